namespace Valet.Runtime.UI;

/// <summary>The side a fill starts from: Left or Right for horizontal bars, Bottom or Top for vertical ones, any for radial.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
