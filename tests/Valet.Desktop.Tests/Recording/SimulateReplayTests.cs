/*
 * Runs the game's simulate command as a separate process, first to record a run and then to replay
 * it, and checks exit codes, output and messages. RecordAutoplay makes the recording that most
 * tests start from, and some then edit its text to force a divergence. Fields reduces a JSON
 * report to what must repeat. The recording lies in a temporary folder that belongs to one test
 * and goes with it.
 */
using System.Text.Json;
using Valet.Desktop.Recording;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.Recording;

/// <summary><c>valet simulate --record</c> and <c>--replay</c> as a player runs them.</summary>
public sealed class SimulateReplayTests : IDisposable
{
    /// <summary>
    /// These depend on the machine and its load, so they differ between two equal runs and have to
    /// be left out of the comparison.
    /// </summary>
    private static readonly string[] WallFields = ["wall_seconds", "sim_speed", "alloc_bytes_per_frame"];

    private readonly string _dir = Directory.CreateTempSubdirectory("valet-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Recording => Path.Combine(_dir, "run.vrec");

    private static Dictionary<string, string> Fields(string json)
    {
        using var document = JsonDocument.Parse(json);
        // Values are kept as raw JSON text, so two reports match only if their numbers are written
        // alike, digit for digit.
        return document.RootElement.EnumerateObject()
            .Where(p => !WallFields.Contains(p.Name))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    /// <summary>
    /// The fixed seed makes the run repeatable. The exit code is checked here, so that a failed
    /// recording shows up as such and not as a replay error.
    /// </summary>
    private ValetProcess.Result RecordAutoplay(int seconds)
    {
        var run = ValetProcess.Run(null, "simulate", "--autoplay", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "11", "--json", "--record", Recording);
        Assert.Equal(0, run.ExitCode);
        return run;
    }

    [Fact]
    public void A_replay_prints_the_same_report_as_the_recorded_run_apart_from_wall_time()
    {
        var recorded = RecordAutoplay(150);
        var replayed = ValetProcess.Run(null, "simulate", "--replay", Recording, "--json");

        Assert.Equal(0, replayed.ExitCode);
        Assert.Equal("", replayed.Stderr);
        var fields = Fields(recorded.Stdout);
        // Guards the comparison: a run in which no car paid would exercise too little for equal
        // reports to mean much.
        Assert.NotEqual("0", fields["cars_paid"]);
        Assert.Equal(fields, Fields(replayed.Stdout));
    }

    [Fact]
    public void Until_frame_replays_the_first_frames_only()
    {
        RecordAutoplay(20);
        var replayed = ValetProcess.Run(null, "simulate", "--replay", Recording, "--json", "--until-frame", "300");
        Assert.Equal(0, replayed.ExitCode);
        // The 20-second recording holds 1200 frames at 60 a second, so 300 can only come from the
        // limit.
        Assert.Equal("300", Fields(replayed.Stdout)["frames"]);
    }

    [Fact]
    public void A_final_state_that_differs_is_told_in_one_line_with_status_four()
    {
        RecordAutoplay(60);
        var lines = File.ReadAllLines(Recording);
        // The last line ends in " =" and the final state as comma-separated values, of which the
        // first is the money. Only that one is changed, so the message must name it.
        var end = lines[^1].Split(" =");
        var state = end[1].Split(',');
        state[0] = "999999";
        lines[^1] = end[0] + " =" + string.Join(',', state);
        File.WriteAllLines(Recording, lines);

        var replayed = ValetProcess.Run(null, "simulate", "--replay", Recording);
        Assert.Equal(ReplayExit.Diverged, replayed.ExitCode);
        var line = Assert.Single(replayed.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Frame 3600 is the end of the 60 recorded seconds at 60 frames each; the difference is
        // found in the final state.
        Assert.Matches(@"^valet: replay diverged at frame 3600: money is \d+ at the end; when recorded, 999999$", line);
        // The report is still printed after a divergence, unlike after a refusal.
        Assert.Contains("money: ", replayed.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_divergent_recording_of_another_build_says_so()
    {
        RecordAutoplay(30);
        var lines = File.ReadAllLines(Recording);
        // The build line is found by its prefix, so the test does not depend on where it stands in
        // the header.
        var build = Array.FindIndex(lines, line => line.StartsWith("build ", StringComparison.Ordinal));
        lines[build] = "build 000000000000";
        // Replaces each state value but keeps their number, so the line still reads as a final
        // state and the replay gets as far as comparing it.
        lines[^1] = lines[^1].Split(" =")[0] + " =" + string.Join(',', Enumerable.Repeat("7", lines[^1].Split(" =")[1].Split(',').Length));
        File.WriteAllLines(Recording, lines);

        var replayed = ValetProcess.Run(null, "simulate", "--replay", Recording);
        Assert.Equal(ReplayExit.Diverged, replayed.ExitCode);
        Assert.EndsWith("(the recording was made by another build of the game, which may play differently)\n", replayed.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// One case has the right first word but a version that is too new, the other is not a
    /// recording at all; each has its own reason but the same status.
    /// </summary>
    [Theory]
    [InlineData("valet-recording 7\n", "was made by a newer build")]
    [InlineData("GIF89a\u0001\u0002", "is not a Valet recording")]
    public void A_file_that_cannot_be_replayed_is_refused_in_one_line_with_status_three(string content, string reason)
    {
        File.WriteAllText(Recording, content);
        var replayed = ValetProcess.Run(null, "simulate", "--replay", Recording);
        Assert.Equal(ReplayExit.Refused, replayed.ExitCode);
        var line = Assert.Single(replayed.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("valet: recording run.vrec: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Equal("", replayed.Stdout);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_refused_with_status_one()
    {
        // A plain file stands where the path needs a folder, so the recording cannot be created,
        // whatever rights the user has.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var run = ValetProcess.Run(null, "simulate", "--seconds", "1", "--record", Path.Combine(blocker, "run.vrec"));
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("valet: --record ", run.Stderr, StringComparison.Ordinal);
    }
}
