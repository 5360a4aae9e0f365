using System.Numerics;
using Raylib_cs;
using Valet.Runtime.Input;

namespace Valet.Desktop.Host;

/// <summary>
/// Hands the mouse to the runtime's pointer in view pixels: moves, a press inside the view, and
/// the release of a press wherever it happens (so a drag out of the view still ends).
/// </summary>
internal sealed class PointerFeed
{
    private Vector2 _last = new(float.NaN, float.NaN);
    private bool _held;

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
        var point = ToView(Raylib.GetMousePosition(), new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), layout);
        if (point != _last)
        {
            input.PointerMove(point);
            _last = point;
        }

        var inside = point.X >= 0 && point.Y >= 0 && point.X < layout.Width && point.Y < layout.Height;
        if (!_held && inside && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerDown(point);
            _held = true;
        }
        else if (_held && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.PointerUp(point);
            _held = false;
        }
    }
}
