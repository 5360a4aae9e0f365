/*
 * Save builds both plots in memory, passing each group through AddBand once per plot, and only
 * then creates the folder and writes the image. A group's position in the chart picks its colour,
 * so the same colour means the same sweep value in both plots.
 */
using ScottPlot;
using Valet.Desktop.Simulation;

namespace Valet.Charts;

/// <summary>
/// Draws the spread of many runs over game time: money above and the area reached below, each a
/// median line in a 10%-90% band, one band per sweep value.
/// </summary>
internal static class SpreadPlot
{
    public const int Width = 1600;
    public const int Height = 1000;

    /// <summary>
    /// Indexed modulo its length: with eight colours, group 8 takes the first one again and group 9
    /// the second.
    /// </summary>
    private static readonly Color[] Palette =
        [Colors.DarkGoldenRod, Colors.SteelBlue, Colors.SeaGreen, Colors.Crimson, Colors.DarkViolet, Colors.Chocolate, Colors.Teal, Colors.SlateGray];

    /// <summary>Writes the chart to <paramref name="path"/> as PNG; false with a one-line reason when it cannot.</summary>
    public static bool Save(SpreadChart chart, string path, out string? error)
    {
        // Drawing is covered as well as writing, so a listed exception from either becomes a false
        // result; other types reach the caller.
        try
        {
            var multiplot = new Multiplot();
            multiplot.AddPlots(2);
            var money = multiplot.GetPlot(0);
            var area = multiplot.GetPlot(1);
            for (var g = 0; g < chart.Groups.Length; g++)
            {
                var group = chart.Groups[g];
                var label = group.Value is null ? "" : $"{chart.SweepKey} = {group.Value}";
                var color = Palette[g % Palette.Length];
                AddBand(money, group.Money, color, label);
                AddBand(area, group.Area, color, label);
            }

            money.Title($"simulate: {chart.Runs} runs, money (median, 10%-90% of the runs)");
            money.YLabel("money");
            area.Title("area reached (from the first area played)");
            area.YLabel("area");
            area.XLabel("game seconds");
            // One legend serves both plots, since they share colours and labels.
            if (chart.SweepKey is not null)
            {
                money.ShowLegend(Alignment.UpperLeft);
            }

            // Resolving the full path first gives a bare file name a folder, the current
            // directory.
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

    private static void AddBand(Plot plot, SpreadBand band, Color color, string label)
    {
        // A band with no times draws nothing, while the group's other band can still appear.
        if (band.Times.Length == 0)
        {
            return;
        }

        var fill = plot.Add.FillY(band.Times, band.Low, band.High);
        fill.FillColor = color.WithAlpha(0.25);
        fill.LineColor = color.WithAlpha(0);
        // Added after the fill so the line lies over the band, and it alone carries the label.
        var median = plot.Add.Scatter(band.Times, band.Median);
        median.Color = color;
        median.MarkerSize = 0;
        median.LineWidth = 2;
        median.LegendText = label;
    }
}
