/*
 * Carries an exception from a worker thread to the caller of LabRunner.Play, which throws it once
 * all workers have ended.
 */
namespace Valet.Desktop.Simulation;

/// <summary>A run of many threw: which seed, and what.</summary>
public sealed class LabRunFailedException : Exception
{
    public LabRunFailedException()
    {
    }

    public LabRunFailedException(string message)
        : base(message)
    {
    }

    public LabRunFailedException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>
    /// Line breaks are flattened so the message stays on one line.
    /// </summary>
    public LabRunFailedException(long seed, Exception inner)
        : base($"the run with seed {seed} failed: {inner?.GetType().Name}: {inner?.Message.ReplaceLineEndings(" ")}", inner)
    {
    }
}
