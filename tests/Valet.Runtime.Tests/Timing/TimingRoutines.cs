using Valet.Runtime.Timing;

namespace Valet.Runtime.Tests.Timing;

/// <summary>Small routine bodies shared by the tests.</summary>
internal static class TimingRoutines
{
    public static IEnumerator<Wait> AfterOneFrame(Action action)
    {
        yield return Wait.NextFrame;
        action();
    }

    public static IEnumerator<Wait> AfterWait(Wait wait, Action action)
    {
        yield return wait;
        action();
    }

    /// <summary>Counts one tick every frame, for ever.</summary>
    public static IEnumerator<Wait> CountEveryFrame(Action tick)
    {
        while (true)
        {
            yield return Wait.NextFrame;
            tick();
        }
    }
}
