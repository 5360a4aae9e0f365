using System.Runtime.InteropServices;
using Valet.Desktop.Host;

namespace Valet.Desktop.Platform;

/// <summary>
/// The desktop's work area on X11 (the screen less the panels and docks), as the window manager
/// publishes it in the root window's _NET_WORKAREA property. Read once, on a connection of its own,
/// before the window is placed; without a window manager there is none.
/// </summary>
internal static unsafe class XWorkArea
{
    private const int Success = 0;
    private const nuint Cardinal = 6;

    /// <summary>The work area of the current desktop, or null when the window system names none.</summary>
    public static ScreenRect? Read()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        try
        {
            return Read(x11);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static ScreenRect? Read(nint x11)
    {
        var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var internAtom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        var rootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var getProperty = (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)
            NativeLibrary.GetExport(x11, "XGetWindowProperty");

        var display = openDisplay(null);
        if (display == 0)
        {
            return null;
        }

        try
        {
            nuint atom;
            fixed (byte* name = "_NET_WORKAREA\0"u8)
            {
                // only if it exists: no window manager, no atom
                atom = internAtom(display, name, 1);
            }

            if (atom == 0)
            {
                return null;
            }

            nuint type, items, after;
            int format;
            byte* data = null;
            // the first desktop's x, y, width and height, each a C long
            if (getProperty(display, rootWindow(display), atom, 0, 4, 0, Cardinal, &type, &format, &items, &after, &data) != Success)
            {
                return null;
            }

            try
            {
                if (data is null || type != Cardinal || format != 32 || items < 4)
                {
                    return null;
                }

                var values = (nint*)data;
                var area = new ScreenRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
                return area.Width > 0 && area.Height > 0 ? area : null;
            }
            finally
            {
                if (data is not null)
                {
                    _ = free(data);
                }
            }
        }
        finally
        {
            _ = closeDisplay(display);
        }
    }
}
