using System.Globalization;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.UI;

/// <summary>A line (or lines) of text in the element's rectangle; it takes no pointer unless asked to.</summary>
public sealed class Label : UIElement, IColorTarget
{
    /// <summary>The most characters a whole number can take.</summary>
    public const int MaxNumberLength = 20;

    // A whole number shown by SetNumber is kept as its value; its string is made only if asked for.
    private string? _text = "";

    public string Text
    {
        get => _text ??= Number.ToString(CultureInfo.InvariantCulture);
        set
        {
            _text = value ?? "";
            ShowsNumber = false;
        }
    }

    /// <summary>Whether the text is the whole number <see cref="Number"/>, set by <see cref="SetNumber"/>.</summary>
    public bool ShowsNumber { get; private set; }

    /// <summary>The number shown, when <see cref="ShowsNumber"/>.</summary>
    public long Number { get; private set; }

    /// <summary>Shows a whole number in plain invariant digits; no string is built unless <see cref="Text"/> is read.</summary>
    public void SetNumber(long value)
    {
        if (ShowsNumber && Number == value)
        {
            return;
        }

        _text = null;
        Number = value;
        ShowsNumber = true;
    }

    /// <summary>
    /// The characters shown, read without building a string: a number's digits are written into
    /// <paramref name="digits"/> (at least <see cref="MaxNumberLength"/> long).
    /// </summary>
    public ReadOnlySpan<char> Characters(Span<char> digits)
    {
        if (_text is not null)
        {
            return _text;
        }

        Number.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        return digits[..written];
    }

    /// <summary>Stored raw; the renderer clamps.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>An outline around the glyphs for legibility over the scene, or null.</summary>
    public ColorRgba? OutlineColor { get; set; }
}
