using System.Runtime.InteropServices;

namespace Valet.Desktop.Simulation;

/// <summary>
/// SIGINT and SIGTERM during a headless run: the run stops after the step it is in, so that the
/// game closes as it does at its end (fees still on their way are paid into the store) instead of
/// the process dying with them.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private volatile int _received;

    private StopSignal()
    {
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>Starts listening; the process's default handling comes back on dispose.</summary>
    public static StopSignal Listen() => new();

    /// <summary>Whether a stop was asked for.</summary>
    public bool Requested => _received != 0;

    /// <summary>The status a process stopped by the signal ends with (128 plus its number), 0 when none came.</summary>
    public int ExitStatus => _received == 0 ? 0 : 128 + _received;

    /// <summary>The signal's name, for the one line that says the run was cut short.</summary>
    public string Name => _received == 2 ? "SIGINT" : "SIGTERM";

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _received = context.Signal == PosixSignal.SIGINT ? 2 : 15;
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }
}
