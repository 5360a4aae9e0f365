/*
 * Checks when tweens advance and by how much: the first frame, delays, the exact end, the tween's
 * own and the global time scale, pausing and hidden targets. The tests step a TweenWorld by known
 * amounts and compare the value with the share of the duration that should have passed. Most use
 * steps of 0.25 s on a duration of 1 s, so one plain step is a quarter of the change. One test
 * uses a small component to make its tween from inside a frame, the others make theirs between
 * steps.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.Tests.Tweens;

public sealed class TweenTimingTests
{
    /// <summary>
    /// Makes its tween from inside OnFrame, which is how the test gets a tween born in the middle
    /// of a frame.
    /// </summary>
    private sealed class MovesOnSecondFrame : Component
    {
        private int _frames;

        protected internal override void OnFrame()
        {
            // Counting first and comparing with 2 makes the tween once, in the second frame, and
            // not again in the third.
            if (++_frames == 2)
            {
                Transform.TweenLocalMove(new Vector3(8f, 0f, 0f), 1f).SetEase(Ease.Linear);
            }
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_changes_nothing_until_the_next_frame()
    {
        var world = new TweenWorld();
        var mover = world.Runtime.CreateObject("mover").AddComponent<MovesOnSecondFrame>();
        world.Step(0.25, 2);
        // The tween exists once the second step is over but has not moved anything; the third step
        // then gives 8 * 0.25 = 2.
        Assert.Equal(1, world.Tweens.ActiveCount);
        Assert.Equal(Vector3.Zero, mover.Transform.LocalPosition);

        world.Step(0.25);

        Assert.Equal(new Vector3(2f, 0f, 0f), mover.Transform.LocalPosition);
    }

    [Fact]
    public void A_tween_made_between_frames_first_advances_in_the_next_frame()
    {
        var world = new TweenWorld();
        world.Step(0.25);
        var box = new FloatBox();
        box.TweenTo(world.Tweens, 8f, 1f);
        Assert.Equal(0f, box.Value);

        world.Step(0.25);

        Assert.Equal(2f, box.Value);
    }

    [Fact]
    public void A_to_tween_reads_its_start_when_its_delay_is_over()
    {
        var world = new TweenWorld();
        var thing = world.MakeObject();
        thing.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        world.Step(0.25);
        Assert.Equal(Vector3.Zero, thing.LocalPosition);
        // Moved while the delay still runs. The start is read at 0.5 s, so the next step gives 4 +
        // (10 - 4) * 0.25 = 5.5; a start read when the tween was made would give 2.5.
        thing.LocalPosition = new Vector3(4f, 0f, 0f);
        world.Step(0.25);
        Assert.Equal(new Vector3(4f, 0f, 0f), thing.LocalPosition);
        world.Step(0.25);

        Assert.Equal(new Vector3(5.5f, 0f, 0f), thing.LocalPosition);
    }

    [Fact]
    public void The_delay_comes_once_not_before_every_loop()
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        box.TweenTo(world.Tweens, 10f, 0.5f).SetDelay(0.5f).SetLoops(2);
        var seen = new List<float>();
        for (var frame = 0; frame < 6; frame++)
        {
            world.Step(0.25);
            seen.Add(box.Value);
        }

        // Two frames of delay, then two cycles of two frames. The fourth frame is the border,
        // where the value is back at 0, and the second cycle follows without a new wait.
        Assert.Equal([0f, 0f, 5f, 0f, 5f, 10f], seen);
        Assert.Equal(1, box.Completions);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void The_last_step_writes_the_end_value_exactly()
    {
        var world = new TweenWorld();
        var thing = world.MakeObject("thing", new Vector3(0.1f, 0.2f, 0.3f));
        var swatch = world.MakeSwatch();
        var box = new FloatBox(0.1f);
        // Starts and ends that binary fractions cannot hold exactly: start plus change may miss
        // the end by a rounding step, so the equality checks below need the end value itself to be
        // written.
        var end = new Vector3(1f / 3f, 0.7f, -2.9f);
        var colour = new ColorRgba(0.3f, 0.7f, 0.11f, 0.9f);
        thing.TweenLocalMove(end, 0.7f).SetEase(Ease.OutBack);
        swatch.TweenColor(colour, 0.7f).SetEase(Ease.InOutSine);
        world.Tweens.Float(box, box.Get, box.Set, 0.3f, 0.7f).SetEase(Ease.InSine);

        world.Step(1 / 60.0, 60);

        Assert.Equal(end, thing.LocalPosition);
        Assert.Equal(colour, swatch.Color);
        Assert.Equal(0.3f, box.Value);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tweens_own_time_scale_multiplies_its_steps_and_may_change_while_it_runs()
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        var handle = box.TweenTo(world.Tweens, 100f, 1f);

        world.Step(0.25);
        Assert.Equal(25f, box.Value);
        handle.SetTimeScale(2f);
        world.Step(0.25);
        // A new scale applies to later steps and leaves the progress made so far alone: 25 + 2 *
        // 25 = 75, then 75 + 0.5 * 25 = 87.5.
        Assert.Equal(75f, box.Value);
        handle.SetTimeScale(0.5f);
        world.Step(0.25);

        Assert.Equal(87.5f, box.Value);
    }

    [Fact]
    public void A_negative_tween_time_scale_is_refused_with_a_warning()
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        box.TweenTo(world.Tweens, 100f, 1f).SetTimeScale(-1f);

        world.Step(0.25);

        // The refused scale leaves the tween at its normal speed, so it neither stops nor runs
        // backwards.
        Assert.Equal(25f, box.Value);
        Assert.Single(world.Log.Warnings);
    }

    [Fact]
    public void Unscaled_tweens_move_at_time_scale_0_while_scaled_ones_stand()
    {
        var world = new TweenWorld();
        var scaled = new FloatBox();
        var unscaled = new FloatBox();
        scaled.TweenTo(world.Tweens, 100f, 1f);
        unscaled.TweenTo(world.Tweens, 100f, 1f).SetUnscaled();
        // Set after the tweens are made: the scale is taken from the frame being stepped, not from
        // the moment of making.
        world.Runtime.Time.TimeScale = 0f;

        world.Step(0.25, 2);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(50f, unscaled.Value);
    }

    [Fact]
    public void A_scaled_tween_follows_the_global_time_scale()
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        box.TweenTo(world.Tweens, 100f, 1f);
        world.Runtime.Time.TimeScale = 0.5f;

        world.Step(0.25, 2);

        // Two steps of 0.25 s at half speed are 0.25 s of tween time.
        Assert.Equal(25f, box.Value);
    }

    [Fact]
    public void Pause_freezes_a_tween_and_play_or_toggle_resumes_it_where_it_was()
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        var handle = box.TweenTo(world.Tweens, 100f, 1f);
        world.Step(0.25);

        handle.Pause();
        // Four frames would be enough to finish the tween if it were still running. A paused tween
        // stays active and is merely not playing.
        world.Step(0.25, 4);
        Assert.Equal(25f, box.Value);
        Assert.True(handle.IsActive);
        Assert.False(handle.IsPlaying);

        handle.Play();
        world.Step(0.25);
        Assert.Equal(50f, box.Value);

        handle.TogglePause();
        world.Step(0.25);
        Assert.Equal(50f, box.Value);
        handle.TogglePause();
        world.Step(0.25);

        Assert.Equal(75f, box.Value);
        Assert.True(handle.IsPlaying);
    }

    [Fact]
    public void Hiding_the_target_neither_pauses_nor_kills_the_tween()
    {
        var world = new TweenWorld();
        var thing = world.MakeObject("thing", Vector3.Zero, out var gameObject);
        var handle = thing.TweenLocalMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear);
        gameObject.SetActive(false);

        world.Step(0.25);

        // 4 * 0.25 = 1, the same as for a visible object.
        Assert.Equal(new Vector3(1f, 0f, 0f), thing.LocalPosition);
        Assert.True(handle.IsPlaying);
    }
}
