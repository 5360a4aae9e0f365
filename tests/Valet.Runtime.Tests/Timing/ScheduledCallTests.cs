/*
 * Checks when scheduled calls run, in what order, and what cancels them. The tests schedule named
 * calls on a recorder, step the runtime and compare the frames in the shared log, or a counter,
 * with hand-worked values. Calls follow scaled game time and belong to the component that
 * scheduled them, so destroying it drops them, while hiding or disabling it does not. Names need
 * not be unique: cancelling by name ends the component's calls of that name.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Tests.Core;

namespace Valet.Runtime.Tests.Timing;

public sealed class ScheduledCallTests
{
    /// <summary>
    /// An exact binary fraction, so 0.25 s is sixteen frames with no rounding; most expected frame
    /// numbers here are multiples of 16 for that reason.
    /// </summary>
    private const double Frame = 1.0 / 64;

    private readonly StepLog _log = new();
    private readonly SceneRuntime _runtime = TestRuntime.Create();

    public enum Concealment
    {
        ObjectHidden,
        ParentHidden,
        ComponentDisabled,
    }

    [Theory]
    [InlineData(Concealment.ObjectHidden)]
    [InlineData(Concealment.ParentHidden)]
    [InlineData(Concealment.ComponentDisabled)]
    public void A_scheduled_call_runs_on_a_hidden_object_or_a_disabled_component(Concealment concealment)
    {
        var parent = _runtime.CreateObject("parent");
        var host = _runtime.AddRecorder(_log, "host", parent.Transform);
        // Scheduled while the host is still active and enabled; the switch below then conceals it
        // before the first frame.
        host.Schedule("once", () => host.Record("once"), 0.25f);
        host.ScheduleRepeating("repeat", () => host.Record("repeat"), 0.25f, 0.25f);
        switch (concealment)
        {
            case Concealment.ObjectHidden:
                host.GameObject.SetActive(false);
                break;
            case Concealment.ParentHidden:
                parent.SetActive(false);
                break;
            default:
                host.Enabled = false;
                break;
        }

        _runtime.StepFrames(64, Frame);

        Assert.Equal([16L], _log.FramesOf("host", "once"));
        // 64 frames are exactly one second, so the fourth repeat falls in the very last frame
        // stepped.
        Assert.Equal([16L, 32L, 48L, 64L], _log.FramesOf("host", "repeat"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scheduled_call_dies_with_its_component(bool destroyWholeObject)
    {
        var host = _runtime.AddRecorder(_log, "host");
        host.ScheduleRepeating("repeat", () => host.Record("repeat"), 0.25f, 0.25f);
        // Twenty frames let the repeat run once, in frame 16, and end before the next run at 32.
        _runtime.StepFrames(20, Frame);

        if (destroyWholeObject)
        {
            host.GameObject.Destroy();
        }
        else
        {
            host.DestroySelf();
        }

        _runtime.StepFrames(64, Frame);

        Assert.Equal([16L], _log.FramesOf("host", "repeat"));
        // The call is gone from the runtime's list as well, not merely kept from running.
        Assert.Equal(0, _runtime.PendingCallCount);
    }

    [Theory]
    [MemberData(nameof(StartPoints.All), MemberType = typeof(StartPoints))]
    public void A_delay_of_zero_runs_in_the_next_frame(StartPoint point)
    {
        var startFrame = StartPoints.Arrange(_runtime, _log, point, r =>
        {
            r.Record("schedule");
            r.Schedule("soon", () => r.Record("call"), 0f);
        });

        _runtime.StepFrames(3);

        Assert.Equal([startFrame], _log.Entries.FindAll(e => e.Step == "schedule").ConvertAll(e => e.Frame));
        Assert.Equal([startFrame + 1], _log.Entries.FindAll(e => e.Step == "call").ConvertAll(e => e.Frame));
    }

    [Theory]
    [MemberData(nameof(StartPoints.All), MemberType = typeof(StartPoints))]
    public void A_delay_counts_from_the_end_of_the_frame_it_is_scheduled_in(StartPoint point)
    {
        var startFrame = StartPoints.Arrange(_runtime, _log, point, r =>
        {
            r.Schedule("once", () => r.Record("once"), 0.25f);
            r.ScheduleRepeating("repeat", () => r.Record("repeat"), 0.25f, 0.25f);
        });

        // The action runs in frame 1 or 2, so these steps, up to frame 41, cover the repeats 16
        // and 32 frames later but not a third one 48 frames later.
        _runtime.StepFrames(40, Frame);

        Assert.Equal([startFrame + 16], _log.Entries.FindAll(e => e.Step == "once").ConvertAll(e => e.Frame));
        Assert.Equal([startFrame + 16, startFrame + 32], _log.Entries.FindAll(e => e.Step == "repeat").ConvertAll(e => e.Frame));
    }

    /// <summary>
    /// Each row covers ten seconds, and 10 / 0.125 = 80 runs. In 0.25 s frames two runs fall due
    /// per frame, and in raw 1.0 s frames, capped to 1/3 s, two or three do, so a frame has to
    /// catch up on all the runs it spans.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 64, 640)]
    [InlineData(1.0 / 60, 600)]
    [InlineData(0.25, 40)]
    [InlineData(1.0, 30)]
    public void A_repeating_call_runs_as_often_as_its_rate_fits_whatever_the_frame_rate(double frame, int frames)
    {
        var host = _runtime.AddRecorder(_log, "host");
        var runs = 0;
        host.ScheduleRepeating("tick", () => runs++, 0.125f, 0.125f);

        // Ten seconds of game time (a one-second frame counts as a third of a second).
        _runtime.StepFrames(frames, frame);

        Assert.Equal(80, runs);
    }

    [Theory]
    [InlineData(1.0 / 64)]
    [InlineData(1.0 / 3)]
    public void The_runs_of_one_frame_come_in_the_order_of_their_due_times(double frame)
    {
        var host = _runtime.AddRecorder(_log, "host");
        var order = new List<string>();
        host.ScheduleRepeating("fast", () => order.Add("fast"), 0.1f, 0.1f);
        host.ScheduleRepeating("slow", () => order.Add("slow"), 0.15f, 0.15f);
        host.Schedule("stop", () =>
        {
            order.Add("stop");
            host.CancelScheduled("fast");
        }, 0.25f);

        // One frame of 1/3 s, or 21 frames of 1/64 s, which come to about 0.328 s. Both pass 0.3
        // s, where the last expected run is due.
        _runtime.StepFrames((int)Math.Round(1.0 / 3 / frame), frame);

        // The due times are 0.1, 0.15, 0.2, 0.25 and 0.3. The stop at 0.25 also removes the fast
        // run due at 0.3, even when a single long frame spans them all, so due runs cannot be
        // gathered up front without checking for a cancel.
        Assert.Equal(["fast", "slow", "fast", "stop", "slow"], order);
    }

    [Fact]
    public void No_call_comes_due_at_time_scale_zero()
    {
        var host = _runtime.AddRecorder(_log, "host");
        _runtime.Step(Frame);
        _runtime.Time.TimeScale = 0f;
        host.Schedule("zero", () => host.Record("zero"), 0f);
        host.Schedule("later", () => host.Record("later"), 0.25f);
        host.ScheduleRepeating("repeat", () => host.Record("repeat"), 0f, 0.25f);

        _runtime.StepFrames(100, Frame);
        // A delay of zero is no exception: it waits for game time to move on, and at scale zero it
        // does not.
        Assert.DoesNotContain(_log.Entries, e => e.Frame > 0 && e.Step is "zero" or "later" or "repeat");

        _runtime.Time.TimeScale = 1f;
        _runtime.StepFrames(16, Frame);
        // Frame 1 and the hundred frozen ones make 101, so game time first moves again in frame
        // 102.
        Assert.Equal([102L], _log.FramesOf("host", "zero"));
        // The second repeat is due 0.25 s after the first one's due time, which is the frozen time
        // and not the end of frame 102. Sixteen frames, 102 to 117, cover it.
        Assert.Equal([102L, 117L], _log.FramesOf("host", "repeat"));
        Assert.Equal([117L], _log.FramesOf("host", "later"));
    }

    [Fact]
    public void Cancelling_inside_the_called_method_stops_later_repeats()
    {
        var host = _runtime.AddRecorder(_log, "host");
        var runs = 0;
        host.ScheduleRepeating("tick", () =>
        {
            runs++;
            if (runs == 2)
            {
                host.CancelScheduled("tick");
            }
        }, 0f, 0.25f);

        _runtime.StepFrames(100, Frame);

        // The call is due at 0 and then every 0.25 s, so a hundred frames would have room for
        // seven runs without the cancel from inside the second.
        Assert.Equal(2, runs);
        Assert.False(host.IsScheduled("tick"));
        Assert.False(host.IsAnyScheduled());
    }

    [Fact]
    public void Scheduling_the_same_name_twice_gives_two_calls_and_cancelling_the_name_ends_both()
    {
        var host = _runtime.AddRecorder(_log, "host");
        host.Schedule("ding", () => host.Record("first"), 0.25f);
        host.Schedule("ding", () => host.Record("second"), 0.5f);
        host.Schedule("dong", () => host.Record("other"), 0.5f);
        // Stops between the two due frames, 16 and 32, so that one "ding" has run and the other is
        // still waiting.
        _runtime.StepFrames(20, Frame);

        Assert.Equal([16L], _log.FramesOf("host", "first"));
        Assert.True(host.IsScheduled("ding"));
        host.CancelScheduled("ding");
        _runtime.StepFrames(20, Frame);

        Assert.Empty(_log.FramesOf("host", "second"));
        // The call under another name, due at the same time as the cancelled one, still runs.
        Assert.Equal([32L], _log.FramesOf("host", "other"));
    }

    [Fact]
    public void Cancel_all_ends_every_call_of_that_component_only()
    {
        var first = _runtime.AddRecorder(_log, "first");
        var second = _runtime.AddRecorder(_log, "second");
        first.Schedule("a", () => first.Record("a"), 0.25f);
        first.ScheduleRepeating("b", () => first.Record("b"), 0.25f, 0.25f);
        second.Schedule("a", () => second.Record("a"), 0.25f);

        first.CancelAllScheduled();
        _runtime.StepFrames(32, Frame);

        Assert.False(first.IsAnyScheduled());
        Assert.Empty(_log.FramesOf("first", "a"));
        Assert.Empty(_log.FramesOf("first", "b"));
        // The same name on another component is not touched.
        Assert.Equal([16L], _log.FramesOf("second", "a"));
    }
}
