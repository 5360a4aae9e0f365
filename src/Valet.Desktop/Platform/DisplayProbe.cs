using System.Runtime.InteropServices;

namespace Valet.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened. The window library kills the process when it
/// finds no display, so the X display and the GL library are tried here first.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>What to do without a display, naming the program as it was run.</summary>
    public static string Advice => $"xvfb-run provides a virtual one (xvfb-run -a {CommandLine.OptionParser.ProgramName()} ...)";

    /// <summary>How often opening the display is tried before it counts as absent.</summary>
    public const int ConnectAttempts = 8;

    /// <summary>The pause between two tries.</summary>
    public static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(60);

    /// <summary>Null when a window can be opened, else the one-line reason why not.</summary>
    public static string? Problem()
    {
        var problem = Problem(out var held);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem()"/>; when a window can be opened, <paramref name="held"/> is the probe's
    /// connection to the display, to be disposed once the window is open (see <see cref="HeldDisplay"/>).
    /// </summary>
    public static string? Problem(out HeldDisplay? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return $"valet: a display is needed and DISPLAY is not set; {Advice}";
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return $"valet: a display is needed but libGL is not installed (apt-get install libgl1 libgl1-mesa-dri); {Advice}";
        }

        // libGL stays loaded: the window library loads it next, and unloading it here would only
        // make it be loaded and relocated again
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return $"valet: a display is needed but libX11 is not installed (apt-get install libx11-6); {Advice}";
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return $"valet: a display is needed but libX11 is unusable; {Advice}";
        }

        // A busy X server refuses connections for a moment (its queue of waiting clients is
        // short, or it is resetting after its last client left), so a refusal is tried again a
        // few times before the display counts as absent.
        var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        for (var attempt = 1; connection == 0 && attempt < ConnectAttempts; attempt++)
        {
            Thread.Sleep(RetryPause);
            connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        }

        if (connection == 0)
        {
            NativeLibrary.Free(x11);
            return $"valet: a display is needed but DISPLAY={display} cannot be opened; {Advice}";
        }

        held = new HeldDisplay(x11, (delegate* unmanaged<nint, int>)close, connection);
        return null;
    }
}
