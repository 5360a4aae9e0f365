using System.Runtime.InteropServices;
using Valet.Desktop.Host;

namespace Valet.Desktop.Platform;

/// <summary>
/// Listens on a connection of its own to the X server for the raw press and release events of
/// the left button (XInput 2, on the root window, for every master pointer). Unlike the window
/// library's once-a-frame reading these arrive one by one, so no quick click is lost. Raw events
/// carry no position; the caller pairs them with the pointer position the window library reports.
/// </summary>
internal sealed unsafe class XRawButtonListener : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; the cookie and raw-event fields sit at these byte offsets (LP64).
    private const int XEventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint _x11;
    private readonly nint _xi;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;
    private readonly delegate* unmanaged<nint, int, int> _sync;
    private nint _display;

    private XRawButtonListener(nint x11, nint xi, nint display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
    }

    /// <summary>
    /// Opens the listener on the display named <paramref name="displayName"/> (null: the one DISPLAY
    /// names, as the window library does); null, with the reason in <paramref name="problem"/>, when
    /// the libraries, the display or XInput 2 are not there.
    /// </summary>
    public static XRawButtonListener? TryOpen(string? displayName, out string problem)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "libX11 is not installed";
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            problem = "libXi is not installed (apt-get install libxi6)";
            return null;
        }

        var listener = Open(x11, xi, displayName, out problem);
        if (listener is null)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
        }

        return listener;
    }

    private static XRawButtonListener? Open(nint x11, nint xi, string? displayName, out string problem)
    {
        if (!NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var queryVersion)
            || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var selectEvents))
        {
            problem = "libXi lacks XInput 2";
            return null;
        }

        var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var rootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");

        nint display;
        if (displayName is null)
        {
            display = openDisplay(null);
        }
        else
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(displayName + "\0");
            fixed (byte* name = bytes)
            {
                display = openDisplay(name);
            }
        }

        if (display == 0)
        {
            problem = "a second connection to the display could not be opened";
            return null;
        }

        int opcode, firstEvent, firstError;
        var extensionName = "XInputExtension\0"u8;
        fixed (byte* extension = extensionName)
        {
            if (queryExtension(display, extension, &opcode, &firstEvent, &firstError) == 0)
            {
                closeDisplay(display);
                problem = "the X server has no XInput extension";
                return null;
            }
        }

        int major = 2, minor = 2;
        if (((delegate* unmanaged<nint, int*, int*, int>)queryVersion)(display, &major, &minor) != 0 || major < 2)
        {
            closeDisplay(display);
            problem = "the X server lacks XInput 2";
            return null;
        }

        // XIEventMask { int deviceid; int mask_len; unsigned char* mask; } with the bits of the two raw button events
        var bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = stackalloc byte[16];
        *(int*)mask = XIAllMasterDevices;
        *(int*)(mask + 4) = 4;
        *(byte**)(mask + 8) = bits;
        if (((delegate* unmanaged<nint, nuint, byte*, int, int>)selectEvents)(display, rootWindow(display), mask, 1) != 0)
        {
            closeDisplay(display);
            problem = "the X server refused the raw button events";
            return null;
        }

        _ = sync(display, 0);
        problem = "";
        return new XRawButtonListener(x11, xi, display, opcode);
    }

    /// <summary>Appends every left-button press and release received since the last call, oldest first.</summary>
    public void Drain(List<RawButtonEdge> into)
    {
        if (_display == 0)
        {
            return;
        }

        var xEvent = stackalloc byte[XEventSize];
        while (_pending(_display) > 0)
        {
            _ = _nextEvent(_display, xEvent);
            if (*(int*)xEvent != GenericEvent || *(int*)(xEvent + CookieExtension) != _opcode || _getEventData(_display, xEvent) == 0)
            {
                continue;
            }

            var type = *(int*)(xEvent + CookieEvtype);
            var data = *(byte**)(xEvent + CookieData);
            if (data is not null && *(int*)(data + RawDetail) == LeftButton)
            {
                if (type == XIRawButtonPress)
                {
                    into.Add(RawButtonEdge.Press);
                }
                else if (type == XIRawButtonRelease)
                {
                    into.Add(RawButtonEdge.Release);
                }
            }

            _freeEventData(_display, xEvent);
        }
    }

    /// <summary>Waits until the server has sent every event it generated so far (a round trip; not needed per frame).</summary>
    public void Sync()
    {
        if (_display != 0)
        {
            _ = _sync(_display, 0);
        }
    }

    public void Dispose()
    {
        if (_display == 0)
        {
            return;
        }

        _ = _closeDisplay(_display);
        _display = 0;
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }
}
