namespace Valet.Desktop.Host;

/// <summary>
/// Chooses where the window opens: as the player left it when that still lies on a monitor, else
/// centred in the work area of the monitor it opens on (the monitor less the desktop's panels,
/// when the window system says), at 9:16 and nine tenths of that height, so that the window and
/// its title bar fit. A size given on the command line wins.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>The share of the monitor's height a first window takes.</summary>
    public const double HeightShare = 0.9;

    /// <summary>How much of a remembered window must lie on some monitor, each way, for it to come back there.</summary>
    public const int VisibleSide = 64;

    /// <summary>The largest 9:16 size within nine tenths of the monitor's height and width.</summary>
    public static (int Width, int Height) Fit(ScreenRect monitor)
    {
        var height = (int)Math.Floor(monitor.Height * HeightShare);
        var width = (int)Math.Round(height * ViewLayout.AspectWidth / (double)ViewLayout.AspectHeight);
        var widest = (int)Math.Floor(monitor.Width * HeightShare);
        if (width > widest)
        {
            width = widest;
            height = (int)Math.Round(width * ViewLayout.AspectHeight / (double)ViewLayout.AspectWidth);
        }

        return (Math.Max(width, 1), Math.Max(height, 1));
    }

    /// <param name="monitors">Every monitor; at least one.</param>
    /// <param name="current">The index of the monitor the window opens on.</param>
    /// <param name="saved">How the player left the window, if it was kept.</param>
    /// <param name="given">The size asked for on the command line, if any.</param>
    /// <param name="workArea">The desktop's work area, if the window system names one.</param>
    public static WindowGeometry Choose(IReadOnlyList<ScreenRect> monitors, int current, WindowGeometry? saved, (int Width, int Height)? given,
        ScreenRect? workArea = null)
    {
        var monitor = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        var home = workArea is { } area ? monitor.Intersect(area) ?? monitor : monitor;
        var (width, height) = given ?? (saved is { } kept && kept.Width > 0 && kept.Height > 0 ? (kept.Width, kept.Height) : Fit(home));
        if (saved is { } left && OnSomeMonitor(monitors, left with { Width = width, Height = height }))
        {
            // a size given on the command line also wins over a full screen left behind
            return new WindowGeometry(left.X, left.Y, width, height, left.FullScreen && given is null);
        }

        if (given is null)
        {
            // a remembered size larger than this monitor is shrunk to fit it
            width = Math.Min(width, home.Width);
            height = Math.Min(height, home.Height);
        }

        var x = home.X + ((home.Width - width) / 2);
        var y = home.Y + ((home.Height - height) / 2);
        return new WindowGeometry(x, y, width, height, saved is { FullScreen: true } && given is null);
    }

    /// <summary>Whether enough of the window lies on one of the monitors to be seen and grabbed.</summary>
    public static bool OnSomeMonitor(IReadOnlyList<ScreenRect> monitors, WindowGeometry window)
    {
        foreach (var monitor in monitors)
        {
            var (width, height) = monitor.Overlap(window.Area);
            if (width >= Math.Min(VisibleSide, window.Width) && height >= Math.Min(VisibleSide, window.Height))
            {
                return true;
            }
        }

        return false;
    }
}
