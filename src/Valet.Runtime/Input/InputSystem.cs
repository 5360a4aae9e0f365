using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Runtime.Input;

/// <summary>
/// The one pointer (mouse or single touch) and its dispatch. The front, tests and autoplay queue
/// pointer changes at any time; they take effect at the input step of the next frame, in the
/// order they were queued. A press goes to the UI first: if a visible element that takes the
/// pointer lies under it, the UI keeps the press (and a button under it may click at the release);
/// otherwise the nearest collider hit by the main camera's ray through the pointer keeps it, and a
/// release over that same collider is a tap.
/// </summary>
public sealed class InputSystem
{
    private readonly SceneRuntime _runtime;
    private readonly List<BoxCollider> _colliders = [];
    private readonly List<ITapHandler> _tapHandlers = [];
    private List<PointerEvent> _queue = [];
    private List<PointerEvent> _applying = [];
    private Vector2 _screenSize = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    private BoxCollider? _pressedCollider;

    internal InputSystem(SceneRuntime runtime) => _runtime = runtime;

    /// <summary>Size of the game view in pixels (the front sets it; 1080 × 1920 until then). Non-positive sizes are refused.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (!(value.X >= 1f) || !(value.Y >= 1f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
            {
                _runtime.Log.Warning($"screen size {value} refused; it stays {_screenSize}");
                return;
            }

