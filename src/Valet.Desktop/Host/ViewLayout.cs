using System.Numerics;

namespace Valet.Desktop.Host;

/// <summary>
/// Places the 9:16 game view inside the window: as large as fits, centred, with bars on the
/// remaining sides. All values are in render pixels.
/// </summary>
internal readonly record struct ViewLayout(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static ViewLayout Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int width, height;
        if ((long)windowWidth * AspectHeight <= (long)windowHeight * AspectWidth)
        {
            width = windowWidth;
            height = (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth);
            height = Math.Min(height, windowHeight);
        }
        else
        {
            height = windowHeight;
            width = (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight);
            width = Math.Min(width, windowWidth);
        }

        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        return new ViewLayout((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>View pixels per HUD canvas unit.</summary>
    public float CanvasScale => Width / ViewFrame.CanvasWidth;

    /// <summary>Maps a window point in render pixels to view pixels (may fall outside the view).</summary>
    public Vector2 ToView(Vector2 windowPoint) => new(windowPoint.X - X, windowPoint.Y - Y);

    /// <summary>Maps a window point in render pixels to HUD canvas units.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => ToView(windowPoint) / CanvasScale;

    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.Y >= Y && windowPoint.X < X + Width && windowPoint.Y < Y + Height;
}
