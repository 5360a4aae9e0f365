namespace Valet.Runtime.UI;

/// <summary>How an image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A bar growing from the left (or from the right with <see cref="FillOrigin.Right"/>).</summary>
    Horizontal,

    /// <summary>A bar growing from the bottom (or from the top with <see cref="FillOrigin.Top"/>).</summary>
    Vertical,

    /// <summary>A pie sweeping round the centre from the origin side, clockwise or not.</summary>
    Radial,
}
