namespace Valet.Desktop.Host;

/// <summary>Where the window is and how large (its client area, windowed), and whether it fills the screen.</summary>
internal readonly record struct WindowGeometry(int X, int Y, int Width, int Height, bool FullScreen)
{
    public ScreenRect Area => new(X, Y, Width, Height);
}
