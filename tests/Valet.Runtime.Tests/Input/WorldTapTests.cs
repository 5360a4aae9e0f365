/*
 * Checks how pointer input becomes taps on objects in the world, from the screen point through a
 * ray to the collider it hits and on to the tap handlers of that object. Tests place boxes,
 * project their positions to the screen through the main camera, queue pointer changes and then
 * step the world. Queued changes take effect only in a step, so a check made before stepping sees
 * the old state. A handler also needs its first-frame step behind it before it receives taps,
 * which is why many tests step once before the first gesture.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Rendering;
using Valet.Runtime.Tests.Rendering;

namespace Valet.Runtime.Tests.Input;

public sealed class WorldTapTests
{
    private readonly TestWorld _world = new(720f, 1280f);

    /// <summary>
    /// ScreenOf looks up the main camera without a null check, so the camera has to exist before a
    /// test body runs.
    /// </summary>
    public WorldTapTests() => _world.AddStandardCamera();

    private Vector2 ScreenOf(GameObject gameObject) => ScreenOf(gameObject.Transform.Position);

    /// <summary>
    /// Projects a world point to the screen and drops the third component, leaving the two values
    /// the pointer methods take.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var screen = Camera.FindMain(_world.Runtime)!.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// The press step doubles as the first-frame step of the handlers, so they are ready when the
    /// release arrives one step later.
    /// </summary>
    [Fact]
    public void A_tap_reaches_every_enabled_tap_handler_of_the_hit_object_at_the_release()
    {
        var car = _world.AddBox("car", Vector3.Zero);
        var first = car.AddComponent<TapCounter>();
        var second = car.AddComponent<TapCounter>();
        var disabled = car.AddComponent<TapCounter>();
        disabled.Enabled = false;

        _world.Input.PointerDown(ScreenOf(car));
        _world.Step();
        Assert.Equal(0, first.Taps);

        _world.Input.PointerUp(ScreenOf(car));
        _world.Step();
        Assert.Equal((1, 1, 0), (first.Taps, second.Taps, disabled.Taps));
    }

    [Fact]
    public void An_object_gets_no_tap_before_its_first_frame_step_and_taps_from_then_on()
    {
        var box = _world.AddBox("shown late", Vector3.Zero);
        var counter = box.AddComponent<TapCounter>();
        // Hidden before any step, so the counter has not had its first-frame step when the box is
        // shown again.
        box.SetActive(false);
        _world.Step();

        // Shown during a frame (as a purchase chain shows the next slot): the next frame's input
        // comes before its first-frame step, so that tap is not delivered.
        box.SetActive(true);
        _world.Input.Tap(ScreenOf(box));
        _world.Step();
        Assert.Equal(0, counter.Taps);
        // The input counts the tap although no handler received it, which shows that the gesture
        // was recognised and only its delivery was held back.
        Assert.Equal(1, _world.Input.TapCount);

        _world.Input.Tap(ScreenOf(box));
        _world.Step();
        Assert.Equal(1, counter.Taps);
    }

    /// <summary>
    /// Readiness belongs to the handler, not to the object: the first counter takes the tap that
    /// the newly added one on the same box misses.
    /// </summary>
    [Fact]
    public void A_handler_added_to_a_running_object_waits_for_its_own_first_frame_step()
    {
        var box = _world.AddBox("running", Vector3.Zero);
        var first = box.AddComponent<TapCounter>();
        _world.Step();

        var added = box.AddComponent<TapCounter>();
        _world.Input.Tap(ScreenOf(box));
        _world.Step();
        Assert.Equal((1, 0), (first.Taps, added.Taps));

        _world.Input.Tap(ScreenOf(box));
        _world.Step();
        Assert.Equal((2, 1), (first.Taps, added.Taps));
    }

    /// <summary>
    /// Only the colliders under the press and under the release are compared. Where the pointer
    /// goes in between does not matter, so dragging off and back still counts as a tap.
    /// </summary>
    [Theory]
    [InlineData("press and release on A", 1, 0)]
    [InlineData("press on A, drag off, release on the ground", 0, 0)]
    [InlineData("press on A, release on B", 0, 0)]
    [InlineData("press on the ground, release on A", 0, 0)]
    [InlineData("press on A, drag off and back, release on A", 1, 0)]
    [InlineData("press and release on B in one frame", 0, 1)]
    public void Only_a_press_and_a_release_over_the_same_collider_is_a_tap(string gesture, int tapsOnA, int tapsOnB)
    {
        var a = _world.AddBox("A", new Vector3(-4f, 0f, 0f)).AddComponent<TapCounter>();
        var b = _world.AddBox("B", new Vector3(4f, 0f, 0f)).AddComponent<TapCounter>();
        var onA = ScreenOf(a.GameObject);
        var onB = ScreenOf(b.GameObject);
        // This object has no box, so its screen position serves as a point between A and B where
        // nothing is hit.
        var ground = ScreenOf(_world.Runtime.CreateObject("spot"));
        var input = _world.Input;
        // Both boxes take taps from their first-frame step on.
        _world.Step();

        switch (gesture)
        {
            case "press and release on A":
                Frames(() => input.PointerDown(onA), () => input.PointerUp(onA));
                break;
            case "press on A, drag off, release on the ground":
                Frames(() => input.PointerDown(onA), () => input.PointerMove(ground), () => input.PointerUp(ground));
                break;
            case "press on A, release on B":
                Frames(() => input.PointerDown(onA), () => input.PointerMove(onB), () => input.PointerUp(onB));
                break;
            case "press on the ground, release on A":
                Frames(() => input.PointerDown(ground), () => input.PointerMove(onA), () => input.PointerUp(onA));
                break;
            case "press on A, drag off and back, release on A":
                Frames(() => input.PointerDown(onA), () => input.PointerMove(ground), () => input.PointerMove(onA), () => input.PointerUp(onA));
                break;
            // Handles the one remaining gesture, a press and release on B inside a single frame. A
            // new gesture text needs its own case, or it would run as this one.
            default:
                Frames(() => input.Tap(onB));
                break;
        }

        Assert.Equal((tapsOnA, tapsOnB), (a.Taps, b.Taps));
    }

    [Fact]
    public void The_nearest_collider_along_the_ray_wins()
    {
        // A roof right above the car, between it and the camera.
        var car = _world.AddBox("car", Vector3.Zero);
        var carTaps = car.AddComponent<TapCounter>();
        var roof = _world.AddBox("roof", new Vector3(0f, 3f, 0f), new Vector3(4f, 0.2f, 4f));
        var roofTaps = roof.AddComponent<TapCounter>();
        _world.Step();

        // The tap goes to the place where the car appears on screen, not to the car itself, so the
        // call returns true and the roof still takes the tap.
        Assert.True(_world.Input.TapObject(car));
        _world.Step();
        Assert.Equal((0, 1), (carTaps.Taps, roofTaps.Taps));

        // With only its collider off, the roof stays in the scene but no longer stops the ray. Its
        // count stays at 1 while the car's rises to 1.
        roof.GetComponent<BoxCollider>()!.Enabled = false;
        _world.Input.TapObject(car);
        _world.Step();
        Assert.Equal((1, 1), (carTaps.Taps, roofTaps.Taps));
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    public void Disabled_colliders_and_inactive_objects_are_never_hit(string how)
    {
        var parent = _world.Runtime.CreateObject("parent");
        var car = _world.AddBox("car", Vector3.Zero);
        car.Transform.SetParent(parent.Transform);
        var taps = car.AddComponent<TapCounter>();
        var point = ScreenOf(car);
        switch (how)
        {
            case "collider disabled":
                car.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "object inactive":
                car.SetActive(false);
                break;
            // The car itself stays active here; it is out of reach only because its parent is
            // inactive.
            default:
                parent.SetActive(false);
                break;
        }

        _world.Input.Tap(point);
        _world.Step();

        Assert.Equal(0, taps.Taps);
        // Asks for the hit directly, so the result does not depend on whether the handler was
        // ready for taps.
        Assert.Null(_world.Input.RaycastScreen(point));
    }

    [Fact]
    public void A_collider_turns_and_scales_with_its_object()
    {
        // A long thin box along X; turned a quarter, it lies along Z instead.
        var bar = _world.AddBox("bar", Vector3.Zero, new Vector3(8f, 1f, 1f));
        // Both points lie on the top face, 3 units from the centre: inside the half length of 4
        // along one axis, and far outside the half width of 0.5 along the other.
        var alongX = ScreenOf(new Vector3(3f, 0.5f, 0f));
        var alongZ = ScreenOf(new Vector3(0f, 0.5f, 3f));
        var collider = bar.GetComponent<BoxCollider>();

        Assert.Same(collider, _world.Input.RaycastScreen(alongX));
        Assert.Null(_world.Input.RaycastScreen(alongZ));

        // There is no step between the change and the raycast, so the ray has to see the object's
        // current placement.
        bar.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Assert.Null(_world.Input.RaycastScreen(alongX));
        Assert.Same(collider, _world.Input.RaycastScreen(alongZ));

        bar.Transform.EulerAngles = Vector3.Zero;
        // Half the scale shortens the half length from 4 to 2, so the point at 3 now lies beyond
        // the end.
        bar.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        Assert.Null(_world.Input.RaycastScreen(alongX));
    }

    [Fact]
    public void A_failing_tap_handler_is_reported_once_and_the_others_still_get_the_tap()
    {
        // Lets the runtime count and log the handler's exception instead of passing it on to the
        // test.
        _world.Runtime.ThrowOnComponentException = false;
        var car = _world.AddBox("car", Vector3.Zero);
        var failing = car.AddComponent(new TapCounter { Throws = true });
        var after = car.AddComponent<TapCounter>();
        _world.Step();

        for (var i = 0; i < 3; i++)
        {
            _world.Input.TapObject(car);
            _world.Step();
        }

        Assert.Equal((3, 3), (failing.Taps, after.Taps));
        // Each of the three failures is counted, but only the first is logged, so a handler
        // failing on every tap does not flood the log.
        Assert.Equal(3, _world.Runtime.ExceptionCount);
        Assert.Single(_world.Log.Errors);
    }

    [Fact]
    public void Pointer_changes_apply_at_the_next_frame_and_a_tap_presses_and_releases_in_one_frame()
    {
        var input = _world.Input;
        input.PointerDown(new Vector2(10f, 20f));
        Assert.False(input.PointerHeld);

        _world.Step();
        Assert.True(input.PointerHeld && input.PressedThisFrame && !input.ReleasedThisFrame);
        Assert.Equal(new Vector2(10f, 20f), input.PointerPosition);

        _world.Step();
        // The pressed flag lasts one frame, while held stays true until the release.
        Assert.True(input.PointerHeld && !input.PressedThisFrame);

        input.PointerUp(new Vector2(30f, 40f));
        _world.Step();
        Assert.True(!input.PointerHeld && input.ReleasedThisFrame);

        input.Tap(new Vector2(50f, 60f));
        _world.Step();
        // Both flags are set in the same frame and held is already false, so code that watches
        // only the held state would miss such a tap.
        Assert.True(!input.PointerHeld && input.PressedThisFrame && input.ReleasedThisFrame);
        Assert.Equal(new Vector2(50f, 60f), input.PointerPosition);
    }

    /// <summary>
    /// Runs each action and then one step, so every action lands in a frame of its own, in the
    /// order given.
    /// </summary>
    private void Frames(params Action[] perFrame)
    {
        foreach (var action in perFrame)
        {
            action();
            _world.Step();
        }
    }
}
