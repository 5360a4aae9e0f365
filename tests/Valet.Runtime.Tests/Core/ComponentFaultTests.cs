/*
 * Checks how the runtime treats an exception thrown from a component's step, scheduled call or
 * routine. Both theories use Arm to plant the same failure in one chosen step of a recorder, then
 * run three frames. The first expects the fault to be caught, counted and logged while the frames
 * carry on; the second turns on ThrowOnComponentException and expects the exception to reach the
 * caller. The recorder must be armed inside the batch, before EndBatch, or its create hook would
 * be set too late.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Tests.Timing;

namespace Valet.Runtime.Tests.Core;

public sealed class ComponentFaultTests
{
    public enum FaultyStep
    {
        Create,
        FirstFrame,
        Frame,
        ScheduledCall,
        Routine,
    }

    /// <summary>
    /// The expected count follows how often the failing code runs in three frames: the create step,
    /// first-frame step and one-shot routine fail once, while the frame step and the zero-interval
    /// repeating call fail in each frame, giving 3.
    /// </summary>
    [Theory]
    [InlineData(FaultyStep.Create, 1)]
    [InlineData(FaultyStep.FirstFrame, 1)]
    [InlineData(FaultyStep.Frame, 3)]
    [InlineData(FaultyStep.ScheduledCall, 3)]
    [InlineData(FaultyStep.Routine, 1)]
    public void A_fault_is_caught_logged_once_with_the_objects_name_counted_and_the_frame_goes_on(FaultyStep step, int expectedFaults)
    {
        var log = new StepLog();
        var runtime = TestRuntime.Create(out var runtimeLog);
        runtime.BeginBatch();
        var faulty = runtime.AddRecorder(log, "broken-gate");
        var after = runtime.AddRecorder(log, "after");
        Arm(faulty, step);
        runtime.EndBatch();

        runtime.StepFrames(3);

        Assert.Equal(expectedFaults, runtime.ExceptionCount);
        // One log entry is expected even when the fault is counted three times, so repeats raise
        // the count but not the log.
        var error = Assert.Single(runtimeLog.Errors);
        Assert.Contains("'broken-gate'", error, StringComparison.Ordinal);
        Assert.Contains("gate jammed", error, StringComparison.Ordinal);
        Assert.Equal(3, log.FramesOf("after", "frame").Count);
        // The faulty object keeps its own frame steps too: a fault does not disable the component.
        Assert.Equal(3, log.FramesOf("broken-gate", "frame").Count);
        Assert.Equal(3, runtime.Time.FrameCount);
    }

    [Theory]
    [InlineData(FaultyStep.Create)]
    [InlineData(FaultyStep.FirstFrame)]
    [InlineData(FaultyStep.Frame)]
    [InlineData(FaultyStep.ScheduledCall)]
    [InlineData(FaultyStep.Routine)]
    public void With_throw_on_component_exception_the_fault_propagates(FaultyStep step)
    {
        var runtime = TestRuntime.Create();
        runtime.ThrowOnComponentException = true;
        // EndBatch is inside the recorded action as well as the frames, because a create fault
        // surfaces there and not in StepFrames.
        var exception = Record.Exception(() =>
        {
            runtime.BeginBatch();
            Arm(runtime.AddRecorder(new StepLog(), "broken-gate"), step);
            runtime.EndBatch();
            runtime.StepFrames(3);
        });

        Assert.IsType<InvalidOperationException>(exception);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    private static void Arm(StepRecorder recorder, FaultyStep step)
    {
        static void Jam() => throw new InvalidOperationException("gate jammed");
        switch (step)
        {
            case FaultyStep.Create:
                recorder.WhenCreated = _ => Jam();
                break;
            case FaultyStep.FirstFrame:
                recorder.WhenFirstFrame = _ => Jam();
                break;
            case FaultyStep.Frame:
                recorder.WhenFrame = _ => Jam();
                break;
            case FaultyStep.ScheduledCall:
                // Delay and interval are both zero, so the call comes due in each frame.
                recorder.WhenCreated = r => r.ScheduleRepeating("jam", Jam, 0f, 0f);
                break;
            case FaultyStep.Routine:
                recorder.WhenCreated = r => r.StartRoutine(TimingRoutines.AfterOneFrame(Jam));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(step));
        }
    }
}
