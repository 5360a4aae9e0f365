namespace Valet.Desktop.Simulation;

/// <summary>
/// One run of many as its line holds it: where it stands among the runs, its usual summary, and the
/// figures the spread and the chart are taken from, read back from the line so that runs merged from
/// files and runs played in this process are the very same numbers.
/// </summary>
internal sealed record LabRun
{
    /// <summary>The line as written, for merged lines.</summary>
    public required string Line { get; init; }

    public required string Build { get; init; }

    /// <summary>The settings of the whole set of runs, as JSON text.</summary>
    public required string SettingsJson { get; init; }

    /// <summary>Place in the whole list of runs (sweep values one after another, the seeds of each in order), from 0.</summary>
    public required int Place { get; init; }

    /// <summary>The run's number among the seeds, from 0: seed = first seed + index.</summary>
    public required int Index { get; init; }

    /// <summary>The sweep value it was played with, as JSON text; null without a sweep.</summary>
    public string? SweepValue { get; init; }

    /// <summary>The usual summary of one run, as JSON text.</summary>
    public required string SummaryJson { get; init; }

    public required long Seed { get; init; }

    /// <summary>Figures by name; one absent (a money that is not finite) is left out of its spread.</summary>
    public required IReadOnlyDictionary<string, double> Figures { get; init; }

    /// <summary>Game seconds at which each further area was reached, in order (the second area first).</summary>
    public required IReadOnlyList<double> AreaReachedAt { get; init; }

    /// <summary>Game seconds between two points of the series.</summary>
    public required double SeriesEvery { get; init; }

    /// <summary>Money at each point of the series; NaN where it was not finite.</summary>
    public required IReadOnlyList<double> MoneySeries { get; init; }

    /// <summary>The area reached (from 1, counting on past a full reset) at each point.</summary>
    public required IReadOnlyList<double> AreaSeries { get; init; }
}
