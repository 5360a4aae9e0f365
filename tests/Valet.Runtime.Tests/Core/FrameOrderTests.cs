using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Tests.Timing;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.Tests.Core;

public sealed class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_scene_load_time_input_first_frame_frame_scheduled_calls_routines_tweens_and_removals_in_that_order()
    {
        var log = new StepLog();
        var runtime = TestRuntime.Create();
        runtime.Scenes.Add(0, "old", r => r.AddRecorder(log, "old"));
        runtime.Scenes.Add(1, "new", r => r.AddRecorder(log, "new").WhenCreated = RecordPointer);
        runtime.LoadScene(0);
        var keeper = runtime.AddRecorder(log, "keeper");
        runtime.SurviveSceneLoads(keeper.GameObject);
        runtime.Step(0.1);
        var timeBefore = runtime.Time.Time;

        // Made between frames: its first-frame step is pending for the next frame.
        var doomed = runtime.AddRecorder(log, "doomed");
        runtime.SurviveSceneLoads(doomed.GameObject);
        keeper.Schedule("call", () => keeper.Record("call"), 0f);
        keeper.StartRoutine(TimingRoutines.AfterOneFrame(() => keeper.Record("routine")));
        doomed.WhenFirstFrame = RecordPointer;
        keeper.WhenFrame = _ => runtime.Destroy(doomed.GameObject);
        var tweened = 0f;
        Tween.Float(keeper, () => tweened, v =>
        {
            tweened = v;
            keeper.Record("tween");
        }, 1f, 10f);
        runtime.Input.PointerDown(new Vector2(5f, 5f));
        runtime.LoadScene(1);
        log.Clear();

        runtime.Step(0.2);

        Assert.Equal(
            [
                "old:disable", "old:remove",
                "new:create", "new:pointer-up", "new:enable", "new:first-frame",
                "doomed:first-frame", "doomed:pointer-down",
                "keeper:frame", "doomed:frame", "new:frame",
                "keeper:call",
                "keeper:routine",
                "keeper:tween",
                "doomed:disable", "doomed:remove",
            ],
            log.Lines());
        Assert.All(log.Entries, e => Assert.Equal(2, e.Frame));

        // The scene load comes before time advances; everything after it sees this frame's time.
        const int sceneLoadSteps = 6;
        Assert.All(log.Entries.GetRange(0, sceneLoadSteps), e => Assert.Equal(timeBefore, e.Time));
        Assert.All(log.Entries.GetRange(sceneLoadSteps, log.Entries.Count - sceneLoadSteps), e => Assert.Equal(runtime.Time.Time, e.Time));
        Assert.True(runtime.Time.Time > timeBefore);
    }

    /// <summary>Records whether the pointer press of this frame has been dispatched yet.</summary>
    private static void RecordPointer(StepRecorder recorder) =>
        recorder.Record(recorder.Runtime.Input.PointerHeld ? "pointer-down" : "pointer-up");
}
