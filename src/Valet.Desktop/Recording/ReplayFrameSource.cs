using Valet.Desktop.Host;
using Valet.Runtime.Recording;

namespace Valet.Desktop.Recording;

/// <summary>
/// Steps a replayed game from the window loop, one recorded frame per drawn frame, at the recorded
/// pace: when a recorded frame took longer than the window's, the loop waits out the difference.
/// The player's mouse is not fed to the game; the recording's pointer events are.
/// </summary>
internal sealed class ReplayFrameSource(GameSession game, PlayReplayer replayer) : IFrameSource
{
    // how far the replay runs ahead of the recorded pace, in seconds; bounded so a stall is not made up for
    private double _ahead;
    private bool _finished;

    public bool Finished => _finished;

    public double Interval(double measuredSeconds)
    {
        if (_finished || !replayer.MoveNext())
        {
            _finished = true;
            return measuredSeconds;
        }

        _ahead = Math.Clamp(_ahead + replayer.Interval - measuredSeconds, -0.25, 1.0);
        if (_ahead > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(_ahead));
        }

        return replayer.Interval;
    }

    public void Step(double rawSeconds)
    {
        if (!_finished)
        {
            game.Step(rawSeconds);
        }
    }

    public void Shutdown()
    {
        replayer.Finish();
        game.Dispose();
    }
}
