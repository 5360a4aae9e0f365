/*
 * Turns the mean time of a LabThroughputBenchmark round into a rate per thread for the results
 * table. The short GetValue overload forwards to the one with a style, which does the work and
 * formats the number itself without consulting that style.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Valet.Benchmarks.Lab;

/// <summary>Players simulated per second of wall time per thread, from the mean time of one round of <see cref="LabThroughputBenchmark"/>.</summary>
public sealed class PlayersPerSecondPerCoreColumn : IColumn
{
    public string Id => nameof(PlayersPerSecondPerCoreColumn);

    public string ColumnName => "players/s/core";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    /// <summary>
    /// The 1800 is plain text, so it has to be kept equal to LabThroughputBenchmark.Seconds by
    /// hand.
    /// </summary>
    public string Legend => "players of 1800 game seconds (half an hour of play) simulated per second of wall time, per thread";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(benchmarkCase);
        // BenchmarkDotNet reports the mean in nanoseconds; a case without a report or results
        // gives null and shows as a dash.
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        if (mean is not { } nanoseconds || nanoseconds <= 0)
        {
            return "-";
        }

        // The key must match the name of the Jobs property.
        var jobs = Convert.ToInt32(benchmarkCase.Parameters["Jobs"], CultureInfo.InvariantCulture);
        var players = LabThroughputBenchmark.PlayersPerJob * jobs;
        // With 8 jobs and a mean of 10 seconds, 16 players / 10 / 8 gives 0.20.
        return (players / (nanoseconds / 1e9) / jobs).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
