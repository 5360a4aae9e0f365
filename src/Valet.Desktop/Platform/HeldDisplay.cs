using System.Runtime.InteropServices;

namespace Valet.Desktop.Platform;

/// <summary>
/// An open connection to the X display, kept until the window exists. An X server that loses its
/// last client resets itself and refuses new connections meanwhile; had the probe closed its
/// connection, the window library's own could fall into that moment, and the window library does
/// not survive a refused connection (it goes on into GL set-up and crashes).
/// </summary>
internal sealed unsafe class HeldDisplay : IDisposable
{
    private readonly nint _library;
    private readonly delegate* unmanaged<nint, int> _close;
    private nint _connection;

    public HeldDisplay(nint library, delegate* unmanaged<nint, int> close, nint connection)
    {
        _library = library;
        _close = close;
        _connection = connection;
    }

    public void Dispose()
    {
        if (_connection == 0)
        {
            return;
        }

        _ = _close(_connection);
        _connection = 0;
        // libX11 stays loaded for the window library; dropping our handle is harmless
        NativeLibrary.Free(_library);
    }
}
