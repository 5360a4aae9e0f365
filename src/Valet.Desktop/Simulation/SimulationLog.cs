using Valet.Runtime.Core;

namespace Valet.Desktop.Simulation;

/// <summary>Forwards diagnostics, first clearing the progress bar so a line never lands inside it; counts them.</summary>
internal sealed class SimulationLog : IRuntimeLog
{
    private readonly IRuntimeLog _forward;

    public SimulationLog(IRuntimeLog forward) => _forward = forward;

    public ProgressBar? Progress { get; set; }

    public int Warnings { get; private set; }

    public int Errors { get; private set; }

    public void Info(string message)
    {
        Progress?.Clear();
        _forward.Info(message);
    }

    public void Warning(string message)
    {
        Warnings++;
        Progress?.Clear();
        _forward.Warning(message);
    }

    public void Error(string message)
    {
        Errors++;
        Progress?.Clear();
        _forward.Error(message);
    }
}
