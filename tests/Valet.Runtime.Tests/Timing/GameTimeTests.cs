/*
 * Pins how game time moves on with each step. The tests set a time scale on a fresh runtime, step
 * it with chosen raw intervals and read the result back from runtime.Time. A frame's scaled delta
 * is fixed from the scale in force when the frame begins, so a change made by a component during
 * the frame waits for the next one.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Tests.Core;

namespace Valet.Runtime.Tests.Timing;

public sealed class GameTimeTests
{
    private const float OneThird = 1f / 3f;

    [Theory]
    [InlineData(0.1, 1f, 0.1f, 0.1f)]
    [InlineData(0.25, 2f, 0.25f, 0.5f)]
    [InlineData(0.25, 0f, 0.25f, 0f)]
    [InlineData(1.0 / 3.0, 1f, OneThird, OneThird)]
    [InlineData(0.5, 1f, OneThird, OneThird)]
    [InlineData(5.0, 1f, OneThird, OneThird)]
    [InlineData(5.0, 3f, OneThird, 1f)]
    [InlineData(-1.0, 1f, 0f, 0f)]
    [InlineData(double.NaN, 1f, 0f, 0f)]
    [InlineData(double.PositiveInfinity, 1f, OneThird, OneThird)]
    public void A_frame_advances_by_the_capped_raw_interval_times_the_time_scale(double raw, float timeScale, float unscaled, float scaled)
    {
        var runtime = TestRuntime.Create();
        runtime.Time.TimeScale = timeScale;

        // Two equal steps let the totals be checked as sums: a raw 5.0 at scale 3 is capped to
        // 1/3, so each frame adds 1/3 unscaled and 1 scaled, giving 2/3 and 2.
        runtime.Step(raw);
        runtime.Step(raw);

        var time = runtime.Time;
        Assert.Equal(unscaled, time.UnscaledDelta, 6);
        Assert.Equal(scaled, time.Delta, 6);
        Assert.Equal(2.0 * unscaled, time.UnscaledTime, 6);
        Assert.Equal(2.0 * scaled, time.Time, 6);
        Assert.Equal(2, time.FrameCount);
    }

    [Fact]
    public void A_time_scale_set_during_a_frame_applies_from_the_next_frame()
    {
        var log = new StepLog();
        var runtime = TestRuntime.Create();
        var deltas = new List<float>();
        var first = runtime.AddRecorder(log, "first");
        var second = runtime.AddRecorder(log, "second");
        first.WhenFrame = r =>
        {
            deltas.Add(r.Time.Delta);
            if (r.Time.FrameCount == 2)
            {
                r.Time.TimeScale = 2f;
            }
        };
        second.WhenFrame = r => deltas.Add(r.Time.Delta);

        runtime.StepFrames(3, 0.25);

        // Each frame adds two entries, first's and then second's. The scale changes between them
        // in frame 2, yet second still reads 0.25 there.
        Assert.Equal([0.25f, 0.25f, 0.25f, 0.25f, 0.5f, 0.5f], deltas);
        Assert.Equal(2f, runtime.Time.FrameTimeScale);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_time_scale_is_refused_with_a_warning(float bad)
    {
        var runtime = TestRuntime.Create(out var log);
        runtime.Time.TimeScale = 0.5f;

        runtime.Time.TimeScale = bad;
        runtime.Step(0.25);

        Assert.Equal(0.5f, runtime.Time.TimeScale);
        // 0.25 times the kept scale of 0.5.
        Assert.Equal(0.125f, runtime.Time.Delta);
        Assert.Single(log.Warnings);
    }
}
