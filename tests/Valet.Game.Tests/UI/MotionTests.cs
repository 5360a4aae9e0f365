/*
 * Checks the small motion scripts: icon spin, rotator, camera-facing sign, pointer marker and
 * moving prop. Most tests put one script on a fresh object in a loaded TestGame, advance frames or
 * seconds, and compare its transform with a value worked out by hand. Changing the time scale
 * separates scripts that follow game time from those that do not. The pointer offset and the
 * turning of a vector are also checked as plain static functions, without a game.
 */
using System.Numerics;
using Valet.Game.Tests.State;
using Valet.Game.UI.Motion;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.UI;

public sealed class MotionTests
{
    [Theory]
    [InlineData(30, 15f)]
    [InlineData(60, 30f)]
    public void An_icon_spin_turns_a_fixed_step_per_frame_so_its_speed_follows_the_frame_rate(int framesPerSecond, float degreesPerSecond)
    {
        using var game = new TestGame();
        game.Load(1);
        var coin = game.Runtime.CreateObject("Coin").AddComponent(new IconSpin());
        game.Runtime.Time.TimeScale = 0f;
        // The spin is half a degree a frame even at time scale 0: 31 frames expect 15.5 degrees
        // and 61 frames expect 30.5.
        game.Step(framesPerSecond + 1, 1.0 / framesPerSecond);
        // The first frame after creation is the first-frame step's; every frame after it turns once.
        Assert.Equal(degreesPerSecond + 0.5f, coin.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_rotator_turns_in_game_time_about_its_own_up_axis_and_stands_still_while_the_game_is_frozen()
    {
        using var game = new TestGame();
        game.Load(1);
        var pickup = game.Runtime.CreateObject("Pickup");
        pickup.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // At 90 degrees a second, one second of game time makes the quarter turn expected below.
        pickup.AddComponent(new Rotator { rotationSpeed = 90f });
        game.Step();

        game.Runtime.Time.TimeScale = 0f;
        game.Run(1);
        // A dot product near 1 means the two rotations are equal, so the object still has just its
        // starting pitch of 90 degrees.
        Assert.True(Quaternion.Dot(Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f), pickup.Transform.LocalRotation) > 0.9999f);

        game.Runtime.Time.TimeScale = 1f;
        game.Step();
        game.Run(1);
        // The turn is about its own (pitched) up axis, not the world's.
        var expected = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. The limit of 0.999 allows about 5 degrees of difference, which leaves room for
        // the extra frame stepped before the one-second run.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, pickup.Transform.LocalRotation)) > 0.999f);
    }

    [Fact]
    public void A_sign_that_looks_at_the_camera_points_its_forward_axis_at_it_and_keeps_world_up()
    {
        using var game = new TestGame();
        game.Load(1);
        var eye = game.Runtime.CreateObject("Eye");
        eye.AddComponent(new Valet.Runtime.Rendering.Camera { IsMain = true });
        var sign = game.Runtime.CreateObject("Sign");
        sign.Transform.Position = new Vector3(3f, 0f, 2f);
        sign.AddComponent(new LookAtCamera());

        // The camera moves between two places on different sides of the sign, so facing it once at
        // creation would not pass.
        foreach (var at in new[] { new Vector3(0f, 10f, -10f), new Vector3(-8f, 4f, 6f) })
        {
            eye.Transform.Position = at;
            game.Step();
            var toCamera = Vector3.Normalize(at - sign.Transform.Position);
            Assert.True(Vector3.Dot(toCamera, sign.Transform.Forward) > 0.9999f);
            // Its right axis stays level, so the sign never rolls.
            Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, sign.Transform.Rotation).Y, 3);
        }
    }

    /// <summary>
    /// Y is flipped: a pointer at 100 on a 1920 high screen lies 860 above the centre. On the 1081
    /// by 1921 screen both offsets are -0.5 pixel and are expected as 0, not -1. The pixel offset
    /// is then divided by the canvas scale.
    /// </summary>
    [Theory]
    [InlineData(1081f, 1921f, 540f, 961f, 0f, 0f)]
    [InlineData(1080f, 1920f, 1040f, 100f, 500f, 860f)]
    [InlineData(540f, 960f, 0f, 960f, -270f, -480f)]
    public void The_pointer_marker_sits_at_the_pointer_relative_to_the_screen_centre_rounded_down(float width, float height, float x, float y, float pixelsX, float pixelsY)
    {
        var offset = FollowMouse.CanvasOffset(new Vector2(x, y), new Vector2(width, height));
        var scale = Canvas.ScaleFor(new Vector2(width, height));
        Assert.Equal(pixelsX / scale, offset.X, 2);
        Assert.Equal(pixelsY / scale, offset.Y, 2);
    }

    [Fact]
    public void The_pointer_marker_shrinks_while_pressed_and_a_quick_release_heads_back_to_full_size_from_where_it_got()
    {
        using var game = new TestGame();
        game.Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        game.Load(1);
        var marker = game.Runtime.CreateObject("Marker").AddComponent(new FollowMouse());
        game.Step();

        game.Runtime.Input.PointerDown(new Vector2(300f, 400f));
        // Three frames catch the shrink partway, so the release has a scale between full and fully
        // pressed to start from.
        game.Step(3);
        var dipped = marker.Transform.LocalScale.X;
        Assert.InRange(dipped, 0.9f, 0.99f);
        game.Runtime.Input.PointerUp(new Vector2(300f, 400f));
        game.Step();
        game.Step();
        // A release that first finished the shrink, or restarted from its end, would fall below
        // the scale reached at the release.
        Assert.InRange(marker.Transform.LocalScale.X, dipped, 1f);
        game.Run(0.2);
        Assert.Equal(1f, marker.Transform.LocalScale.X, 4);
        Assert.Equal(FollowMouse.CanvasOffset(new Vector2(300f, 400f), new Vector2(1080f, 1920f)), marker.Transform.LocalPosition);
    }

    [Fact]
    public void A_moving_prop_with_no_threshold_uses_the_minimum_reaches_its_target_in_time_and_starts_over()
    {
        using var game = new TestGame();
        game.Load(1);
        var prop = game.Runtime.CreateObject("Boat");
        prop.Transform.Position = new Vector3(1f, 0f, 2f);
        // The way from x 1 to x 11 at speed 2 takes 5 seconds. No threshold is given, so the
        // script has to fill one in during the first step.
        var script = prop.AddComponent(new PropMovementScript { isMoving = true, speed = 2f, targetPosition = new Vector3(11f, 0f, 2f) });
        game.Step();
        Assert.Equal(PropMovementScript.MinimumThreshold, script.TrahsHold);

        // After 4.8 s the prop is near 10.6; the next 0.2 s brings it to the target and back to
        // the start, where it may already have moved a little.
        game.Run(4.8);
        Assert.InRange(prop.Transform.Position.X, 10f, 11f);
        game.Run(0.2);
        Assert.InRange(prop.Transform.Position.X, 1f, 1.2f);
        Assert.Equal(new Vector3(1f, 0f, 2f), script.startPosition);
    }

    [Fact]
    public void A_turning_prop_turns_toward_its_target_angles_and_jumps_back_to_its_start()
    {
        var start = new Vector3(0f, 10f, 0f);
        var target = new Vector3(0f, 0f, 10f);
        // The arguments are the current vector, the target, the largest turn in radians and the
        // largest change of length. The two vectors are 90 degrees apart, so a turn of a quarter
        // pi ends halfway, with the length still 10.
        var turned = PropMovementScript.RotateTowards(start, target, MathF.PI / 4f, 1f);
        Assert.Equal(10f, turned.Length(), 3);
        Assert.Equal(MathF.PI / 4f, MathF.Acos(Vector3.Dot(Vector3.Normalize(turned), Vector3.UnitY)), 3);
        // The remaining angle of about 0.01 rad and the length gap of 0.5 are both within their
        // limits, so the result is exactly the target.
        Assert.Equal(new Vector3(0f, 0f, 10f), PropMovementScript.RotateTowards(new Vector3(0f, 0.1f, 9.5f), target, 1f, 1f));
        // With the direction already right, the length alone moves, by its limit of 2: from 10 to
        // 12.
        Assert.Equal(12f, PropMovementScript.RotateTowards(new Vector3(10f, 0f, 0f), new Vector3(20f, 0f, 0f), 1f, 2f).X, 3);
    }
}
