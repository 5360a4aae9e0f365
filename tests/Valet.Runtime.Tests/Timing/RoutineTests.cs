/*
 * Checks when routines resume and what ends them. A routine runs at once up to its first wait,
 * then goes on from frame steps, so the tests start one on a recorder, step the runtime and
 * compare the frame numbers in the shared log, or a tick counter, with values worked out by hand.
 * The start-point tests let StartPoints.Arrange place the start at different moments of a frame
 * and use the frame it returns as their base. The rest start from frame 0 and cover stopping,
 * handles, nesting and inactive objects. The test class is built anew for each case, so the log
 * and runtime are not shared between cases.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Tests.Core;
using Valet.Runtime.Timing;

namespace Valet.Runtime.Tests.Timing;

public sealed class RoutineTests
{
    private readonly StepLog _log = new();
    private readonly SceneRuntime _runtime;
    private readonly RecordingLog _runtimeLog;

    public RoutineTests() => _runtime = TestRuntime.Create(out _runtimeLog);

    /// <summary>
    /// The kinds of wait that are already over when they begin; the test maps each one to a Wait.
    /// </summary>
    public enum ZeroWait
    {
        NextFrame,
        ZeroScaledSeconds,
        ZeroRealSeconds,
        ConditionAlreadyTrue,
    }

    /// <summary>
    /// Crosses the four waits with the seven start points, giving 28 cases. A value added to either
    /// enum joins the table by itself, but a new ZeroWait also needs its own arm in the test's
    /// switch, or it falls to the always-true condition.
    /// </summary>
    public static TheoryData<ZeroWait, StartPoint> ZeroWaitsEverywhere()
    {
        var data = new TheoryData<ZeroWait, StartPoint>();
        foreach (var wait in Enum.GetValues<ZeroWait>())
        {
            foreach (var point in Enum.GetValues<StartPoint>())
            {
                data.Add(wait, point);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ZeroWaitsEverywhere))]
    public void A_zero_wait_resumes_in_the_next_frame_never_the_same_one(ZeroWait kind, StartPoint point)
    {
        var wait = kind switch
        {
            ZeroWait.NextFrame => Wait.NextFrame,
            ZeroWait.ZeroScaledSeconds => Wait.Seconds(0f),
            ZeroWait.ZeroRealSeconds => Wait.RealSeconds(0f),
            _ => Wait.Until(static () => true),
        };
        // The wait is built once, outside the action, and the action only runs when the chosen
        // point is reached, which may be during the steps below.
        var startFrame = StartPoints.Arrange(_runtime, _log, point, r =>
        {
            r.Record("start");
            r.StartRoutine(TimingRoutines.AfterWait(wait, () => r.Record("resume")));
        });

        // Arrange has already run frame 1 and the action runs in frame 1 or 2, so the resume is
        // due by frame 3. Stepping on to frame 4 leaves room to see a resume that comes late.
        _runtime.StepFrames(3);

        // Entries are picked by step and not by label, because the recorder is labelled "scene"
        // for the scene-load points and "host" for the others.
        Assert.Equal([startFrame], _log.Entries.FindAll(e => e.Step == "start").ConvertAll(e => e.Frame));
        Assert.Equal([startFrame + 1], _log.Entries.FindAll(e => e.Step == "resume").ConvertAll(e => e.Frame));
    }

    public static TheoryData<bool, StartPoint> TimedWaitsEverywhere()
    {
        var data = new TheoryData<bool, StartPoint>();
        foreach (var realTime in new[] { false, true })
        {
            foreach (var point in Enum.GetValues<StartPoint>())
            {
                data.Add(realTime, point);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TimedWaitsEverywhere))]
    public void A_timed_wait_counts_from_the_end_of_the_frame_it_begins_in(bool realTime, StartPoint point)
    {
        // 1/64 and 0.25 are exact in binary, so sixteen frames add up to the wait without rounding
        // and the expected frame is not in doubt.
        const double frame = 1.0 / 64;
        var startFrame = StartPoints.Arrange(_runtime, _log, point, r =>
            r.StartRoutine(TimingRoutines.AfterWait(realTime ? Wait.RealSeconds(0.25f) : Wait.Seconds(0.25f), () => r.Record("resume"))));

        _runtime.StepFrames(24, frame);

        // A quarter second is sixteen frames after the end of the frame the wait began in.
        Assert.Equal([startFrame + 16], _log.Entries.FindAll(e => e.Step == "resume").ConvertAll(e => e.Frame));
    }

    /// <summary>
    /// Scaled waits take seconds / (frame * timeScale) frames, rounded up: 0.3 s in 0.25 s frames
    /// needs 2, and 0.5 s at 1/60 and scale 2 needs 15. Real-time waits ignore the scale, so both
    /// such rows give 30. They still count capped frames: 1 s in raw frames of 1.0 takes 3 frames
    /// of 1/3.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1.0 / 64, 1f, 32)]
    [InlineData(false, 0.5f, 1.0 / 60, 1f, 30)]
    [InlineData(false, 0.1f, 1.0 / 60, 1f, 6)]
    [InlineData(false, 0.3f, 0.25, 1f, 2)]
    [InlineData(false, 1f, 0.25, 1f, 4)]
    [InlineData(false, 0.5f, 1.0 / 60, 2f, 15)]
    [InlineData(false, 0.5f, 1.0 / 60, 0.5f, 60)]
    [InlineData(true, 0.5f, 1.0 / 60, 2f, 30)]
    [InlineData(true, 0.5f, 1.0 / 60, 0.5f, 30)]
    [InlineData(true, 1f, 1.0, 1f, 3)]
    public void A_timed_wait_resumes_in_the_first_frame_at_or_after_its_end(bool realTime, float seconds, double frame, float timeScale, int expectedFrame)
    {
        // No frame has run yet, so the wait begins at frame 0 and the number of frames it takes is
        // also the number of the frame it resumes in.
        var host = _runtime.AddRecorder(_log, "host");
        _runtime.Time.TimeScale = timeScale;
        host.StartRoutine(TimingRoutines.AfterWait(realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds), () => host.Record("resume")));

        _runtime.StepFrames(expectedFrame + 5, frame);

        Assert.Equal([(long)expectedFrame], _log.FramesOf("host", "resume"));
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var host = _runtime.AddRecorder(_log, "host");
        host.StartRoutine(TimingRoutines.AfterWait(Wait.Seconds(0.5f), () => host.Record("scaled")));
        host.StartRoutine(TimingRoutines.AfterWait(Wait.RealSeconds(0.5f), () => host.Record("real")));
        var ticks = 0;
        host.StartRoutine(TimingRoutines.CountEveryFrame(() => ticks++));
        // Six frames use up 0.1 s of both waits before the scale drops to zero.
        _runtime.StepFrames(6);
        _runtime.Time.TimeScale = 0f;

        _runtime.StepFrames(120);
        // The real-time wait ends at frame 30 as if nothing had changed, while the scaled one
        // keeps its remaining 0.4 s. A wait for the next frame needs no game time, so the counter
        // reaches 6 + 120 = 126.
        Assert.Equal([30L], _log.FramesOf("host", "real"));
        Assert.Empty(_log.FramesOf("host", "scaled"));
        Assert.Equal(126, ticks);

        _runtime.Time.TimeScale = 1f;
        _runtime.StepFrames(30);
        // The remaining 0.4 s is 24 frames at 1/60, counted from frame 126.
        Assert.Equal([126L + 24], _log.FramesOf("host", "scaled"));
    }

    [Fact]
    public void Deactivating_the_object_or_an_ancestor_ends_its_routines_for_good()
    {
        var parent = _runtime.CreateObject("parent");
        var own = _runtime.AddRecorder(_log, "own");
        var child = _runtime.AddRecorder(_log, "child", parent.Transform);
        var ticks = new int[2];
        var ownRoutine = own.StartRoutine(TimingRoutines.CountEveryFrame(() => ticks[0]++));
        var childRoutine = child.StartRoutine(TimingRoutines.CountEveryFrame(() => ticks[1]++));
        _runtime.StepFrames(2);

        own.GameObject.SetActive(false);
        parent.SetActive(false);
        // Both routines are gone as soon as SetActive returns, with no step in between; child ends
        // although only its parent was switched off.
        Assert.False(own.IsRoutineRunning(ownRoutine));
        Assert.False(child.IsRoutineRunning(childRoutine));
        own.GameObject.SetActive(true);
        parent.SetActive(true);
        _runtime.StepFrames(5);

        // Only the two frames before the switch were counted: making the objects active again does
        // not bring the routines back.
        Assert.Equal([2, 2], ticks);
        Assert.Equal(0, _runtime.ActiveRoutineCount);
    }

    [Fact]
    public void Disabling_only_the_component_leaves_its_routines_running()
    {
        var host = _runtime.AddRecorder(_log, "host");
        var ticks = 0;
        var routine = host.StartRoutine(TimingRoutines.CountEveryFrame(() => ticks++));
        host.Enabled = false;

        _runtime.StepFrames(4);

        Assert.Equal(4, ticks);
        Assert.True(host.IsRoutineRunning(routine));
        // The recorder's own frame step was held back all along, which shows that the component
        // really was disabled while its routine ticked.
        Assert.Empty(_log.FramesOf("host", "frame"));
    }

    [Fact]
    public void Stopping_by_name_stops_every_routine_of_that_name_on_that_component_only()
    {
        var first = _runtime.AddRecorder(_log, "first");
        var second = _runtime.AddRecorder(_log, "second");
        // The counters are keyed by routine and not by routine name, so the two routines named "a"
        // on first can be told apart from each other and from the "a" on second.
        var ticks = new Dictionary<string, int> { ["a1"] = 0, ["a2"] = 0, ["b"] = 0, ["other-a"] = 0, ["unnamed"] = 0 };
        first.StartRoutine("a", TimingRoutines.CountEveryFrame(() => ticks["a1"]++));
        first.StartRoutine("a", TimingRoutines.CountEveryFrame(() => ticks["a2"]++));
        first.StartRoutine("b", TimingRoutines.CountEveryFrame(() => ticks["b"]++));
        first.StartRoutine(TimingRoutines.CountEveryFrame(() => ticks["unnamed"]++));
        second.StartRoutine("a", TimingRoutines.CountEveryFrame(() => ticks["other-a"]++));
        _runtime.Step(TestRuntime.Frame);

        first.StopRoutine("a");
        _runtime.StepFrames(2);

        // The stopped pair keep the one tick from before the stop; the others tick in the two
        // later frames as well, which makes 3.
        Assert.Equal(1, ticks["a1"]);
        Assert.Equal(1, ticks["a2"]);
        Assert.Equal(3, ticks["b"]);
        Assert.Equal(3, ticks["unnamed"]);
        Assert.Equal(3, ticks["other-a"]);

        // Stopping all takes no name, and first's "b" stays at 3. The routine on second goes on to
        // 4, so this stop is also limited to its component.
        first.StopAllRoutines();
        _runtime.Step(TestRuntime.Frame);
        Assert.Equal(3, ticks["b"]);
        Assert.Equal(4, ticks["other-a"]);
    }

    [Fact]
    public void Stopping_by_handle_stops_that_routine_only()
    {
        var host = _runtime.AddRecorder(_log, "host");
        var ticks = new int[2];
        var stopped = host.StartRoutine("same", TimingRoutines.CountEveryFrame(() => ticks[0]++));
        var kept = host.StartRoutine("same", TimingRoutines.CountEveryFrame(() => ticks[1]++));
        _runtime.Step(TestRuntime.Frame);

        host.StopRoutine(stopped);
        _runtime.StepFrames(2);

        // Both had one tick when the first was stopped; a shared name does not tie them together
        // when the stop goes by handle.
        Assert.Equal([1, 3], ticks);
        Assert.False(host.IsRoutineRunning(stopped));
        Assert.True(host.IsRoutineRunning(kept));
    }

    [Fact]
    public void A_stale_handle_is_inert_after_its_slot_is_reused()
    {
        var host = _runtime.AddRecorder(_log, "host");
        var stale = host.StartRoutine(TimingRoutines.AfterOneFrame(() => { }));
        _runtime.Step(TestRuntime.Frame);
        Assert.False(host.IsRoutineRunning(stale));
        var ticks = 0;
        var fresh = host.StartRoutine(TimingRoutines.CountEveryFrame(() => ticks++));
        // The rest proves something only if the new routine sits in the old one's slot. Then the
        // two handles differ in more than the slot, and the runtime has to tell them apart.
        Assert.Equal(stale.Slot, fresh.Slot);

        host.StopRoutine(stale);
        _runtime.StepFrames(2);

        Assert.False(host.IsRoutineRunning(stale));
        Assert.True(host.IsRoutineRunning(fresh));
        // The stop through the old handle left the new routine alone, so it ticked in both frames.
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void A_routine_can_wait_for_a_nested_routine_and_goes_on_at_once_when_it_ends()
    {
        var host = _runtime.AddRecorder(_log, "host");
        IEnumerator<Wait> Inner()
        {
            host.Record("inner-begin");
            yield return Wait.Seconds(0.05f);
            host.Record("inner-end");
        }

        IEnumerator<Wait> Outer()
        {
            host.Record("outer-begin");
            yield return Wait.For(Inner());
            host.Record("outer-after-inner");
            yield return Wait.For(Inner());
            yield return Wait.NextFrame;
            host.Record("outer-end");
        }

        var handle = host.StartRoutine(Outer());
        // Nothing has been stepped yet: StartRoutine itself ran the outer body and the nested one
        // up to the first timed wait.
        Assert.Equal(["create", "enable", "outer-begin", "inner-begin"], _log.StepsOf("host"));
        _runtime.StepFrames(10);

        // Drops the recorder's own life-cycle and frame entries and leaves those written by the
        // two bodies.
        var steps = _log.Entries.FindAll(e => e.Step != "frame" && e.Step != "first-frame" && e.Step != "create" && e.Step != "enable");
        Assert.Equal(
            ["outer-begin", "inner-begin", "inner-end", "outer-after-inner", "inner-begin", "inner-end", "outer-end"],
            steps.ConvertAll(e => e.Step));
        // 0.05 s is three frames at 1/60. The first inner run ends in frame 3, and in that same
        // frame the outer goes on and starts the second. That one ends in frame 6, and the wait
        // for the next frame puts the end at 7.
        Assert.Equal([0L, 0L, 3L, 3L, 3L, 6L, 7L], steps.ConvertAll(e => e.Frame));
        Assert.False(host.IsRoutineRunning(handle));
    }

    [Fact]
    public void Stopping_an_outer_routine_stops_the_nested_one_too()
    {
        var host = _runtime.AddRecorder(_log, "host");
        var innerTicks = 0;
        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(TimingRoutines.CountEveryFrame(() => innerTicks++));
        }

        var handle = host.StartRoutine(Outer());
        _runtime.StepFrames(2);
        host.StopRoutine(handle);
        _runtime.StepFrames(2);

        // Only the two frames before the stop counted. The outer routine was just waiting, so any
        // later tick would mean that the nested routine had outlived it.
        Assert.Equal(2, innerTicks);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_does_nothing_and_warns_once()
    {
        var hidden = _runtime.AddRecorder(_log, "hidden", active: false);
        var ran = false;
        IEnumerator<Wait> Body()
        {
            ran = true;
            yield return Wait.NextFrame;
        }

        var handle = hidden.StartRoutine(Body());
        _runtime.StepFrames(2);

        // Not even the part before the first yield ran, unlike a start on an active object, which
        // runs that part at once.
        Assert.False(ran);
        Assert.True(handle.IsNone);
        // The empty handle can be passed back to the component and simply counts as not running.
        Assert.False(hidden.IsRoutineRunning(handle));
        Assert.Equal(0, _runtime.ActiveRoutineCount);
        Assert.Contains("'hidden'", Assert.Single(_runtimeLog.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_condition_wait_resumes_in_the_first_later_frame_where_it_holds()
    {
        var host = _runtime.AddRecorder(_log, "host");
        host.StartRoutine(TimingRoutines.AfterWait(Wait.Until(() => _runtime.Time.FrameCount >= 4), () => host.Record("resume")));

        _runtime.StepFrames(8);

        // The condition is false in frames 1 to 3 and stays true from frame 4 on, yet the action
        // runs once, because the routine ends after it.
        Assert.Equal([4L], _log.FramesOf("host", "resume"));
    }
}
