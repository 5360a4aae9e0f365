/*
 * Places an action at a chosen moment of a frame, so that one test body can be run from every such
 * moment. Arrange runs frame 1 itself, then either calls the action at once or hooks it up for
 * frame 2; in the second case the caller must step the runtime for it to run. The returned numbers
 * are fixed, so the runtime has to be a fresh one with no frames run.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Tests.Core;

namespace Valet.Runtime.Tests.Timing;

internal static class StartPoints
{
    /// <summary>
    /// Steps one frame, then arranges for the action to run once at the given point, on a recorder
    /// labelled "host" (or "scene" for the scene-load points). Returns the frame it will run in.
    /// </summary>
    public static long Arrange(SceneRuntime runtime, StepLog log, StartPoint point, Action<StepRecorder> action)
    {
        var host = runtime.AddRecorder(log, "host");
        runtime.SurviveSceneLoads(host.GameObject);
        runtime.Step(TestRuntime.Frame);
        switch (point)
        {
            case StartPoint.BetweenFrames:
                action(host);
                return 1;
            case StartPoint.FrameStep:
                host.WhenFrame = h =>
                {
                    // The hook is called every frame, so it is cleared first to let the action run
                    // only once.
                    h.WhenFrame = null;
                    action(h);
                };
                return 2;
            case StartPoint.ScheduledCall:
                // A delay of zero comes due in the next frame, which is frame 2.
                host.Schedule("start", () => action(host), 0f);
                return 2;
            case StartPoint.Routine:
                host.StartRoutine(TimingRoutines.AfterOneFrame(() => action(host)));
                return 2;
            case StartPoint.SceneLoadCreationStep:
                runtime.Scenes.Add(1, "next", r => r.AddRecorder(log, "scene").WhenCreated = action);
                // The load is only asked for here; the scene is built, and its hook called, during
                // frame 2.
                runtime.LoadScene(1);
                return 2;
            case StartPoint.SceneLoadEnableStep:
                runtime.Scenes.Add(1, "next", r => r.AddRecorder(log, "scene").WhenEnabled = action);
                runtime.LoadScene(1);
                return 2;
            case StartPoint.SceneLoadFirstFrameStep:
                runtime.Scenes.Add(1, "next", r => r.AddRecorder(log, "scene").WhenFirstFrame = action);
                runtime.LoadScene(1);
                return 2;
            default:
                throw new ArgumentOutOfRangeException(nameof(point));
        }
    }

    public static TheoryData<StartPoint> All() => new(Enum.GetValues<StartPoint>());
}
