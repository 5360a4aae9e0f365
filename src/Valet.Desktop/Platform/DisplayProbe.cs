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
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return $"valet: a display is needed and DISPLAY is not set; {Advice}";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return $"valet: a display is needed but libX11 is not installed (apt-get install libx11-6); {Advice}";
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return $"valet: a display is needed but libX11 is unusable; {Advice}";
            }

            // A busy X server refuses connections for a moment (its queue of waiting clients is
            // short), so a refusal is tried again a few times before the display counts as absent.
            var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
            for (var attempt = 1; connection == 0 && attempt < ConnectAttempts; attempt++)
            {
                Thread.Sleep(RetryPause);
                connection = ((delegate* unmanaged<byte*, nint>)open)(null);
            }

            if (connection == 0)
            {
                return $"valet: a display is needed but DISPLAY={display} cannot be opened; {Advice}";
            }

            _ = ((delegate* unmanaged<nint, int>)close)(connection);
        }
        finally
        {
            // libX11 stays loaded for the window library; dropping our handle is harmless
            NativeLibrary.Free(x11);
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return $"valet: a display is needed but libGL is not installed (apt-get install libgl1 libgl1-mesa-dri); {Advice}";
        }

        NativeLibrary.Free(gl);
        return null;
    }
}
