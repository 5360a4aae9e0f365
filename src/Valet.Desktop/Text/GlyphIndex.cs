using Raylib_cs;

namespace Valet.Desktop.Text;

/// <summary>
/// Where each code point's glyph sits in a font, looked up in a table instead of the library's
/// walk over every glyph (paid per character, and an outlined label draws each character nine
/// times). Gives the same index as that walk: the first glyph of the code point, else the last
/// '?' glyph, else the first glyph.
/// </summary>
internal sealed unsafe class GlyphIndex
{
    private const int Fallback = '?';

    private readonly Dictionary<int, int> _indices;
    private readonly int _fallback;

    public GlyphIndex(Font font)
    {
        var count = font.Glyphs is null ? 0 : Math.Max(font.GlyphCount, 0);
        _indices = new Dictionary<int, int>(count);
        for (var i = 0; i < count; i++)
        {
            var value = font.Glyphs[i].Value;
            _indices.TryAdd(value, i);
            if (value == Fallback)
            {
                _fallback = i;
            }
        }
    }

    public int Of(int codePoint) => _indices.TryGetValue(codePoint, out var index) ? index : _fallback;
}
