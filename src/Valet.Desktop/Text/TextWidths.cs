using Raylib_cs;

namespace Valet.Desktop.Text;

/// <summary>
/// The width of each line of a text, measured once per distinct text and font and kept: a HUD
/// label keeps its text for many frames, and measuring walks every glyph. Widths are kept at the
/// font's own size and scaled, which is exact for text without letter spacing.
/// </summary>
internal sealed class TextWidths
{
    // many distinct texts (a running counter) would otherwise pile up
    private const int MaxKept = 1024;

    private readonly Dictionary<(TextKey Text, uint Font, int Line), float> _widths = new(MaxKept);

    /// <summary>The width at <paramref name="size"/> of line <paramref name="line"/> of the text, given as null-terminated UTF-8.</summary>
    public unsafe float Width(Font font, TextKey text, int line, sbyte* utf8, float size)
    {
        var key = (text, font.Texture.Id, line);
        var baseSize = Math.Max(font.BaseSize, 1);
        if (!_widths.TryGetValue(key, out var width))
        {
            if (_widths.Count >= MaxKept)
            {
                _widths.Clear();
            }

            width = Raylib.MeasureTextEx(font, utf8, baseSize, 0f).X;
            _widths.Add(key, width);
        }

        return width * (size / baseSize);
    }
}
