/*
 * Checks that CameraFraming.Fit aims a camera so that the four corners of a flat lot, projected by
 * a Camera component given the same field of view, stay inside a band of the screen and still fill
 * one axis of it.
 */
using System.Numerics;
using Valet.Game.Content.Scenes;
using Valet.Game.Tests.State;
using Valet.Runtime.Rendering;

namespace Valet.Game.Tests.Content;

public sealed class CameraFramingTests
{
    public static TheoryData<float, float, float, float, float> Lots() => new()
    {
        // min x, min z, max x, max z, pitch
        { -18f, -20f, 18f, 25f, 58f },
        { -40f, -10f, 40f, 10f, 58f },
        { -6f, -40f, 6f, 40f, 62f },
        { 20f, 30f, 50f, 70f, 50f },
    };

    [Theory]
    [MemberData(nameof(Lots))]
    public void A_framed_lot_lies_between_the_hud_bands_and_fills_the_width_or_the_height(float x0, float z0, float x1, float z1, float pitch)
    {
        var corners = new[] { new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z0), new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1) };
        var (position, lookAt) = CameraFraming.Fit(corners, pitch, 44f, margin: 0.02f);

        using var game = new TestGame();
        var camera = game.Runtime.CreateObject("Camera").AddComponent(new Camera { FieldOfViewDegrees = 44f });
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        Assert.Equal(0f, lookAt.Y, 3);

        var seen = corners.Select(camera.WorldToViewport).ToList();
        // A margin of 0.02 leaves 0.02 to 0.98 across; each limit adds 0.001 of slack for
        // rounding, so a corner at 0.0195 passes.
        Assert.All(seen, v => Assert.True(v.Z > 0f && v.X >= 0.019f && v.X <= 0.981f && v.Y >= 0.119f && v.Y <= 0.861f, $"drawn at {v}"));
        var width = seen.Max(v => v.X) - seen.Min(v => v.X);
        var height = seen.Max(v => v.Y) - seen.Min(v => v.Y);
        // The limits span about 0.96 by 0.74, and one axis must nearly use its share, because a
        // camera set too far back would still pass the check above.
        Assert.True(width > 0.95f || height > 0.73f, $"the lot covers only {width} by {height} of the view");
    }
}
