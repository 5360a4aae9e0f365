/*
 * Checks what happens between a request to destroy an object or component and its actual removal,
 * and what is left afterwards. Destroy and DestroySelf only mark their target; the disable and
 * remove steps come at the end of the next or current frame, so tests call Step before looking at
 * the result. The recorders write their steps to the shared _log with a label and frame number,
 * which lets a test pick out one object's steps in order. Each test gets its own runtime and logs,
 * since xUnit builds a new instance per test.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Tests.Timing;
using Valet.Runtime.Timing;

namespace Valet.Runtime.Tests.Core;

public sealed class DestroyTests
{
    private readonly StepLog _log = new();
    private readonly SceneRuntime _runtime;
    private readonly RecordingLog _runtimeLog;

    public DestroyTests() => _runtime = TestRuntime.Create(out _runtimeLog);

    [Fact]
    public void A_destroyed_object_stays_usable_until_the_end_of_the_frame()
    {
        // The order of creation matters: frame steps run in that order, so the target has had its
        // step before the killer acts, and the watcher looks after the kill but within the same
        // frame.
        var target = _runtime.AddRecorder(_log, "target");
        var killer = _runtime.AddRecorder(_log, "killer");
        var watcher = _runtime.AddRecorder(_log, "watcher");
        _runtime.Step(TestRuntime.Frame);
        var seenByWatcher = new List<bool>();
        killer.WhenFrame = _ => target.GameObject.Destroy();
        watcher.WhenFrame = _ =>
        {
            seenByWatcher.Add(target.IsDestroyed);
            seenByWatcher.Add(target.GameObject.GetComponent<StepRecorder>() is null);
            target.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        };
        // A zero delay makes the call due in the coming frame, after the frame steps and therefore
        // after Destroy, yet before removal. It still runs, which gives "call" between "frame" and
        // "disable".
        target.Schedule("late", () => target.Record("call"), 0f);

        _runtime.Step(TestRuntime.Frame);

        Assert.Equal([false, false], seenByWatcher);
        Assert.Equal(["frame", "call", "disable", "remove"], _log.Entries.FindAll(e => e.Frame == 2 && e.Label == "target").ConvertAll(e => e.Step));
        Assert.True(target.IsDestroyed);
        Assert.True(target.GameObject.IsDestroyed);
        Assert.Null(_runtime.FindObject("target"));
    }

    [Fact]
    public void The_removal_step_runs_only_for_objects_that_were_once_active()
    {
        // The three recorders cover the cases: never active, active object with a disabled
        // component, and shown then hidden. The first gets no steps at all, the second gets create
        // and remove without enable or disable, and the third gets the full run.
        var neverShown = _runtime.AddRecorder(_log, "never-shown", active: false);
        var disabled = _runtime.CreateObject("disabled").AddComponent(new StepRecorder { Log = _log, Label = "disabled", Enabled = false });
        var shownOnce = _runtime.AddRecorder(_log, "shown-once");
        _runtime.Step(TestRuntime.Frame);
        // Hiding between frames logs "disable" at once, so the later removal adds only "remove"
        // and no second disable.
        shownOnce.GameObject.SetActive(false);

        _runtime.Destroy(neverShown.GameObject);
        _runtime.Destroy(disabled.GameObject);
        _runtime.Destroy(shownOnce.GameObject);
        _runtime.Step(TestRuntime.Frame);

        Assert.Empty(_log.StepsOf("never-shown"));
        Assert.Equal(["create", "remove"], _log.StepsOf("disabled"));
        Assert.Equal(["create", "enable", "first-frame", "frame", "disable", "remove"], _log.StepsOf("shown-once"));
        Assert.True(neverShown.IsDestroyed && disabled.IsDestroyed && shownOnce.IsDestroyed);
    }

    [Fact]
    public void Children_go_with_their_parent()
    {
        var parent = _runtime.AddRecorder(_log, "parent");
        var child = _runtime.AddRecorder(_log, "child", parent.Transform);
        var grandchild = _runtime.AddRecorder(_log, "grandchild", child.Transform);
        var sibling = _runtime.AddRecorder(_log, "sibling");
        _runtime.Step(TestRuntime.Frame);

        parent.GameObject.Destroy();
        _runtime.Step(TestRuntime.Frame);

        foreach (var gone in new[] { parent, child, grandchild })
        {
            // Frame steps are filtered out because objects destroyed between frames still run that
            // step in frame 2 before they are removed.
            Assert.Equal(["disable", "remove"], _log.Entries.FindAll(e => e.Label == gone.Label && e.Frame == 2 && e.Step != "frame").ConvertAll(e => e.Step));
            Assert.True(gone.GameObject.IsDestroyed);
        }

        Assert.False(sibling.IsDestroyed);
        Assert.DoesNotContain(parent.GameObject, _runtime.RootObjects);
        // The runtime's own object list must shrink as well: of the four objects only the sibling
        // remains.
        Assert.Same(sibling.GameObject, Assert.Single(_runtime.Objects));
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_its_living_parent()
    {
        var parent = _runtime.CreateObject("parent");
        var child = _runtime.CreateObject("child", parent.Transform);
        _runtime.Step(TestRuntime.Frame);

        child.Destroy();
        _runtime.Step(TestRuntime.Frame);

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.FindChild("child"));
    }

    [Fact]
    public void Destroying_one_component_leaves_the_rest_of_the_object()
    {
        var host = _runtime.CreateObject("host");
        var doomed = host.AddComponent(new StepRecorder { Log = _log, Label = "doomed" });
        var kept = host.AddComponent(new StepRecorder { Log = _log, Label = "kept" });
        _runtime.Step(TestRuntime.Frame);

        // Called between frames 1 and 2, so the component still gets its step in frame 2 and is
        // gone by frame 3. That is why "doomed" shows two frame steps and "kept" three.
        doomed.DestroySelf();
        _runtime.Step(TestRuntime.Frame);
        _runtime.Step(TestRuntime.Frame);

        Assert.Equal(["create", "enable", "first-frame", "frame", "frame", "disable", "remove"], _log.StepsOf("doomed"));
        Assert.Equal(3, _log.FramesOf("kept", "frame").Count);
        // Both components have the same type, so the lookup returning the kept one shows that the
        // removed one has left the object's list.
        Assert.Same(kept, host.GetComponent<StepRecorder>());
        Assert.False(host.IsDestroyed);
    }

    [Fact]
    public void Calls_on_a_removed_object_are_ignored_or_refused_without_crashing()
    {
        var recorder = _runtime.AddRecorder(_log, "gone");
        var gameObject = recorder.GameObject;
        _runtime.Step(TestRuntime.Frame);
        gameObject.Destroy();
        _runtime.Step(TestRuntime.Frame);
        // Clearing the log after the removal frame means that anything found in it later was
        // caused by the calls below.
        _log.Clear();
        var ran = 0;

        gameObject.SetActive(false);
        gameObject.SetActive(true);
        recorder.Enabled = false;
        recorder.Enabled = true;
        gameObject.Destroy();
        recorder.DestroySelf();
        // The new component would log a create step if it were brought to life, so the empty log
        // also proves that this addition had no effect.
        gameObject.AddComponent(new StepRecorder { Log = _log, Label = "late" });
        var handle = recorder.StartRoutine(TimingRoutines.CountEveryFrame(() => ran++));
        recorder.Schedule("late", () => ran++, 0f);
        recorder.ScheduleRepeating("late-repeat", () => ran++, 0f, 0.1f);
        _runtime.StepFrames(5);

        Assert.Empty(_log.Entries);
        Assert.Equal(0, ran);
        // A refused routine yields the none handle rather than an exception, and at least one of
        // the refused calls leaves a warning in the runtime's log.
        Assert.True(handle.IsNone);
        Assert.False(recorder.IsScheduled("late"));
        Assert.Equal(0, _runtime.PendingCallCount);
        Assert.Equal(0, _runtime.ExceptionCount);
        Assert.True(gameObject.IsDestroyed);
        Assert.NotEmpty(_runtimeLog.Warnings);
    }

    [Fact]
    public void Destroying_an_object_ends_its_routines_and_scheduled_calls()
    {
        var recorder = _runtime.AddRecorder(_log, "host");
        var ran = 0;
        // Both the routine and the repeating call are pending when the object is destroyed. The
        // counters at the end check that they were dropped from the runtime's bookkeeping, not
        // merely kept from running.
        var handle = recorder.StartRoutine(TimingRoutines.AfterWait(Wait.Seconds(0.1f), () => ran++));
        recorder.ScheduleRepeating("repeat", () => ran++, 0.1f, 0.1f);

        recorder.GameObject.Destroy();
        _runtime.StepFrames(30);

        Assert.Equal(0, ran);
        Assert.False(recorder.IsRoutineRunning(handle));
        Assert.Equal(0, _runtime.ActiveRoutineCount);
        Assert.Equal(0, _runtime.PendingCallCount);
    }
}
