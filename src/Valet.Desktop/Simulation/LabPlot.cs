/*
 * Turns a LabResult into a PNG file with two stacked plots over game seconds. Save walks the
 * groups of the result and calls AddBand twice for each, once per plot, with a selector that picks
 * the money or the area series. AddBand leaves the numbers to Bands, which reduces the runs to
 * percentiles point by point, and then only draws. No state is kept between calls.
 */
using ScottPlot;

namespace Valet.Desktop.Simulation;

/// <summary>
/// Draws the spread of many runs over game time from their merged data alone: money above and the
/// area reached below, each a median line in a 10%-90% band, one band per sweep value.
/// </summary>
internal static class LabPlot
{
    public const int Width = 1600;
    public const int Height = 1000;

    /// <summary>
    /// Save picks by group number modulo the length, so with eight colours a ninth sweep value is
    /// drawn in the first colour again.
    /// </summary>
    private static readonly Color[] Palette =
        [Colors.DarkGoldenRod, Colors.SteelBlue, Colors.SeaGreen, Colors.Crimson, Colors.DarkViolet, Colors.Chocolate, Colors.Teal, Colors.SlateGray];

    /// <summary>Writes the chart to <paramref name="path"/> as PNG; false with a one-line reason when it cannot.</summary>
    public static bool Save(LabResult result, string path, out string? error)
    {
        // Stands outside the try so that a null result throws; inside, the ArgumentException
        // filter would turn it into an ordinary error text.
        ArgumentNullException.ThrowIfNull(result);
        try
        {
            var multiplot = new Multiplot();
            multiplot.AddPlots(2);
            var money = multiplot.GetPlot(0);
            var area = multiplot.GetPlot(1);
            var groups = result.Groups();
            for (var g = 0; g < groups.Count; g++)
            {
                var (value, runs) = groups[g];
                var label = value is null ? "" : $"{result.Settings.SweepKey} = {value}";
                var color = Palette[g % Palette.Length];
                AddBand(money, runs, run => run.MoneySeries, color, label);
                AddBand(area, runs, run => run.AreaSeries, color, label);
            }

            var count = result.Runs.Count;
            money.Title($"simulate: {count} runs, money (median, 10%-90% of the runs)");
            money.YLabel("money");
            area.Title("area reached (from the first area played)");
            area.YLabel("area");
            area.XLabel("game seconds");
            if (result.Settings.SweepKey is not null)
            {
                money.ShowLegend(Alignment.UpperLeft);
            }

            // GetFullPath comes first so that a bare file name gets the current directory as its
            // folder, which has to exist before SavePng writes.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            multiplot.SavePng(path, Width, Height);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            error = ex.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    private static void AddBand(Plot plot, IReadOnlyList<LabRun> runs, Func<LabRun, IReadOnlyList<double>> series, Color color, string label)
    {
        var bands = Bands(runs, series);
        // Without a single finite point there is nothing to draw, so the group gets neither a band
        // nor a legend entry.
        if (bands.Times.Length == 0)
        {
            return;
        }

        var fill = plot.Add.FillY(bands.Times, bands.Low, bands.High);
        fill.FillColor = color.WithAlpha(0.25);
        fill.LineColor = color.WithAlpha(0);
        var median = plot.Add.Scatter(bands.Times, bands.Median);
        median.Color = color;
        median.MarkerSize = 0;
        median.LineWidth = 2;
        median.LegendText = label;
    }

    /// <summary>At each point of the shared time grid, the 10th, 50th and 90th percentile over the runs that reached it.</summary>
    internal static (double[] Times, double[] Low, double[] Median, double[] High) Bands(IReadOnlyList<LabRun> runs, Func<LabRun, IReadOnlyList<double>> series)
    {
        // The step is read from the first run alone, so the runs must share one; the length is
        // that of the longest series, and shorter ones stop contributing where they end.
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
            // The time comes from the index, not from the number of points kept: with a step of 5,
            // index 3 stands at 15 even if index 2 was skipped.
            times.Add(i * every);
            low.Add(FigureSpread.Percentile(values, 0.1));
            median.Add(FigureSpread.Percentile(values, 0.5));
            high.Add(FigureSpread.Percentile(values, 0.9));
        }

        return ([.. times], [.. low], [.. median], [.. high]);
    }
}
