/*
 * Checks the results of the six runs that LabFixture played once, both as one process and as four
 * shards. The tests compare a run with the same seed played alone, recompute parts of the spread,
 * and merge the shards through the program or LabMerge to set them against the whole. Comparisons
 * between processes go through GameFields, which drops figures that depend on the machine. The
 * fixture is shared, so a test must not change its JSON.
 */
using System.Text.Json.Nodes;
using Valet.Desktop.Simulation;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.Simulation;

/// <summary>Many seeded players in one process, their spread, a sweep, and shards that merge into the whole.</summary>
public sealed class LabTests : IClassFixture<LabFixture>
{
    // what a run's summary says about the machine rather than the game
    private static readonly string[] MachineFields = ["wall_seconds", "sim_speed", "alloc_bytes_per_frame"];

    private readonly LabFixture _lab;

    public LabTests(LabFixture lab) => _lab = lab;

    /// <summary>
    /// The seeds run through once for each sweep value, so a place is the value's index * 3 + (seed
    /// - 4). Value 2 has index 1, and with seed 5 that gives 1 * 3 + 1 = place 4.
    /// </summary>
    [Theory]
    [InlineData(0, "0.5", 4)]
    [InlineData(2, "0.5", 6)]
    [InlineData(4, "2", 5)]
    public void Each_run_of_many_is_the_run_of_its_seed_alone_with_its_sweep_value_set(int place, string value, int seed)
    {
        var runs = _lab.Whole["runs"]!.AsArray();
        Assert.Equal(6, runs.Count);
        // A copy made through text, because the Remove below would otherwise alter the summary the
        // other tests read.
        var inLab = JsonNode.Parse(runs[place]!.ToJsonString())!.AsObject();
        Assert.Equal(value, inLab["sweep_value"]!.ToJsonString());
        // A run played alone has no sweep and so no such field; it must go before the two are
        // compared.
        inLab.Remove("sweep_value");

        var alone = ValetProcess.Run(null, "simulate", "--autoplay", "--seconds", LabFixture.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--set", "slot_price_multiplier=" + value, "--json");
        Assert.Equal(0, alone.ExitCode);
        Assert.Equal(GameFields(JsonNode.Parse(alone.Stdout)!.AsObject()), GameFields(inLab));
    }

    [Fact]
    public void The_summary_holds_the_spread_of_each_figure_and_a_sweep_in_the_order_given()
    {
        var spread = _lab.Whole["spread"]!.AsObject();
        foreach (var name in new[] { "cars_paid", "money", "areas_completed", "videos_watched", "boosters_used", "gifts_opened" })
        {
            var figure = spread[name]!.AsObject();
            Assert.Equal(6, (int)figure["count"]!);
            Assert.True((double)figure["min"]! <= (double)figure["p10"]! && (double)figure["p10"]! <= (double)figure["p50"]!
                && (double)figure["p50"]! <= (double)figure["p90"]! && (double)figure["p90"]! <= (double)figure["max"]!, name);
        }

        // the spread of cars paid is that of the six runs' own figures
        var paid = _lab.Whole["runs"]!.AsArray().Select(r => (double)r!["cars_paid"]!).ToArray();
        Assert.Equal(paid.Min(), (double)spread["cars_paid"]!["min"]!);
        // The mean gets a tolerance of nine decimals because the sum here may round differently;
        // the minimum above is one of the values and must match exactly.
        Assert.Equal(paid.Average(), (double)spread["cars_paid"]!["mean"]!, 9);

        var sweep = _lab.Whole["sweep"]!.AsArray();
        Assert.Equal(["0.5", "2"], sweep.Select(s => s!["value"]!.ToJsonString()));
        Assert.All(sweep, s => Assert.Equal("slot_price_multiplier", (string)s!["key"]!));
        // Three seeds were played for each of the two values, so each part of the sweep counts 3
        // of the 6 runs.
        Assert.All(sweep, s => Assert.Equal(3, (int)s!["spread"]!["cars_paid"]!["count"]!));
        Assert.Equal([4L, 5, 6, 4, 5, 6], _lab.Whole["runs"]!.AsArray().Select(r => (long)r!["seed"]!));
    }

    [Fact]
    public void Output_that_is_not_a_terminal_gets_no_progress_bar()
    {
        Assert.DoesNotContain("simulating", _lab.WholeStderr, StringComparison.Ordinal);
        // The fixture's process had its error output captured, not shown on a terminal, so it must
        // have written nothing at all.
        Assert.Equal("", _lab.WholeStderr);
    }

    [Fact]
    public void The_shards_merged_in_any_order_give_the_spread_and_the_runs_of_the_whole()
    {
        // Reversing the files shows that the merge orders runs by their place, not by the order of
        // the arguments. Enumerable.Reverse leaves the fixture's list as it is, while the list's
        // own Reverse would reorder it.
        var merged = ValetProcess.Run(null, ["simulate", "--merge", .. Enumerable.Reverse(_lab.Shards), "--json"]);
        Assert.True(merged.ExitCode == 0, merged.Stderr);
        var summary = JsonNode.Parse(merged.Stdout)!.AsObject();
        // Compared as text with no tolerance, so the merged figures must match down to the last
        // digit written.
        Assert.Equal(_lab.Whole["spread"]!.ToJsonString(), summary["spread"]!.ToJsonString());
        Assert.Equal(_lab.Whole["sweep"]!.ToJsonString(), summary["sweep"]!.ToJsonString());
        Assert.Equal(_lab.Whole["settings"]!.ToJsonString(), summary["settings"]!.ToJsonString());
        var wholeRuns = _lab.Whole["runs"]!.AsArray().Select(r => GameFields(r!.AsObject())).ToList();
        var mergedRuns = summary["runs"]!.AsArray().Select(r => GameFields(r!.AsObject())).ToList();
        Assert.Equal(wholeRuns, mergedRuns);
    }

    [Fact]
    public void A_merge_without_json_prints_a_table_with_the_sweep_values_side_by_side()
    {
        var merged = ValetProcess.Run(null, ["simulate", "--merge", .. _lab.Shards]);
        Assert.Equal(0, merged.ExitCode);
        var lines = merged.Stdout.Split('\n');
        Assert.StartsWith("6 runs, seeds 4 to 6", lines[0], StringComparison.Ordinal);
        Assert.Matches(@"^slot_price_multiplier\s+0\.5\s+2$", lines[1]);
        // Splitting at '[' into three pieces means two brackets on the line, one for each sweep
        // value. The space after cars_paid rules out longer names with the same start.
        Assert.Contains(lines, line => line.StartsWith("cars_paid ", StringComparison.Ordinal) && line.Split('[').Length == 3);
    }

    [Fact]
    public void The_lines_of_one_shard_are_every_fourth_run_in_order()
    {
        // A run at place p goes to shard p % 4 + 1, so the second shard holds places 1 and 5 of
        // the six.
        var places = File.ReadAllLines(_lab.Shards[1]).Select(line => (int)JsonNode.Parse(line)!["lab"]!["place"]!).ToArray();
        Assert.Equal([1, 5], places);
    }

    [Fact]
    public void The_plot_tool_draws_the_spread_of_a_merge_as_a_png()
    {
        Assert.True(LabMerge.TryMerge(_lab.Shards, out var result, out var problem), problem);
        var chart = SpreadChart.Of(result!);
        Assert.Equal(["0.5", "2"], chart.Groups.Select(g => g.Value));
        // Each group needs more than ten points in time, and its lower money bound may never lie
        // above the upper one.
        Assert.All(chart.Groups, g => Assert.True(g.Money.Times.Length > 10 && g.Money.Low.Zip(g.Money.High).All(b => b.First <= b.Second)));

        // the chart's data goes to the tool as the simulation hands it over: JSON on its standard input
        var path = Path.Combine(_lab.Folder, "charts", "spread.png");
        // Null means the tool reported no problem. The charts folder is not made by this test, so
        // drawing must cope with its absence.
        Assert.Null(PlotTool.Draw(Path.Combine(AppContext.BaseDirectory, "valet-plot.dll"), chart, path));
        var png = PngReader.Read(path);
        Assert.Equal(Valet.Charts.SpreadPlot.Width, png.Width);
        Assert.Equal(Valet.Charts.SpreadPlot.Height, png.Height);
    }

    [Fact]
    public void A_plot_without_the_plot_tool_is_refused_before_anything_plays()
    {
        var run = ValetProcess.Run(null, ["simulate", "--merge", .. _lab.Shards, "--plot", Path.Combine(_lab.Folder, "no.png")]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--plot: plots come with the developer tools", run.Stderr, StringComparison.Ordinal);
        // The merge alone would print a table, so an empty output shows that the refusal came
        // first.
        Assert.Equal("", run.Stdout);
    }

    /// <summary>The run's summary without what depends on the machine, as text, for comparison.</summary>
    internal static string GameFields(JsonObject run)
    {
        var copy = JsonNode.Parse(run.ToJsonString())!.AsObject();
        foreach (var field in MachineFields)
        {
            // Remove returns false for a field that is not there, so renaming or losing a machine
            // field fails here under its name.
            Assert.True(copy.Remove(field), field);
        }

        return copy.ToJsonString();
    }
}
