using System.Globalization;

namespace Valet.Runtime.Core;

/// <summary>
/// Passes warnings of one kind to the log up to a limit and counts the rest, so that a hostile
/// file with thousands of bad entries costs a few lines, not thousands. <see cref="Summarise"/>
/// then says in one line how many were left out.
/// </summary>
public sealed class WarningCap
{
    /// <summary>How many warnings of one kind are shown before the rest are only counted.</summary>
    public const int DefaultLimit = 20;

    private readonly int _limit;

    public WarningCap(int limit = DefaultLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        _limit = limit;
    }

    /// <summary>Warnings passed to the log so far.</summary>
    public int Shown { get; private set; }

    /// <summary>Warnings left out since the last summary.</summary>
    public int Dropped { get; private set; }

    /// <summary>Logs the warning while under the limit; past it, only counts it.</summary>
    public void Warn(IRuntimeLog log, string message)
    {
        if (Shown < _limit)
        {
            Shown++;
            log.Warning(message);
        }
        else
        {
            Dropped++;
        }
    }

    /// <summary>
    /// When warnings were left out since the last summary, says "… and N more" followed by
    /// <paramref name="what"/> (such as "unknown keys are ignored") in one line.
    /// </summary>
    public void Summarise(IRuntimeLog log, string what)
    {
        if (Dropped == 0)
        {
            return;
        }

        log.Warning("… and " + Dropped.ToString(CultureInfo.InvariantCulture) + " more " + what);
        Dropped = 0;
    }
}
