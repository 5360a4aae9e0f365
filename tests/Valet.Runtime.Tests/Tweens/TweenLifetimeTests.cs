/*
 * Covers how tweens end: by Kill, with or without completing, by a kill on their target, by
 * destruction of the target, by bad input and by a throwing setter. Each test makes tweens in its
 * own TweenWorld, steps it in quarter seconds and checks the value, the number of completions and
 * whether the handle is still active. Most step on well after the end, so that a tween still
 * running would show itself. Other tests cover handles that outlive their tween and callbacks that
 * change the set of tweens while it is being advanced.
 */
using System.Numerics;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.Tests.Tweens;

public sealed class TweenLifetimeTests
{
    [Fact]
    public void Kill_stops_a_tween_where_it_is_without_completing()
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        var handle = box.TweenTo(world.Tweens, 100f, 1f);
        world.Step(0.25);

        handle.Kill();
        world.Step(0.25, 8);

        // A quarter of the way to 100. The eight further steps add 2 s, more than the tween had
        // left, so a kill that failed would show 100 and one completion.
        Assert.Equal(25f, box.Value);
        Assert.Equal(0, box.Completions);
        Assert.False(handle.IsActive);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// The last column is where the final cycle ends for a change of 1: Restart at 1, Yoyo back at
    /// 0 after an even count and at 1 after an odd one, Incremental at 3 * 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Incremental, 3, 3f)]
    public void Kill_with_completing_jumps_to_the_end_of_the_last_cycle_and_completes(LoopType type, int loops, float final)
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        var handle = box.TweenTo(world.Tweens, 1f, 1f).SetLoops(loops, type);
        world.Step(0.25);

        handle.Kill(complete: true);
        // The second call meets a tween that is already over and must not run the callback again.
        handle.Kill(complete: true);
        world.Step(0.25, 4);

