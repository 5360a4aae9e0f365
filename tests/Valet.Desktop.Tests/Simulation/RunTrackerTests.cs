/*
 * Checks what a RunTracker records from a stepped game host and how the records reach the chart
 * data and the plot tool, along with the simulation report's output and the --plot option. The
 * tracker tests build a host, attach a tracker to its runtime and preferences, and advance both
 * through Run. Preferences written between two runs play the part of game events, and the tracker
 * can notice them only at its next Observe, so the lengths of the runs decide the expected times.
 * The report and option tests need no host.
 */
using System.Text.Json;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Simulation;
using Valet.Desktop.Tests.Support;
using Valet.Game;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Desktop.Tests.Simulation;

/// <summary>
/// Joins the window collection, which is declared with parallel runs disabled.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RunTrackerTests
{
    /// <summary>
    /// The clock is set by hand and the random numbers are seeded, so repeated runs start from the
    /// same state and the timings below can be asserted.
    /// </summary>
    private static GameHost Host() => new(new GameHost.Options
    {
        Clock = new ManualClock(new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Local)),
        Random = new SeededRandom(3),
        Log = new RecordingLog(),
        StartScene = 1,
    });

    /// <summary>
    /// Advances the game in steps of a sixtieth of a second, so 10 seconds are 600 steps. Observe
    /// follows every step; stepping several times between observations would blur the moment at
    /// which the tracker sees a change.
    /// </summary>
    private static void Run(GameHost host, RunTracker tracker, double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            host.Step(1.0 / 60.0);
            tracker.Observe();
        }
    }

    [Fact]
    public void It_times_each_area_from_one_completion_to_the_next_and_counts_a_return_to_the_first_area_as_a_reset()
    {
        using var host = Host();
        var tracker = new RunTracker(host.Runtime, host.Preferences);
        Run(host, tracker, 10);
        // Ten simulated seconds have passed, so this move to another area closes the first area
        // time at about 10.
        host.Preferences.Atomically(() =>
        {
            host.Preferences.SetInt(GameManager.AreaKey, 8);
            host.Preferences.SetInt(GameManager.PlayedLevelKey, 8);
        });
        Run(host, tracker, 20);
        host.Preferences.SetInt(GameManager.UnlockedSlotCountKey, 1);
        Run(host, tracker, 5);
        // Going back to area 0 counts twice: as the second completed area and as the one reset.
        host.Preferences.Atomically(() =>
        {
            host.Preferences.SetInt(GameManager.AreaKey, 0);
            host.Preferences.SetInt(GameManager.PlayedLevelKey, 9);
        });
        Run(host, tracker, 1);

        Assert.Equal(2, tracker.AreasCompleted);
        Assert.Equal(10, tracker.AreaTimes[0], 1);
        // The second area lasts 20 + 5 seconds: the purchase between those runs does not end it.
        // The last argument compares to one decimal place, which leaves room for a step's delay.
        Assert.Equal(25, tracker.AreaTimes[1], 1);
        Assert.Equal(1, tracker.Resets);
        Assert.Single(tracker.Purchases);
        Assert.Equal(0, tracker.CurrentArea);
        // The runs add up to 10 + 20 + 5 + 1 = 36 simulated seconds; the range leaves the exact
        // number of samples open by one either way.
        Assert.InRange(tracker.SampleTimes.Count, 7, 9);
        Assert.Contains(9.0, tracker.Areas);
    }

    [Fact]
    public void The_report_carries_the_areas_completed_the_resets_and_the_time_of_each_area_as_a_list()
    {
        var report = new SimulationReport { AreasCompleted = 2, Resets = 1, AreaTimes = [612.25, 840.5] };
        using var json = JsonDocument.Parse(report.ToJson());
        Assert.Equal(2, json.RootElement.GetProperty("areas_completed").GetInt32());
        Assert.Equal(1, json.RootElement.GetProperty("resets").GetInt32());
        Assert.Equal([612.25, 840.5], json.RootElement.GetProperty("area_times").EnumerateArray().Select(e => e.GetDouble()).ToArray());
        // The text form needs a point as decimal separator and a comma between times; the line
        // break in the expected text proves that nothing follows the last one.
        Assert.Contains("area_times: 612.25, 840.5\n", report.ToText(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_plot_tool_draws_the_run_it_is_handed_as_a_png()
    {
        using var host = Host();
        var tracker = new RunTracker(host.Runtime, host.Preferences);
        Run(host, tracker, 30);
        // The random name keeps concurrent runs apart. Neither this folder nor the charts folder
        // in it exists yet, so the drawing must also bring them into being.
        var folder = Path.Combine(Path.GetTempPath(), "valet-plot-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "charts", "run.png");
        try
        {
            // the chart's data goes to the tool as the simulation hands it over: JSON on its standard input
            var tool = Path.Combine(AppContext.BaseDirectory, "valet-plot.dll");
            Assert.Null(PlotTool.Draw(tool, RunChart.Of(tracker, 3), path));
            var png = PngReader.Read(path);
            Assert.Equal(Valet.Charts.RunPlot.Width, png.Width);
            Assert.Equal(Valet.Charts.RunPlot.Height, png.Height);

            // The output path is now an existing folder, which cannot be written as a file. Draw
            // must answer with a message of one line instead of null, its result on success.
            var refused = PlotTool.Draw(tool, RunChart.Of(tracker, 3), folder);
            Assert.NotNull(refused);
            Assert.DoesNotContain("\n", refused, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_chart_data_keeps_every_sample_and_event_of_the_run()
    {
        using var host = Host();
        var tracker = new RunTracker(host.Runtime, host.Preferences);
        Run(host, tracker, 12);
        // One purchase between the runs keeps the purchase list from being empty, so comparing it
        // after the round trip means something.
        host.Preferences.SetInt(GameManager.UnlockedSlotCountKey, 1);
        Run(host, tracker, 12);

        var json = JsonSerializer.Serialize(RunChart.Of(tracker, 7), ChartJson.Default.RunChart);
        var back = JsonSerializer.Deserialize(json, ChartJson.Default.RunChart)!;
        Assert.Equal(RunChart.RunKind, back.Kind);
        // The seed comes from the argument to RunChart.Of: the host's own random source was seeded
        // with 3.
        Assert.Equal(7, back.Seed);
        Assert.Equal(tracker.SampleTimes, back.SampleTimes);
        Assert.Equal(tracker.Money, back.Money);
        Assert.Equal(tracker.Levels, back.Levels);
        Assert.Equal(tracker.Areas, back.Areas);
        Assert.Equal(tracker.Purchases, back.Purchases);
        Assert.Single(back.Purchases);
    }

    [Fact]
    public void The_plot_option_takes_a_file_and_belongs_to_simulate()
    {
        var parsed = OptionParser.Parse(["simulate", "--seconds", "5", "--plot", "run.png"]);
        Assert.Equal("run.png", parsed.Options!.PlotPath);
        Assert.Contains("--plot belongs to 'valet simulate'", OptionParser.Parse(["--plot", "run.png"]).Error, StringComparison.Ordinal);
    }
}
