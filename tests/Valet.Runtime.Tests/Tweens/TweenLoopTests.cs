/*
 * Checks the loop types by stepping a tween on a FloatBox and comparing the values seen after each
 * frame. Run gathers those values in order, so a list shows how a tween behaves at the borders
 * between cycles as well as inside them. The steps and durations are binary fractions in these
 * lists, which lets them be compared exactly.
 */
using Valet.Runtime.Tweens;

namespace Valet.Runtime.Tests.Tweens;

public sealed class TweenLoopTests
{
    /// <summary>
    /// Reads the box after each step, so the first entry is the value after one step and the start
    /// value is not in the list.
    /// </summary>
    private static List<float> Run(TweenWorld world, FloatBox box, int frames, double step)
    {
        var seen = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            world.Step(step);
            seen.Add(box.Value);
        }

        return seen;
    }

    [Fact]
    public void Restart_jumps_back_to_the_start_each_cycle_and_completes_once_at_the_end()
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        box.TweenTo(world.Tweens, 4f, 1f).SetLoops(3, LoopType.Restart);

        var seen = Run(world, box, 14, 0.25);

        // A frame that lands on a border already belongs to the next cycle, so it shows 0, not 4;
        // the last border alone shows 4. Three cycles take 12 frames and the two extra ones show
        // that the end value stays.
        Assert.Equal([1f, 2f, 3f, 0f, 1f, 2f, 3f, 0f, 1f, 2f, 3f, 4f, 4f, 4f], seen);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void Yoyo_plays_the_curve_time_reversed_on_the_way_back()
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        box.TweenTo(world.Tweens, 1f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);

        var seen = Run(world, box, 8, 0.25);

        // Out: OutQuad at 1/4, 2/4, 3/4; back: the same values in reverse order, ending at the start.
        Assert.Equal([0.4375f, 0.75f, 0.9375f, 1f, 0.9375f, 0.75f, 0.4375f, 0f], seen);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void Incremental_adds_the_whole_change_again_each_cycle()
    {
        var world = new TweenWorld();
        var box = new FloatBox(1f);
        box.TweenTo(world.Tweens, 3f, 0.5f).SetLoops(3, LoopType.Incremental);

        var seen = Run(world, box, 6, 0.25);

        // The change is 3 - 1 = 2 per cycle and each cycle starts where the last one ended, so the
        // end is 1 + 3 * 2 = 7.
        Assert.Equal([2f, 3f, 4f, 5f, 6f, 7f], seen);
        Assert.Equal(1, box.Completions);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void Endless_loops_never_complete(LoopType type)
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        var handle = box.TweenTo(world.Tweens, 1f, 0.5f).SetLoops(-1, type);

        world.Step(1 / 60.0, 600);

        Assert.True(handle.IsActive);
        Assert.Equal(0, box.Completions);
    }

    [Fact]
    public void A_long_frame_crosses_several_cycles_at_once()
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        box.TweenTo(world.Tweens, 1f, 0.125f).SetLoops(5, LoopType.Incremental);

        // One step covers two cycles of 0.125 s. The third would reach 6, but the loop count holds
        // it at 5 with a single completion.
        world.Step(0.25);
        Assert.Equal(2f, box.Value);
        world.Step(0.25);
        Assert.Equal(4f, box.Value);
        world.Step(0.25);

        Assert.Equal(5f, box.Value);
        Assert.Equal(1, box.Completions);
    }
}
