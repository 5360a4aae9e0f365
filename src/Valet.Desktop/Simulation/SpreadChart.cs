namespace Valet.Desktop.Simulation;

/// <summary>
/// What the chart of many runs is drawn from: for each sweep value (or the one set of runs), the
/// 10th, 50th and 90th percentile of money and of the area reached at each point of the shared
/// game-time grid, over the runs that reached that point. Handed to the plot tool as JSON.
/// </summary>
public sealed class SpreadChart
{
    public const string SpreadKind = "spread";

    public string Kind { get; init; } = SpreadKind;

    public int Runs { get; init; }

    /// <summary>The swept key, or null.</summary>
    public string? SweepKey { get; init; }

    public SpreadGroup[] Groups { get; init; } = [];

    internal static SpreadChart Of(LabResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return new SpreadChart
        {
            Runs = result.Runs.Count,
            SweepKey = result.Settings.SweepKey,
            Groups = [.. result.Groups().Select(group => new SpreadGroup
            {
                Value = group.Value,
                Money = SpreadBand.Of(group.Runs, run => run.MoneySeries),
                Area = SpreadBand.Of(group.Runs, run => run.AreaSeries),
            })],
        };
    }
}
