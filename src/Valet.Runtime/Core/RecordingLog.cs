namespace Valet.Runtime.Core;

/// <summary>Keeps every line it is given: for tests, and for runs that report their diagnostics at the end.</summary>
public sealed class RecordingLog : IRuntimeLog
{
    private readonly IRuntimeLog? _forward;

    public RecordingLog(IRuntimeLog? forward = null) => _forward = forward;

    public List<string> Infos { get; } = [];

    public List<string> Warnings { get; } = [];

    public List<string> Errors { get; } = [];

    public void Info(string message)
    {
        Infos.Add(message);
        _forward?.Info(message);
    }

    public void Warning(string message)
    {
        Warnings.Add(message);
        _forward?.Warning(message);
    }

    public void Error(string message)
    {
        Errors.Add(message);
        _forward?.Error(message);
    }
}
