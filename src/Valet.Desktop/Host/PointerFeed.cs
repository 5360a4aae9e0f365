using System.Numerics;
using Raylib_cs;
using Valet.Desktop.Platform;
using Valet.Runtime.Core;
using Valet.Runtime.Input;

namespace Valet.Desktop.Host;

/// <summary>
/// Hands the mouse to the runtime's pointer in view pixels: moves, a press inside the view, and
/// the release of a press wherever it happens (so a drag out of the view still ends). The window
/// library reads the button once a frame and loses a click that starts and ends between two
/// reads; on X11 a raw listener catches every press and release, and each reaches the runtime at
/// the pointer position of its frame.
/// </summary>
internal sealed class PointerFeed(IRuntimeLog log) : IDisposable
{
    private readonly List<RawButtonEdge> _raw = [];
    private readonly List<PointerEdge> _edges = [];
    private Vector2 _last = new(float.NaN, float.NaN);
    private ButtonEdgeMerger? _merger;
    private XRawButtonListener? _listener;

    /// <summary>A mouse position (screen units) in view pixels, given the window's screen and render sizes.</summary>
    public static Vector2 ToView(Vector2 mouse, Vector2 screenSize, Vector2 renderSize, ViewLayout layout)
    {
        var scale = new Vector2(
            screenSize.X > 0 ? renderSize.X / screenSize.X : 1f,
            screenSize.Y > 0 ? renderSize.Y / screenSize.Y : 1f);
        return layout.ToView(mouse * scale);
    }

    public void Feed(InputSystem input, ViewLayout layout)
    {
        _merger ??= Start();
        var point = ToView(Raylib.GetMousePosition(), new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), layout);
        if (point != _last)
        {
            input.PointerMove(point);
            _last = point;
        }

        _raw.Clear();
        _listener?.Drain(_raw);
        var inside = point.X >= 0 && point.Y >= 0 && point.X < layout.Width && point.Y < layout.Height;
        var polled = new PolledButton(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));
        var ours = _listener is not null && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        _edges.Clear();
        if (_merger.Merge(polled, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_raw), inside, ours, _edges))
        {
            log.Info("the raw button listener missed a click; mouse buttons are read once a frame from now on");
            StopListener();
        }

        foreach (var edge in _edges)
        {
            if (edge == PointerEdge.Down)
            {
                input.PointerDown(point);
            }
            else
            {
                input.PointerUp(point);
            }
        }
    }

    public void Dispose() => StopListener();

    private ButtonEdgeMerger Start()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            _listener = XRawButtonListener.TryOpen(null, out var problem);
            if (_listener is null)
            {
                log.Info($"quick clicks may be missed: {problem}; mouse buttons are read once a frame");
            }
        }

        return new ButtonEdgeMerger(_listener is not null);
    }

    private void StopListener()
    {
        _listener?.Dispose();
        _listener = null;
    }
}
