using Valet.Runtime.Core;

namespace Valet.Desktop.Simulation;

/// <summary>
/// The console of many runs at once: each distinct message is said once however many runs say it,
/// and never inside the progress bar, which the same lock guards.
/// </summary>
internal sealed class LabConsoleLog : IRuntimeLog
{
    private readonly IRuntimeLog _forward;
    private readonly ProgressBar _progress;
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public LabConsoleLog(IRuntimeLog forward, ProgressBar progress)
    {
        _forward = forward;
        _progress = progress;
    }

    public void Info(string message) => Say(message, _forward.Info);

    public void Warning(string message) => Say(message, _forward.Warning);

    public void Error(string message) => Say(message, _forward.Error);

    /// <summary>Redraws the bar with the runs done.</summary>
    public void Progress(long done)
    {
        lock (_gate)
        {
            _progress.Update(done);
        }
    }

    public void ClearProgress()
    {
        lock (_gate)
        {
            _progress.Clear();
        }
    }

    private void Say(string message, Action<string> say)
    {
        lock (_gate)
        {
            if (_said.Add(message))
            {
                _progress.Clear();
                say(message);
            }
        }
    }
}
