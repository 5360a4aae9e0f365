namespace Valet.Desktop.Host;

/// <summary>The view being drawn: its size in pixels and the scale of the HUD canvas on it.</summary>
internal readonly record struct ViewFrame(int Width, int Height, float CanvasScale, double Seconds)
{
    /// <summary>Width of the HUD canvas in reference units.</summary>
    public const float CanvasWidth = 1080f;

    /// <summary>Height of the HUD canvas in reference units.</summary>
    public const float CanvasHeight = 1920f;

    /// <summary>Pixels from the framebuffer's left edge to the view's (0 when drawing into a view-sized target).</summary>
    public int Left { get; init; }

    /// <summary>Pixels from the framebuffer's bottom edge to the view's: GL counts rows from the bottom.</summary>
    public int Bottom { get; init; }
}
