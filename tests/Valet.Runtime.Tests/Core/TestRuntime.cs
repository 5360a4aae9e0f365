using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Runtime.Tests.Core;

/// <summary>A headless runtime with a manual clock, a seeded random source and a recording log.</summary>
internal static class TestRuntime
{
    public const double Frame = 1.0 / 60.0;

    public static SceneRuntime Create(out RecordingLog log)
    {
        log = new RecordingLog();
        return new SceneRuntime(new ManualClock(new DateTime(2024, 1, 1)), new SeededRandom(7), log);
    }

    public static SceneRuntime Create() => Create(out _);

    /// <summary>Adds a recorder on a new object.</summary>
    public static StepRecorder AddRecorder(this SceneRuntime runtime, StepLog log, string label, Transform? parent = null, bool active = true) =>
        runtime.CreateObject(label, parent, active).AddComponent(new StepRecorder { Log = log, Label = label });

    public static void StepFrames(this SceneRuntime runtime, int frames, double seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(seconds);
        }
    }
}
