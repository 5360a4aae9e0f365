using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.UI;

/// <summary>A line (or lines) of text in the element's rectangle; it takes no pointer unless asked to.</summary>
public sealed class Label : UIElement, IColorTarget
{
    public string Text { get; set; } = "";

    /// <summary>Stored raw; the renderer clamps.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>An outline around the glyphs for legibility over the scene, or null.</summary>
    public ColorRgba? OutlineColor { get; set; }
}
