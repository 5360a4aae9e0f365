namespace Valet.Desktop.Host;

/// <summary>A rectangle on the desktop in screen units: a monitor, or a window's client area.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>The part both rectangles cover, or null when they do not meet.</summary>
    public ScreenRect? Intersect(ScreenRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var (width, height) = Overlap(other);
        return width > 0 && height > 0 ? new ScreenRect(x, y, width, height) : null;
    }

    /// <summary>The width and height of the part both rectangles cover (0, 0 when they do not meet).</summary>
    public (int Width, int Height) Overlap(ScreenRect other)
    {
        var w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        var h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? (w, h) : (0, 0);
    }
}
