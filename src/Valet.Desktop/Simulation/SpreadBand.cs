namespace Valet.Desktop.Simulation;

/// <summary>A figure's 10th, 50th and 90th percentile over runs at each game time of the grid.</summary>
public sealed class SpreadBand
{
    public double[] Times { get; init; } = [];

    public double[] Low { get; init; } = [];

    public double[] Median { get; init; } = [];

    public double[] High { get; init; } = [];

    /// <summary>At each point of the shared time grid, the percentiles over the runs that reached it (a value that is not finite left out).</summary>
    internal static SpreadBand Of(IReadOnlyList<LabRun> runs, Func<LabRun, IReadOnlyList<double>> series)
    {
        var every = runs.Count == 0 ? 0 : runs[0].SeriesEvery;
        var length = runs.Count == 0 ? 0 : runs.Max(run => series(run).Count);
        var times = new List<double>();
        var low = new List<double>();
        var median = new List<double>();
        var high = new List<double>();
        for (var i = 0; i < length; i++)
        {
            var values = runs.Select(series).Where(s => s.Count > i && double.IsFinite(s[i])).Select(s => s[i]).ToArray();
            if (values.Length == 0)
            {
                continue;
            }

            Array.Sort(values);
            times.Add(i * every);
            low.Add(FigureSpread.Percentile(values, 0.1));
            median.Add(FigureSpread.Percentile(values, 0.5));
            high.Add(FigureSpread.Percentile(values, 0.9));
        }

        return new SpreadBand { Times = [.. times], Low = [.. low], Median = [.. median], High = [.. high] };
    }
}
