namespace Valet.Desktop.Simulation;

/// <summary>
/// What the chart of a headless run is drawn from: the samples and events the tracker saw. The
/// simulation hands it to the plot tool as JSON (see <see cref="PlotTool"/>); the player program
/// itself draws nothing.
/// </summary>
public sealed class RunChart
{
    /// <summary>The kind of chart the plot tool draws from this data.</summary>
    public const string RunKind = "run";

    public string Kind { get; init; } = RunKind;

    public long Seed { get; init; }

    public int AreasCompleted { get; init; }

    public int Resets { get; init; }

    public double[] SampleTimes { get; init; } = [];

    public double[] Money { get; init; } = [];

    public double[] Levels { get; init; } = [];

    public double[] Areas { get; init; } = [];

    /// <summary>Game times at which an area was completed.</summary>
    public double[] AreaChanges { get; init; } = [];

    /// <summary>Game times of purchases.</summary>
    public double[] Purchases { get; init; } = [];

    internal static RunChart Of(RunTracker run, long seed) => new()
    {
        Seed = seed,
        AreasCompleted = run.AreasCompleted,
        Resets = run.Resets,
        SampleTimes = [.. run.SampleTimes],
        Money = [.. run.Money],
        Levels = [.. run.Levels],
        Areas = [.. run.Areas],
        AreaChanges = [.. run.AreaChanges],
        Purchases = [.. run.Purchases],
    };
}