        Assert.Equal(final, box.Value);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void Kill_with_completing_during_the_delay_still_reads_the_start()
    {
        var world = new TweenWorld();
        var box = new FloatBox(2f);
        var handle = box.TweenTo(world.Tweens, 3f, 1f).SetRelative().SetDelay(5f);
        world.Step(0.25);

        // Only 0.25 s of the 5 s delay has passed, so the start has not been read by a step. The
        // kill must read 2 first and then add the relative 3, giving 5.
        handle.Kill(complete: true);

        Assert.Equal(5f, box.Value);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void Kill_with_completing_an_endless_tween_only_stops_it()
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        var handle = box.TweenTo(world.Tweens, 100f, 1f).SetLoops(-1);
        world.Step(0.25);

        // An endless tween has no last cycle to jump to, so the value stays at 25 and no
        // completion is reported.
        handle.Kill(complete: true);
        world.Step(0.25);

        Assert.Equal(25f, box.Value);
        Assert.Equal(0, box.Completions);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void Killing_by_target_kills_every_tween_made_on_that_target_only()
    {
        var world = new TweenWorld();
        var thing = world.MakeObject();
        var other = world.MakeObject("other");
        var swatch = world.MakeSwatch();
        var completions = 0;
        thing.TweenMove(new Vector3(4f, 0f, 0f), 1f);
        thing.TweenScale(3f, 1f);
        thing.PunchPosition(Vector3.One, 1f);
        var otherMove = other.TweenMove(new Vector3(4f, 0f, 0f), 1f);
        swatch.TweenColor(ColorRgba.Black, 1f).OnComplete(() => completions++);
        swatch.TweenFade(0f, 1f).OnComplete(() => completions++);
        world.Step(0.25);
        // Taken after the first step, when the scale is on its way to 3; comparing with it one
        // step later shows that the tween stopped there.
        var frozenScale = thing.LocalScale;

        thing.KillTweens();
        // Completing by target jumps both swatch tweens to their ends and runs both callbacks,
        // while KillTweens above leaves its values where they were.
        world.Tweens.KillAll(swatch, complete: true);
        world.Step(0.25);

        Assert.Equal(frozenScale, thing.LocalScale);
        Assert.Equal(ColorRgba.Black, swatch.Color);
        Assert.Equal(0f, swatch.Opacity);
        Assert.Equal(2, completions);
        Assert.True(otherMove.IsActive);
        Assert.Equal(1, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_float_tween_is_killed_by_its_target_object()
    {
        var world = new TweenWorld();
        var key = new object();
        var box = new FloatBox();
        // Tween.Float is given no world, yet the tween must be found by world.Tweens, as the kill
        // below goes through that. The key is a bare object, so a target need not be part of a
        // scene.
        var handle = Tween.Float(key, box.Get, box.Set, 1f, 1f);

        world.Tweens.KillAll(key);

        Assert.False(handle.IsActive);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_dies_silently()
    {
        var world = new TweenWorld();
        var thing = world.MakeObject("thing", Vector3.Zero, out var gameObject);
        var completed = false;
        var handle = thing.TweenMove(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => completed = true);
        world.Step(0.25);

        gameObject.Destroy();
        // The tween had 0.75 s left and this adds 2 s, so it would have completed if it had
        // outlived its object. The empty error log shows that nothing tried to write to the
        // destroyed object and failed.
        world.Step(0.25, 8);

        Assert.False(handle.IsActive);
        Assert.False(completed);
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_component_dies_silently_and_leaves_it_alone()
    {
        var world = new TweenWorld();
        var swatch = world.MakeSwatch();
        var handle = swatch.TweenFade(0f, 1f).SetEase(Ease.Linear);
        world.Step(0.25);

        // Removal comes at the end of the frame, after the tweens have advanced once more.
        world.Runtime.Destroy(swatch);
        world.Step(0.25, 8);

        Assert.True(swatch.IsTargetDestroyed);
        Assert.False(handle.IsActive);
        // Each step takes off 0.25: one before Destroy and one in the frame that removes the
        // swatch, from 1 to 0.5. The seven later steps must not write.
        Assert.Equal(0.5f, swatch.Opacity);
    }

    /// <summary>
    /// Names both the key given to the tween and what is destroyed: Component destroys just the
    /// swatch, the other three destroy the whole game object.
    /// </summary>
    public enum FloatKey
    {
        Component,
        GameObject,
        Transform,
        /// <summary>
        /// The key is the swatch, as for Component, but it goes away together with its object.
        /// </summary>
        ComponentOfADestroyedObject,
    }

    [Theory]
    [InlineData(FloatKey.Component)]
    [InlineData(FloatKey.GameObject)]
    [InlineData(FloatKey.Transform)]
    [InlineData(FloatKey.ComponentOfADestroyedObject)]
    public void A_float_tween_keyed_on_a_destroyed_component_or_object_dies_silently(FloatKey key)
    {
        var world = new TweenWorld();
        var swatch = world.MakeSwatch();
        object target = key switch
        {
            FloatKey.Component or FloatKey.ComponentOfADestroyedObject => swatch,
            FloatKey.GameObject => swatch.GameObject,
            _ => swatch.Transform,
        };
        var box = new FloatBox();
        var handle = Tween.Float(target, box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).OnComplete(box.CountCompletion);
        world.Step(0.25);

        if (key == FloatKey.Component)
        {
            world.Runtime.Destroy(swatch);
        }
        else
        {
            swatch.GameObject.Destroy();
        }

        world.Step(0.25, 8);

        Assert.False(handle.IsActive);
        Assert.Equal(0, box.Completions);
        // 0.25 from the step before the destruction and 0.25 from the frame in which it takes
        // effect; after that the setter is no longer called.
        Assert.Equal(0.5f, box.Value);
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    public enum NonFinite
    {
        NaNDuration,
        InfiniteDuration,
        NegativeInfiniteDuration,
        NaNDelay,
        InfiniteDelay,
    }

    [Theory]
    [InlineData(NonFinite.NaNDuration)]
    [InlineData(NonFinite.InfiniteDuration)]
    [InlineData(NonFinite.NegativeInfiniteDuration)]
    [InlineData(NonFinite.NaNDelay)]
    [InlineData(NonFinite.InfiniteDelay)]
    public void A_tween_with_a_duration_or_delay_that_is_not_finite_is_a_fault_and_changes_nothing(NonFinite fault)
    {
        // With throwing off, a fault is logged and counted, so the chained calls below carry on
        // and must cope with a tween that was refused.
        var world = new TweenWorld(throwOnFault: false);
        var box = new FloatBox(2f);
        var thing = world.MakeObject();
        // One of duration and delay is bad in each case and the other keeps a usable value, so
        // each of the two tweens raises one fault, not two.
        var duration = fault switch
        {
            NonFinite.NaNDuration => float.NaN,
            NonFinite.InfiniteDuration => float.PositiveInfinity,
            NonFinite.NegativeInfiniteDuration => float.NegativeInfinity,
            _ => 1f,
        };
        var delay = fault switch
        {
            NonFinite.NaNDelay => float.NaN,
            NonFinite.InfiniteDelay => float.PositiveInfinity,
            _ => 0f,
        };
        var floatHandle = box.TweenTo(world.Tweens, 10f, duration).SetDelay(delay);
        var moveHandle = thing.TweenMove(new Vector3(4f, 0f, 0f), duration).SetDelay(delay).OnComplete(box.CountCompletion);
        // Made after the two faults to show that they do not disturb tweens made later.
        var healthy = new FloatBox();
        healthy.TweenTo(world.Tweens, 1f, 1f);

        world.Step(0.25, 8);

        Assert.Equal(2f, box.Value);
        Assert.Equal(Vector3.Zero, thing.LocalPosition);
        Assert.Equal(0, box.Completions);
        Assert.False(floatHandle.IsActive);
        Assert.False(moveHandle.IsActive);
        Assert.Equal(1f, healthy.Value);
        Assert.Equal(2, world.Log.Errors.Count);
        Assert.All(world.Log.Errors, e => Assert.Contains("not finite", e, StringComparison.Ordinal));
        Assert.Equal(2, world.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_tween_with_a_duration_that_is_not_finite_fails_loudly_where_faults_are_thrown()
    {
        var world = new TweenWorld(throwOnFault: true);
        var box = new FloatBox();

        // The fault is thrown by the call that brings the bad number in, here the making of the
        // tween and below SetDelay, not by a later step.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.TweenTo(world.Tweens, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.TweenTo(world.Tweens, 1f, 1f).SetDelay(float.PositiveInfinity));
    }

    [Fact]
    public void A_kept_handle_is_inert_after_its_slot_is_reused()
    {
        var world = new TweenWorld();
        var first = new FloatBox();
        var second = new FloatBox();
        var stale = first.TweenTo(world.Tweens, 1f, 0.25f);
        world.Step(0.25, 2);

        var fresh = second.TweenTo(world.Tweens, 100f, 1f);
        // The rest of the test rests on this: if the slot were not reused, the stale calls could
        // not reach the new tween and would prove nothing.
        Assert.Equal(stale.Slot, fresh.Slot);
        stale.Pause();
        stale.SetTimeScale(0f);
        stale.SetLoops(-1);
        stale.Kill();
        stale.Kill(complete: true);
        world.Step(0.25, 4);

        Assert.False(stale.IsActive);
        // Pause, a time scale of 0, endless loops or Kill would each have kept this tween from
        // completing at 100 had the stale handle reached it. The single completion of first shows
        // that the stale Kill did not run its callback again.
        Assert.Equal(100f, second.Value);
        Assert.Equal(1, second.Completions);
        Assert.Equal(1, first.Completions);
    }

    [Fact]
    public void A_completion_callback_may_kill_other_tweens_and_make_new_ones()
    {
        var world = new TweenWorld();
        var first = new FloatBox();
        var later = new FloatBox();
        var made = new FloatBox();
        // Declared ahead of the callback because the lambda captures the variables themselves;
        // laterHandle gets its real value after OnComplete is called but before the callback runs.
        var laterHandle = TweenHandle.None;
        var madeHandle = TweenHandle.None;
        var firstHandle = first.TweenTo(world.Tweens, 1f, 0.25f);
        firstHandle.OnComplete(() =>
        {
            // A tween that is already completing must ignore this, or the callback would call
            // itself without end.
            firstHandle.Kill(complete: true);
            laterHandle.Kill();
            madeHandle = made.TweenTo(world.Tweens, 8f, 1f);
        });
        laterHandle = later.TweenTo(world.Tweens, 100f, 1f);

        world.Step(0.25);
        // The first tween finishes in this step and kills the later one before it has written
        // anything, so 25 never appears. The tween made in the callback waits for the next frame,
        // where a quarter of 8 gives 2.
        Assert.Equal(0f, later.Value);
        Assert.Equal(0f, made.Value);
        Assert.True(madeHandle.IsActive);
        world.Step(0.25);

        Assert.Equal(0f, later.Value);
        Assert.Equal(2f, made.Value);
        Assert.Equal(1, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_faulting_setter_kills_only_its_own_tween_and_is_logged_once()
    {
        var world = new TweenWorld(throwOnFault: false);
        var healthy = new FloatBox();
        var handle = world.Tweens.Float(healthy, static () => 0f, static _ => throw new InvalidOperationException("broken"), 1f, 1f);
        healthy.TweenTo(world.Tweens, 4f, 1f);

        world.Step(0.25, 2);

        Assert.False(handle.IsActive);
        Assert.Equal(2f, healthy.Value);
        // Two steps were taken but one error is logged, so the setter was not called again after
        // it threw. The healthy tween still gets both steps: 4 * 0.5 = 2.
        Assert.Single(world.Log.Errors);
    }
}
