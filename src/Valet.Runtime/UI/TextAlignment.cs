namespace Valet.Runtime.UI;

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum TextAlignment
{
    Center,
    Left,
    Right,
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
