using ScottPlot;
using Valet.Desktop.Simulation;

namespace Valet.Charts;

/// <summary>
/// Draws a headless run as a chart: money over game time on the left axis, level and area on the
/// right, a dashed line at every area completion and a dot at every purchase.
/// </summary>
internal static class RunPlot
{
    public const int Width = 1600;
    public const int Height = 900;

    /// <summary>Writes the chart to <paramref name="path"/> as PNG; false with a one-line reason when it cannot.</summary>
    public static bool Save(RunChart run, string path, out string? error)
    {
        try
        {
            var plot = Build(run);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            plot.SavePng(path, Width, Height);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            error = ex.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    private static Plot Build(RunChart run)
    {
        var plot = new Plot();
        var times = run.SampleTimes;

        var money = plot.Add.Scatter(times, run.Money);
        money.LegendText = "money";
        money.MarkerSize = 0;
        money.LineWidth = 2;
        money.Color = Colors.DarkGoldenRod;

        var level = plot.Add.Scatter(times, run.Levels);
        level.LegendText = "level";
        level.MarkerSize = 0;
        level.LineWidth = 2;
        level.ConnectStyle = ConnectStyle.StepHorizontal;
        level.Color = Colors.SteelBlue;
        level.Axes.YAxis = plot.Axes.Right;

        var area = plot.Add.Scatter(times, run.Areas);
        area.LegendText = "area";
        area.MarkerSize = 0;
        area.LineWidth = 3;
        area.ConnectStyle = ConnectStyle.StepHorizontal;
        area.Color = Colors.SeaGreen;
        area.Axes.YAxis = plot.Axes.Right;

        for (var i = 0; i < run.AreaChanges.Length; i++)
        {
            var line = plot.Add.VerticalLine(run.AreaChanges[i]);
            line.Color = Colors.SeaGreen.WithAlpha(0.6);
            line.LinePattern = LinePattern.Dashed;
            line.LineWidth = 1;
        }

        if (run.Purchases.Length > 0)
        {
            var xs = run.Purchases;
            var ys = new double[xs.Length];
            for (var i = 0; i < xs.Length; i++)
            {
                ys[i] = MoneyAt(run, xs[i]);
            }

            var bought = plot.Add.Markers(xs, ys);
            bought.LegendText = "purchase";
            bought.MarkerSize = 6;
            bought.Color = Colors.Crimson;
        }

        plot.Title($"simulate --autoplay, seed {run.Seed}: {run.AreasCompleted} areas completed, {run.Resets} full resets");
        plot.XLabel("game seconds");
        plot.YLabel("money");
        plot.Axes.Right.Label.Text = "level, area";
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    // The money of the last sample at or before the time, so a purchase dot sits on the money line.
    private static double MoneyAt(RunChart run, double time)
    {
        var index = Array.BinarySearch(run.SampleTimes, time);
        if (index < 0)
        {
            index = Math.Max(0, ~index - 1);
        }

        return run.Money.Length == 0 ? 0 : run.Money[Math.Min(index, run.Money.Length - 1)];
    }
}