            _screenSize = value;
        }
    }

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down during this frame's input step.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>The pointer went up during this frame's input step.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>The UI element that took the current press, or null (no press, or the press went to the scene).</summary>
    public UIElement? PressedElement { get; private set; }

    /// <summary>The interactable button the current press started on, or null.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>Whether a visible element that takes the pointer lies under it now.</summary>
    public bool IsPointerOverUI => UIWorld.Of(_runtime).HitTest(PointerPosition) is not null;

    /// <summary>Taps delivered since start (for tests and diagnostics).</summary>
    public int TapCount { get; private set; }

    /// <summary>Button clicks delivered since start.</summary>
    public int ClickCount { get; private set; }

    internal SceneRuntime Runtime => _runtime;

    /// <summary>Pointer changes queued for the next input step (a recording reads them before the frame).</summary>
    internal List<PointerEvent> Queued => _queue;

    /// <summary>Told of every tap delivered, with the tapped object (a recording notes what was hit).</summary>
    internal Action<GameObject>? TapDelivered { get; set; }

    /// <summary>Told of every button click delivered.</summary>
    internal Action<Button>? ClickDelivered { get; set; }

    public void PointerMove(Vector2 screenPoint) => _queue.Add(new PointerEvent(PointerEventKind.Move, screenPoint));

    public void PointerDown(Vector2 screenPoint) => _queue.Add(new PointerEvent(PointerEventKind.Down, screenPoint));

    public void PointerUp(Vector2 screenPoint) => _queue.Add(new PointerEvent(PointerEventKind.Up, screenPoint));

    /// <summary>
    /// Queues a press and a release at the point; both apply in the next frame, so the tap (or
    /// click) is delivered by the next <see cref="SceneRuntime.Step"/>.
    /// </summary>
    public void Tap(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        PointerUp(screenPoint);
    }

    /// <summary>
    /// Taps where the object's collider centre appears through the main camera. False (and nothing
    /// queued) when the object has no enabled collider, there is no camera or the centre is behind it.
    /// Whatever lies on top at that pixel (UI, a nearer collider) gets the tap, as for a player.
    /// </summary>
    public bool TapObject(GameObject gameObject)
    {
        var collider = gameObject.GetComponent<BoxCollider>();
        var camera = Camera.FindMain(_runtime);
        if (collider is null || !collider.IsActiveAndEnabled || camera is null)
        {
            return false;
        }

        var screen = camera.WorldToScreen(collider.WorldCenter);
        if (screen.Z <= 0f)
        {
            return false;
        }

        Tap(new Vector2(screen.X, screen.Y));
        return true;
    }

    /// <summary>Taps the centre of the element in screen pixels; false (nothing queued) when it is not visible.</summary>
    public bool TapElement(UIElement element)
    {
        if (element.IsDestroyed || !element.IsVisible)
        {
            return false;
        }

        Tap(element.ScreenCenter);
        return true;
    }

    /// <summary>The nearest enabled collider on an active object hit by the main camera's ray through the pixel.</summary>
    public BoxCollider? RaycastScreen(Vector2 screenPoint)
    {
        var camera = Camera.FindMain(_runtime);
        return camera is null ? null : Raycast(camera.ScreenPointToRay(screenPoint), out _);
    }

    /// <summary>The nearest enabled collider on an active object hit by the ray, or null.</summary>
    public BoxCollider? Raycast(in Ray ray, out float distance)
    {
        BoxCollider? nearest = null;
        distance = float.PositiveInfinity;
        foreach (var collider in _colliders)
        {
            if (!collider.IsActiveAndEnabled)
            {
                continue;
            }

            if (collider.Raycast(ray, out var d) && d < distance)
            {
                distance = d;
                nearest = collider;
            }
        }

        return nearest;
    }

    internal void Add(BoxCollider collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    internal void Remove(BoxCollider collider) => _colliders.Remove(collider);

    /// <summary>Step 3 of the frame: presses and releases of this frame go to the UI first, then to world taps.</summary>
    internal void Dispatch()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        if (_queue.Count == 0)
        {
            ForgetRemovedTargets();
            return;
        }

        // Events queued by handlers during this dispatch wait for the next frame.
        (_applying, _queue) = (_queue, _applying);
        try
        {
            foreach (var pointerEvent in _applying)
            {
                Apply(pointerEvent);
            }
        }
        finally
        {
            _applying.Clear();
        }

        ForgetRemovedTargets();
    }

    private void Apply(PointerEvent pointerEvent)
    {
        PointerPosition = pointerEvent.Position;
        switch (pointerEvent.Kind)
        {
            case PointerEventKind.Down when !PointerHeld:
                PointerHeld = true;
                PressedThisFrame = true;
                Press();
                break;
            case PointerEventKind.Up when PointerHeld:
                PointerHeld = false;
                ReleasedThisFrame = true;
                Release();
                break;
            default:
                break;
        }
    }

    private void Press()
    {
        var hit = UIWorld.Of(_runtime).HitTest(PointerPosition);
        if (hit is not null)
        {
            PressedElement = hit;
            var button = ButtonAt(hit);
            PressedButton = button is { Interactable: true } ? button : null;
            _pressedCollider = null;
            return;
        }

        PressedElement = null;
        PressedButton = null;
        _pressedCollider = RaycastScreen(PointerPosition);
    }

    private void Release()
    {
        var button = PressedButton;
        var collider = _pressedCollider;
        PressedElement = null;
        PressedButton = null;
        _pressedCollider = null;
        if (button is not null)
        {
            var hit = UIWorld.Of(_runtime).HitTest(PointerPosition);
            if (hit is not null && ButtonAt(hit) == button && button.Click())
            {
                ClickCount++;
                ClickDelivered?.Invoke(button);
            }

            return;
        }

        if (collider is not null && RaycastScreen(PointerPosition) == collider)
        {
            DeliverTap(collider.GameObject);
        }
    }

    private void DeliverTap(GameObject gameObject)
    {
        TapCount++;
        TapDelivered?.Invoke(gameObject);

        // Handlers may add or remove components; this tap goes to the ones present now.
        _tapHandlers.Clear();
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITapHandler handler)
            {
                _tapHandlers.Add(handler);
            }
        }

        try
        {
            foreach (var handler in _tapHandlers)
            {
                var component = (Component)handler;
                // No taps before the first-frame step: that step reads the stored state that decides
                // what a tap does (a slot bought earlier, a price), so an earlier tap would act on
                // state the object has not restored yet.
                if (!component.IsActiveAndEnabled || !component.Started)
                {
                    continue;
                }

                if (_runtime.ThrowOnComponentException)
                {
                    handler.OnTapped();
                    continue;
                }

                try
                {
                    handler.OnTapped();
                }
                catch (Exception ex)
                {
                    _runtime.ReportFault(component, "tap handler", ex);
                }
            }
        }
        finally
        {
            _tapHandlers.Clear();
        }
    }

    /// <summary>The button that owns the element: the element itself or its nearest button ancestor on the same canvas.</summary>
    private static Button? ButtonAt(UIElement element)
    {
        for (UIElement? e = element; e is not null; e = e.ParentElement)
        {
            if (e is Button button)
            {
                return button;
            }
        }

        return null;
    }

    private void ForgetRemovedTargets()
    {
        if (PressedElement is { IsDestroyed: true })
        {
            PressedElement = null;
        }

        if (PressedButton is { IsDestroyed: true })
        {
            PressedButton = null;
        }

        if (_pressedCollider is { IsDestroyed: true })
        {
            _pressedCollider = null;
        }
    }
}
