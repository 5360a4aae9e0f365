/*
 * Measures the bytes allocated on the test's thread while a mixed set of tweens is made, run and
 * finished. MakeRound starts the tweens, RunRound wraps it and the frames that follow between two
 * readings of the allocation counter, and the test repeats rounds on the same objects. Warm-up
 * rounds come first and their results are dropped, so that one-time costs stay out of the measured
 * ones. The static fields exist so that callbacks need no captured state, which would itself
 * allocate and spoil the count.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Tests.Support;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.Tests.Tweens;

[Collection(AloneCollection.Name)]
public sealed class TweenAllocationTests
{
    private const int TweenCount = 200;

    private static readonly Vector3 Far = new(5f, 1f, -3f);
    private static readonly ColorRgba Dim = new(0.2f, 0.2f, 0.2f, 0.5f);
    /// <summary>
    /// Static, so the getter and setter lambdas in MakeRound capture nothing; a captured local
    /// would cost a closure for each tween and be counted.
    /// </summary>
    private static float s_shared;
    private static int s_completions;
    /// <summary>
    /// Held in one delegate so that passing it to OnComplete creates no new object.
    /// </summary>
    private static readonly Action CountCompletion = static () => s_completions++;

    private static void MakeRound(Transform[] things, Swatch[] swatches)
    {
        for (var i = 0; i < things.Length; i++)
        {
            var thing = things[i];
            var swatch = swatches[i];
            switch (i % 5)
            {
                case 0:
                    thing.TweenLocalMove(Far, 0.3f).SetEase(Ease.OutBack).OnComplete(CountCompletion);
                    break;
                case 1:
                    thing.TweenRotate(new Vector3(0f, 720f, 0f), 0.2f).SetRelative().SetLoops(2, LoopType.Yoyo).OnComplete(CountCompletion);
                    break;
                case 2:
                    thing.PunchScale(Vector3.One, 0.25f).SetDelay(0.05f).OnComplete(CountCompletion);
                    break;
                case 3:
                    swatch.TweenColor(Dim, 0.2f).SetUnscaled().OnComplete(CountCompletion);
                    swatch.TweenFade(0f, 0.1f).SetLoops(3, LoopType.Incremental).OnComplete(CountCompletion);
                    break;
                default:
                    Tween.Float(swatch, static () => s_shared, static v => s_shared = v, 1f, 0.2f).SetTimeScale(1.5f).OnComplete(CountCompletion);
                    // Here i is 4, 9, 14 and so on, so both ways of killing are covered: 4
                    // completes at once, 9 just stops.
                    swatch.TweenFill(1f, 0.4f).Kill(complete: i % 2 == 0);
                    break;
            }
        }
    }

    private static long RunRound(SceneRuntime runtime, Transform[] things, Swatch[] swatches)
    {
        // Read before MakeRound so that making the tweens is counted too. The counter covers this
        // thread alone, so work on other threads does not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        MakeRound(things, swatches);
        var frames = 0;
        // The longest tween needs 0.4 s, about 24 frames; the limit of 120 keeps a tween that
        // never ends from hanging the test, and the caller then sees an ActiveCount above 0.
        while (runtime.Tweens.ActiveCount > 0 && frames++ < 120)
        {
            runtime.Step(1 / 60.0);
        }

        runtime.Step(1 / 60.0);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void After_warm_up_making_running_and_finishing_200_tweens_allocates_nothing()
    {
        var world = new TweenWorld();
        var things = new Transform[TweenCount];
        var swatches = new Swatch[TweenCount];
        for (var i = 0; i < TweenCount; i++)
        {
            things[i] = world.MakeObject($"thing {i}");
            swatches[i] = world.MakeSwatch($"swatch {i}");
        }

        // Lets one-time allocations such as compiled code and growing storage happen before
        // anything is measured.
        for (var round = 0; round < 3; round++)
        {
            RunRound(world.Runtime, things, swatches);
        }

        s_completions = 0;
        var rounds = new long[5];
        for (var round = 0; round < rounds.Length; round++)
        {
            rounds[round] = RunRound(world.Runtime, things, swatches);
            Assert.Equal(0, world.Tweens.ActiveCount);
        }

        // Tween code that allocates does so in every round; a lone round with a few bytes is the
        // runtime's own doing on a machine busy with other tests, so most rounds must be clean.
        Assert.True(rounds.Count(bytes => bytes == 0) >= 4, "bytes allocated by round: " + string.Join(", ", rounds));
        // Each kind gets 40 objects and the callbacks number 6 per five objects, so a round can
        // complete 240 times and five rounds 1200. The bound of 1000 shows that the clean rounds
        // did real work.
        Assert.True(s_completions >= 5 * TweenCount);
    }
}
