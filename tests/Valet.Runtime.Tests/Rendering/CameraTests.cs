/*
 * Checks the camera's conversions between world, view, viewport and screen, and which camera
 * counts as the main one. Projection and ray casting are tested against each other by sending a
 * point to the screen and back; fixed points with a 90° view pin down the scale and the directions
 * of the axes. Cameras come from a TestWorld, whose screen size sets the aspect.
 */
using System.Numerics;
using Valet.Runtime.Rendering;

namespace Valet.Runtime.Tests.Rendering;

public sealed class CameraTests
{
    public static TheoryData<float, float, float, float, float, float> RoundTripCases => new()
    {
        // camera position (x, y, z), world point (x, y, z)
        { 0f, 20f, -10f, 0f, 0f, 0f },
        { 0f, 20f, -10f, 3.5f, 0f, 2f },
        { 0f, 20f, -10f, -6f, 1.5f, 7f },
        { 5f, 8f, 5f, -2f, 0f, -4f },
        { -12f, 3f, 4f, 1f, 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void The_ray_through_a_projected_point_passes_through_that_point(float cx, float cy, float cz, float px, float py, float pz)
    {
        var world = new TestWorld(720f, 1280f);
        var camera = world.AddCamera(new Vector3(cx, cy, cz), new Vector3(0f, 0f, 1f), fov: 50f);
        var point = new Vector3(px, py, pz);

        var screen = camera.WorldToScreen(point);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.True(screen.Z > 0f);
        // Projects the point onto the ray, which takes a direction of unit length. GetPoint then
        // gives the ray's closest place to the point, and the gap between the two is the error.
        var distance = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.InRange(Vector3.Distance(ray.GetPoint(distance), point), 0f, 1e-3f);
        // The Z of a screen point is its depth in view space, in world units, and not a value
        // scaled to 0..1.
        Assert.Equal(screen.Z, camera.WorldToView(point).Z, 3);
    }

    [Fact]
    public void Screen_pixels_are_viewport_fractions_of_the_screen_size_with_y_flipped()
    {
        var world = new TestWorld(900f, 1600f);
        var camera = world.AddCamera(Vector3.Zero, Vector3.UnitZ, fov: 90f);

        // With a 90° vertical view, a point one unit up at one unit ahead sits on the top edge.
        Assert.Equal(new Vector3(0.5f, 0.5f, 5f), camera.WorldToViewport(new Vector3(0f, 0f, 5f)));
        // At 90° the half height at depth 1 is tan 45° = 1, so y = 1 gives viewport y 1. Viewport
        // y grows upward and screen y downward, which makes the same point pixel row 0.
        AssertNear(new Vector3(0.5f, 1f, 1f), camera.WorldToViewport(new Vector3(0f, 1f, 1f)));
        AssertNear(new Vector3(450f, 0f, 1f), camera.WorldToScreen(new Vector3(0f, 1f, 1f)));

        // +X of the camera is screen right; the half width is the aspect times the half height.
        var aspect = 900f / 1600f;
        // The aspect is 0.5625, which is also the half width at depth 1, so this point lands on
        // the right edge, x = 900, at half height, y = 800.
        AssertNear(new Vector3(900f, 800f, 1f), camera.WorldToScreen(new Vector3(aspect, 0f, 1f)));
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth()
    {
        var world = new TestWorld();
        var camera = world.AddCamera(Vector3.Zero, Vector3.UnitZ);

        // Callers can tell a point behind the camera by the sign of Z, so both conversions have to
        // keep it.
        Assert.True(camera.WorldToViewport(new Vector3(0f, 0f, -3f)).Z < 0f);
        Assert.True(camera.WorldToScreen(new Vector3(1f, 1f, -0.5f)).Z < 0f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_marked_main_else_the_first_enabled()
    {
        var world = new TestWorld();
        // The unmarked camera is created first, so picking by order alone would return the wrong
        // one.
        var side = world.AddCamera(new Vector3(10f, 0f, 0f), Vector3.Zero, isMain: false, name: "side");
        var main = world.AddCamera(new Vector3(0f, 10f, 0f), Vector3.Zero, isMain: true, name: "main");

        Assert.Same(main, Camera.FindMain(world.Runtime));

        // Switching off the object rules its camera out just as switching off the component does
        // below.
        main.GameObject.SetActive(false);
        Assert.Same(side, Camera.FindMain(world.Runtime));

        side.Enabled = false;
        Assert.Null(Camera.FindMain(world.Runtime));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // One tolerance serves viewport fractions and pixels alike, as the distance over all three
        // axes.
        Assert.InRange(Vector3.Distance(expected, actual), 0f, 1e-3f);
    }
}
