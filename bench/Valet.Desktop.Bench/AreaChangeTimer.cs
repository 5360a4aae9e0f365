using System.Diagnostics;
using Valet.Desktop.Host;
using Valet.Game.Content.Scenes;
using Valet.Runtime.Core;

namespace Valet.Desktop.Bench;

/// <summary>
/// Times, inside the window loop, the frame that changes the area: from the start of its step to
/// the start of the next step, which is after its draw and present. The first change is the
/// start-up screen handing over; a second one is asked for a while later.
/// </summary>
internal sealed class AreaChangeTimer(SceneRuntime runtime, WindowHost host)
{
    private const int FramesBeforeSecond = 120;

    private long _changeStarted;
    private bool _timing;
    private bool _second;
    private long _frame;
    private long _firstAt = -1;

    public double? Cold { get; private set; }

    public double? Warm { get; private set; }

    public void Step(Action step)
    {
        var now = Stopwatch.GetTimestamp();
        if (_timing)
        {
            var ms = Stopwatch.GetElapsedTime(_changeStarted, now).TotalMilliseconds;
            if (Cold is null)
            {
                Cold = ms;
            }
            else
            {
                Warm = ms;
                host.RequestQuit();
            }

            _timing = false;
        }

        _frame++;
        if (_firstAt >= 0 && !_second && _frame - _firstAt >= FramesBeforeSecond)
        {
            _second = true;
            runtime.LoadScene(runtime.ActiveSceneIndex % GameScenes.LastGameplayBuildIndex + 1);
        }

        var before = runtime.ActiveSceneIndex;
        step();
        if (before != runtime.ActiveSceneIndex && before >= GameScenes.StartupBuildIndex)
        {
            _changeStarted = now;
            _timing = true;
            if (_firstAt < 0)
            {
                _firstAt = _frame;
            }
        }
    }
}
