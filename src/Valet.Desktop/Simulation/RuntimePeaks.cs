using Valet.Runtime.Core;

namespace Valet.Desktop.Simulation;

/// <summary>The largest counts of objects, tweens, routines and scheduled calls seen over a run, sampled once a frame.</summary>
public sealed class RuntimePeaks
{
    public int Objects { get; private set; }

    public int Tweens { get; private set; }

    public int Routines { get; private set; }

    public int Calls { get; private set; }

    public void Sample(SceneRuntime runtime)
    {
        Objects = Math.Max(Objects, runtime.Objects.Count);
        Tweens = Math.Max(Tweens, runtime.Tweens.ActiveCount);
        Routines = Math.Max(Routines, runtime.ActiveRoutineCount);
        Calls = Math.Max(Calls, runtime.PendingCallCount);
    }
}
