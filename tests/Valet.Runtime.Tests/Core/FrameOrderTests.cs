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

    /// <summary>
    /// A per-frame step that shows, enables, hides or disables another component decides at once
    /// whether that one's step runs later in the same pass: it is looked at when its turn comes.
    /// One made earlier in the pass runs from the next frame on.
    /// </summary>
    [Theory]
    [InlineData("show later", "frame,frame", true)]
    [InlineData("show the parent of a later one", "frame,frame", true)]
    [InlineData("enable later", "frame,frame", true)]
    [InlineData("show earlier", "frame", true)]
    [InlineData("hide later", "", false)]
    [InlineData("disable later", "", false)]
    public void A_step_that_wakes_or_stops_another_component_is_seen_in_the_same_pass(string action, string frameSteps, bool startsHidden)
    {
        var log = new StepLog();
        var runtime = TestRuntime.Create();
        var earlier = runtime.AddRecorder(log, "earlier");
        var waker = runtime.AddRecorder(log, "waker");
        var parent = runtime.CreateObject("parent");
        var later = runtime.AddRecorder(log, "later", parent.Transform);
        var last = runtime.AddRecorder(log, "last");
        var target = action == "show earlier" ? earlier : later;
        runtime.StepFrames(2);

        // hidden or disabled for a few frames first
        switch (action)
        {
            case "show the parent of a later one": parent.SetActive(false); break;
            case "enable later": later.Enabled = false; break;
            default:
                if (startsHidden)
                {
                    target.GameObject.SetActive(false);
                }

                break;
        }

        // and a component that starts meanwhile, so that the runtime takes stock while the other is out
        runtime.AddRecorder(log, "newcomer");
        runtime.StepFrames(3);
        log.Clear();
        var acted = false;
        waker.WhenFrame = _ =>
        {
            if (acted)
            {
                return;
            }

            acted = true;
            switch (action)
            {
                case "show the parent of a later one": parent.SetActive(true); break;
                case "enable later": later.Enabled = true; break;
                case "hide later": later.GameObject.SetActive(false); break;
                case "disable later": later.Enabled = false; break;
                default: target.GameObject.SetActive(true); break;
            }
        };

        runtime.StepFrames(2);

        var frames = log.Entries.FindAll(e => e.Label == target.Label && e.Step == "frame").Count;
        Assert.Equal(frameSteps.Split(',', StringSplitOptions.RemoveEmptyEntries).Length, frames);
        Assert.Equal(2, log.FramesOf("last", "frame").Count);
        Assert.Equal(2, log.FramesOf("waker", "frame").Count);
    }

    /// <summary>Records whether the pointer press of this frame has been dispatched yet.</summary>
    private static void RecordPointer(StepRecorder recorder) =>
        recorder.Record(recorder.Runtime.Input.PointerHeld ? "pointer-down" : "pointer-up");
}
