/*
 * Checks the values tweens write: relative and absolute moves, turns, scale, colour, opacity, fill
 * and punches. The tests step a TweenWorld and compare the transforms and swatches with results
 * worked out by hand or, for turns about one axis, with a second calculation done frame by frame.
 * Turns are mostly compared through the forward vector or a quaternion dot product, since
 * different angles can describe the same rotation. Tolerances are used where sines or running sums
 * are involved, and exact equality where an end value must be written as it is.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.Tests.Tweens;

public sealed class TweenValueTests
{
    /// <summary>
    /// Compares by distance, since rotated vectors pass through sines and cosines and seldom match
    /// bit for bit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_relative_tween_ends_at_its_start_plus_the_change()
    {
        var world = new TweenWorld();
        var thing = world.MakeObject("thing", new Vector3(5f, 5f, 5f));
        var swatch = world.MakeSwatch();
        swatch.Opacity = 0.25f;
        thing.TweenLocalMove(new Vector3(1f, 2f, -3f), 0.5f).SetRelative();
        swatch.TweenFade(0.5f, 0.5f).SetRelative();

        world.Step(0.25, 2);

        // Relative values are changes: 5 + 1, 5 + 2 and 5 - 3 for the position, 0.25 + 0.5 for the
        // opacity.
        Assert.Equal(new Vector3(6f, 7f, 2f), thing.LocalPosition);
        Assert.Equal(0.75f, swatch.Opacity);
    }

    [Fact]
    public void A_relative_720_degree_turn_spins_twice()
    {
        var world = new TweenWorld();
        var thing = world.MakeObject();
        // 720° ends in the same rotation as it starts, so blending between the two rotations would
        // not turn at all; the angle itself has to be tweened.
        thing.TweenRotate(new Vector3(0f, 720f, 0f), 1f).SetRelative().SetEase(Ease.Linear);

        // Eight steps of 90°: facing +X, -Z, -X, +Z, and round again.
        for (var frame = 1; frame <= 8; frame++)
        {
            world.Step(0.125);
            var yaw = frame * MathF.PI / 2f;
            AssertNear(new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), thing.Forward);
        }

        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void An_endless_incremental_spin_keeps_turning_at_the_same_rate_after_many_cycles()
    {
        var world = new TweenWorld();
        var wheel = world.MakeObject();
        wheel.TweenLocalRotate(new Vector3(0f, -270f, 0f), 0.25f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        // 40 000 cycles of 0.25 s at the longest frame, then one more frame of an eighth of a cycle.
        world.Step(0.25, 40_000);
        var before = wheel.Forward;
        world.Step(0.03125);

        // The cross product gives the sine and the dot product the cosine, so Atan2 yields the
        // signed turn about Y. An eighth of -270° is -33.75°. By now the wheel has gone through
        // 10.8 million degrees, where neighbouring float values lie 1° apart, so a total kept as a
        // float would lose the fraction.
        var turned = MathF.Atan2(Vector3.Cross(before, wheel.Forward).Y, Vector3.Dot(before, wheel.Forward)) * 180f / MathF.PI;
        Assert.Equal(-33.75f, turned, 0.01f);
    }

    [Theory]
    [InlineData(0, false, LoopType.Incremental)]
    [InlineData(1, false, LoopType.Incremental)]
    [InlineData(2, false, LoopType.Incremental)]
    [InlineData(0, true, LoopType.Yoyo)]
    [InlineData(1, true, LoopType.Incremental)]
    [InlineData(2, true, LoopType.Restart)]
    public void A_turn_about_one_axis_follows_the_Euler_angles_of_its_start_plus_the_eased_change(int axis, bool world, LoopType loops)
    {
        var tweens = new TweenWorld();
        var parent = tweens.MakeObject("car");
        // Turning the parent makes the world and local angles of the wheel differ, so a tween
        // working in the wrong space is caught.
        parent.LocalEulerAngles = new Vector3(0f, 35f, 0f);
        var wheel = tweens.Runtime.CreateObject("wheel", parent).Transform;
        wheel.LocalEulerAngles = new Vector3(20f, 30f, 40f);
        var start = world ? wheel.EulerAngles : wheel.LocalEulerAngles;
        var change = Vector3.Zero;
        change[axis] = -270f;
        (world ? wheel.TweenRotate(change, 0.2f) : wheel.TweenLocalRotate(change, 0.2f))
            .SetRelative()
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, loops);

        // 45 frames are 0.75 s, or 3.75 cycles, so each loop type passes three borders.
        for (var frame = 1; frame <= 45; frame++)
        {
            tweens.Step(1.0 / 60.0);
            var time = frame / 60.0;
            // The small addition guards the borders: at frame 36, 0.6 / 0.2 comes out just under 3
            // and would be rounded down to cycle 2, which for Restart means the end of the turn
            // instead of its start.
            var cycle = (int)Math.Floor((time / 0.2) + 1e-9);
            var u = (float)((time - (cycle * 0.2)) / 0.2);
            // Odd cycles run backwards under Yoyo, so the time is turned round before easing.
            if (loops == LoopType.Yoyo && (cycle & 1) == 1)
            {
                u = 1f - u;
            }

            // Incremental adds one whole change for each finished cycle. At frame 18, 0.3 s in,
            // the cycle is 1 and u is 0.5, so the axis has turned -270 * 0.5 - 270 = -405°.
            var angles = start + (change * EaseCurve.Evaluate(Ease.InOutSine, u)) + (loops == LoopType.Incremental ? change * cycle : Vector3.Zero);
            var expected = Transform.FromEuler(angles);
            var actual = world ? wheel.Rotation : wheel.LocalRotation;
            // A quaternion and its negative are the same rotation, so a dot product near 1 or near
            // -1 counts as a match.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"frame {frame}: expected {expected}, got {actual}");
        }
    }

    [Fact]
    public void An_absolute_turn_takes_the_shorter_way_round()
    {
        var world = new TweenWorld();
        var thing = world.MakeObject();
        thing.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        // From 350° to 10° is 20° forward or 340° back. A quarter of the short way gives 355°; the
        // long way would give 265°.
        thing.TweenLocalRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);

        world.Step(0.25);
        Assert.Equal(355f, thing.LocalEulerAngles.Y, 1e-3f);
        world.Step(0.25, 3);

        Assert.Equal(10f, thing.LocalEulerAngles.Y, 1e-3f);
    }

    [Fact]
    public void World_move_and_rotation_tweens_work_in_world_space_under_a_parent()
    {
        var world = new TweenWorld();
        var parent = world.MakeObject("parent", new Vector3(10f, 0f, 0f));
        // The parent is both moved and turned, so targets taken as local values would end up at
        // another place and facing another way.
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var child = world.Runtime.CreateObject("child", parent).Transform;
        child.TweenMove(new Vector3(0f, 0f, 5f), 0.5f);
        child.TweenRotate(new Vector3(0f, 180f, 0f), 0.5f);

        world.Step(0.25, 2);

        AssertNear(new Vector3(0f, 0f, 5f), child.Position);
        AssertNear(new Vector3(0f, 0f, -1f), child.Forward);
    }

    [Fact]
    public void Scale_colour_opacity_and_fill_reach_their_targets_and_fill_stays_clamped()
    {
        var world = new TweenWorld();
        var thing = world.MakeObject();
        var swatch = world.MakeSwatch();
        var red = new ColorRgba(1f, 0f, 0f, 0.5f);
        thing.TweenScale(2f, 0.5f);
        swatch.TweenColor(red, 0.5f);
        swatch.TweenFade(2f, 0.5f).SetEase(Ease.Linear);
        swatch.TweenFill(1.5f, 0.5f).SetEase(Ease.Linear);

        world.Step(0.25);
        Assert.Equal(1.5f, swatch.Opacity);
        // Halfway from 0 to 1.5, so the clamp acts on the value written and not on the target,
        // which would give 0.5 here. Opacity is not clamped and goes on to 2.
        Assert.Equal(0.75f, swatch.FillAmount);
        world.Step(0.25);

        Assert.Equal(new Vector3(2f), thing.LocalScale);
        Assert.Equal(red, swatch.Color);
        Assert.Equal(2f, swatch.Opacity);
        Assert.Equal(1f, swatch.FillAmount);
    }

    [Fact]
    public void A_punch_swings_with_a_shrinking_envelope_and_ends_exactly_at_its_start()
    {
        var world = new TweenWorld();
        var thing = world.MakeObject();
        thing.LocalScale = new Vector3(1f, 2f, 1f);
        // Vibrato 4 over 1 s: four half swings; backward ones at half size. Easing does not apply.
        thing.PunchScale(new Vector3(1f, 0f, 0f), 1f, vibrato: 4, elasticity: 0.5f).SetEase(Ease.InBack);
        // One slot more than there are frames, so that the index is the frame number; slot 0 stays
        // unused.
        var offsets = new float[65];
        for (var frame = 1; frame <= 64; frame++)
        {
            world.Step(1 / 64.0);
            offsets[frame] = thing.LocalScale.X - 1f;
            Assert.Equal(2f, thing.LocalScale.Y);
        }

        // Each half swing lasts 16 frames and peaks in its middle, at frames 8, 24, 40 and 56. The
        // envelope is what is left of the time: 1 - 8/64 = 0.875 and, going backward at half size,
        // -(1 - 24/64) * 0.5 = -0.3125.
        Assert.Equal(0.875f, offsets[8], 1e-5f);
        Assert.Equal(-0.3125f, offsets[24], 1e-5f);
        Assert.Equal(0.375f, offsets[40], 1e-5f);
        Assert.Equal(-0.0625f, offsets[56], 1e-5f);
        Assert.Equal(new Vector3(1f, 2f, 1f), thing.LocalScale);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_punch_without_elasticity_never_swings_past_its_start()
    {
        var world = new TweenWorld();
        var start = new Vector3(3.1f, 0.7f, -2.3f);
        var thing = world.MakeObject("thing", start);
        thing.PunchPosition(new Vector3(0f, 1f, 0f), 0.5f, vibrato: 10, elasticity: 0f);
        var highest = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            world.Step(1 / 60.0);
            var offset = thing.LocalPosition.Y - start.Y;
            // Zero elasticity takes the size of the backward swings down to nothing; the margin
            // covers rounding in the subtraction.
            Assert.True(offset >= -1e-6f, $"swung back to {offset}");
            highest = Math.Max(highest, offset);
        }

        // Guards against a punch that does nothing, which would pass the check in the loop.
        Assert.True(highest > 0.5f);
        Assert.Equal(start, thing.LocalPosition);
    }
}
