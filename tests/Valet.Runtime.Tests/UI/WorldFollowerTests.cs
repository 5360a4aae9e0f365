/*
 * Checks that a WorldFollower keeps a UI element over a point in the 3D scene. Expected places
 * come from CanvasPointOf, which projects a world point through the same camera the world uses.
 * The tests move objects and read the placement without stepping, so the element has to follow the
 * current transforms. They also cover hiding behind the camera and scaling with distance.
 */
using System.Numerics;
using Valet.Runtime.Rendering;
using Valet.Runtime.Tests.Rendering;
using Valet.Runtime.UI;

namespace Valet.Runtime.Tests.UI;

public sealed class WorldFollowerTests
{
    private readonly TestWorld _world = new(540f, 960f);
    private readonly Camera _camera;

    public WorldFollowerTests() => _camera = _world.AddStandardCamera();

    /// <summary>
    /// Goes from world to pixels to canvas units, the last step because CanvasPosition is compared
    /// in those units.
    /// </summary>
    private Vector2 CanvasPointOf(Vector3 world)
    {
        var screen = _camera.WorldToScreen(world);
        return Canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y), _world.Input.ScreenSize);
    }

    [Fact]
    public void A_canvas_on_a_car_keeps_its_pivot_over_the_car_plus_the_offsets()
    {
        var car = _world.Runtime.CreateObject("car");
        var display = _world.Runtime.CreateObject("display", car.Transform);
        var canvas = display.AddComponent(new Canvas { Size = new Vector2(200f, 80f) });
        // With no Target set, the follower tracks its own object, which sits at the car as its
        // child. Offset is in world units and is applied before projection, CanvasOffset in canvas
        // units after it.
        display.AddComponent(new WorldFollower { Offset = new Vector3(0f, 2f, 0f), CanvasOffset = new Vector2(0f, 30f) });
        var price = _world.AddElement(canvas, new Label { Text = "55", Size = new Vector2(100f, 40f) });

        car.Transform.Position = new Vector3(3f, 0f, 4f);

        Assert.InRange(Vector2.Distance(CanvasPointOf(new Vector3(3f, 2f, 4f)) + new Vector2(0f, 30f), canvas.CanvasPosition), 0f, 1e-2f);
        Assert.InRange(Vector2.Distance(canvas.CanvasCenter, price.CanvasCenter), 0f, 1e-2f);
        Assert.True(price.IsVisible);
    }

    [Fact]
    public void An_element_following_a_target_is_placed_directly_in_canvas_units_whatever_its_parent()
    {
        var hud = _world.AddCanvas();
        // This parent starts at (300, 300); a follower that treated its result as local to the
        // parent would end up displaced by it.
        var shifted = _world.AddElement(hud, TestWorld.Anchored(new UIElement(), new Vector2(300f, 300f), new Vector2(10f, 10f)));
        var target = _world.Runtime.CreateObject("target");
        target.Transform.Position = new Vector3(-2f, 0f, 1f);
        var pointer = _world.AddElement(shifted, new Image { Icon = Icon.Hand });
        pointer.GameObject.AddComponent(new WorldFollower { Target = target.Transform });

        Assert.InRange(Vector2.Distance(CanvasPointOf(target.Transform.Position), pointer.CanvasPosition), 0f, 1e-2f);
    }

    [Fact]
    public void Behind_the_camera_the_element_and_its_children_are_hidden_and_take_no_taps()
    {
        var hud = _world.AddCanvas();
        var target = _world.Runtime.CreateObject("target");
        var badge = _world.AddElement(hud, new Button());
        badge.GameObject.AddComponent(new WorldFollower { Target = target.Transform });
        var child = _world.AddElement(badge, new Image(), "icon");
        // Seen first in front of the camera, so that the hiding below can only come from the move.
        Assert.True(child.IsVisible);

        target.Transform.Position = new Vector3(0f, 20f, -30f);

        Assert.False(badge.IsVisible);
        Assert.False(child.IsVisible);
        Assert.False(_world.Input.TapElement(badge));
        var visited = new ElementRecorder();
        UIWorld.Of(_world.Runtime).Walk(ref visited);
        // The canvas itself is still visited; only the follower's branch drops out.
        Assert.Equal(["hud"], visited.Names);
    }

    [Fact]
    public void With_distance_scaling_an_element_twice_as_far_is_half_as_large()
    {
        var hud = _world.AddCanvas();
        var near = _world.Runtime.CreateObject("near");
        var far = _world.Runtime.CreateObject("far");
        var camera = _camera.Transform.Position;
        // Both targets lie on the camera's forward axis, so the distances are exactly 10 and 20.
        // With the reference distance of 10, the scales are 10 / 10 = 1 and 10 / 20 = 0.5.
        near.Transform.Position = camera + (_camera.Transform.Forward * 10f);
        far.Transform.Position = camera + (_camera.Transform.Forward * 20f);
        var nearBadge = AddFollowing(hud, near);
        var farBadge = AddFollowing(hud, far);

        Assert.Equal(1f, nearBadge.Placement.ScaleX, 3);
        Assert.Equal(0.5f, farBadge.Placement.ScaleX, 3);
    }

    /// <summary>
    /// The reference distance is the one at which the badge keeps its normal size, so it must match
    /// the near target's distance in the test above.
    /// </summary>
    private Image AddFollowing(Canvas hud, Valet.Runtime.Core.GameObject target)
    {
        var badge = _world.AddElement(hud, new Image(), target.Name);
        badge.GameObject.AddComponent(new WorldFollower { Target = target.Transform, ScaleWithDistance = true, ReferenceDistance = 10f });
        return badge;
    }
}
