/*
 * Runs the real program as a child process and checks what its user gets: the exit status, the
 * printed output and the screenshot file. The cases pin status 0 for success, 1 for a missing
 * display or a screenshot that cannot be saved, and 2 for a bad option. Tests that draw pass their
 * result to AssertDrawnView.
 */
using Valet.Desktop.Host;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ProgramTests(XDisplayFixture x) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder and cannot
    /// see another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("valet-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "cannot be opened")]
    public void Without_a_display_it_says_so_in_one_line_and_exits_with_one(string? display, string reason)
    {
        var run = ValetProcess.Run(display, "--frames", "1");
        Assert.Equal(1, run.ExitCode);
        // Single fails on a second non-empty line, so nothing besides the one message may reach
        // standard error.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_bad_option_prints_the_reason_and_the_usage_and_exits_with_two()
    {
        var run = ValetProcess.Run(x.Display, "--size", "huge");
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("valet: --size wants WIDTHxHEIGHT", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("usage: valet", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_zero()
    {
        // No display is passed, so the help has to be printed without opening a window.
        var run = ValetProcess.Run(null, "--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("valet simulate --seconds N", run.Stdout, StringComparison.Ordinal);
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void The_screenshot_is_the_last_view_as_drawn_at_exactly_the_given_path(int width, int height)
    {
        // The folder "deeper" does not exist yet, so the program must create it before it saves.
        var shot = Path.Combine(_dir, "deeper", "shot.png");
        var run = ValetProcess.Run(x.Display, "--size", $"{width}x{height}", "--frames", "3", "--screenshot", shot,
            "--data-dir", _dir);
        AssertDrawnView(run, shot, width, height);
    }

    [WindowFact]
    public void The_showcase_runs_its_frames_and_exits_cleanly_with_a_drawn_screenshot()
    {
        var shot = Path.Combine(_dir, "showcase.png");
        var run = ValetProcess.Run(x.Display, "--showcase", "--size", "540x960", "--frames", "120", "--screenshot", shot, "--data-dir", _dir);
        AssertDrawnView(run, shot, 540, 960);
    }

    private static void AssertDrawnView(ValetProcess.Result run, string shot, int width, int height)
    {
        Assert.True(run.ExitCode == 0, $"exit status {run.ExitCode}: {run.Stderr}");
        var image = PngReader.Read(shot);
        // The image is held to the size of the view that ViewLayout.Fit gives for this window, not
        // to the window size itself.
        var view = ViewLayout.Fit(width, height);
        Assert.Equal((view.Width, view.Height), (image.Width, image.Height));
        // a drawn frame, not a blank one: many colours, and opaque
        var colours = new HashSet<int>();
        // Samples every fourth pixel in both directions, which is 135 × 240 points for an image of
        // 540 × 960.
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var px = 0; px < image.Width; px += 4)
            {
                var (r, g, b, a) = image.Pixel(px, y);
                Assert.Equal(255, a);
                // Packs the three channels into one number, so the set counts distinct colours:
                // (1, 2, 3) becomes 0x010203.
                colours.Add((r << 16) | (g << 8) | b);
            }
        }

        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_reported_with_status_one()
    {
        // A plain file stands where the path needs a folder, so the save fails whatever
        // permissions the test runs with.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var run = ValetProcess.Run(x.Display, "--frames", "1", "--screenshot", Path.Combine(blocker, "shot.png"),
            "--data-dir", _dir);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot save screenshot", run.Stderr, StringComparison.Ordinal);
    }
}
