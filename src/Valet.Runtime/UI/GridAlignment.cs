namespace Valet.Runtime.UI;

/// <summary>Where a grid places its block of cells inside its rectangle.</summary>
public enum GridAlignment
{
    TopLeft,
    TopCenter,
    Center,
}
