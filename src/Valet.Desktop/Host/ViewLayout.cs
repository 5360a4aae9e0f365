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

    /// <summary>
    /// The view moved by <paramref name="offset"/> render pixels, rounded to whole ones: a shaken view
    /// is drawn straight into a viewport of the window, and a viewport sits on whole pixels.
    /// </summary>
    public ViewLayout Shifted(Vector2 offset) =>
        this with { X = X + (int)MathF.Round(offset.X), Y = Y + (int)MathF.Round(offset.Y) };

    /// <summary>
    /// Puts into <paramref name="bars"/> (room for four) the rectangles, in render pixels, that fill a
    /// window of this size round the view (none where the view reaches or passes an edge); returns
    /// how many. Together with the view they cover the window, each pixel once.
    /// </summary>
    public int Bars(int windowWidth, int windowHeight, Span<ScreenRect> bars)
    {
        var count = 0;
        var right = X + Width;
        var below = Y + Height;
        Add(new ScreenRect(0, 0, X, windowHeight), bars, ref count);
        Add(new ScreenRect(right, 0, windowWidth - right, windowHeight), bars, ref count);
        Add(new ScreenRect(X, 0, Width, Y), bars, ref count);
        Add(new ScreenRect(X, below, Width, windowHeight - below), bars, ref count);
        return count;

        static void Add(ScreenRect bar, Span<ScreenRect> bars, ref int count)
        {
            if (bar.Width > 0 && bar.Height > 0)
            {
                bars[count++] = bar;
            }
        }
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
