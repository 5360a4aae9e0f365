using Valet.Desktop.Host;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ProgramTests(XDisplayFixture x) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("valet-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "cannot be opened")]
    public void WithoutADisplayItSaysSoInOneLineAndExitsWithOne(string? display, string reason)
    {
        var run = ValetProcess.Run(display, "--frames", "1");
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void ABadOptionPrintsTheReasonAndTheUsageAndExitsWithTwo()
    {
        var run = ValetProcess.Run(x.Display, "--size", "huge");
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("valet: --size wants WIDTHxHEIGHT", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("usage: valet", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpPrintsTheUsageAndExitsWithZero()
    {
        var run = ValetProcess.Run(null, "--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("valet simulate --seconds N", run.Stdout, StringComparison.Ordinal);
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void TheScreenshotIsTheLastViewAsDrawnAtExactlyTheGivenPath(int width, int height)
    {
        var shot = Path.Combine(_dir, "deeper", "shot.png");
        var run = ValetProcess.Run(x.Display, "--size", $"{width}x{height}", "--frames", "3", "--screenshot", shot,
            "--data-dir", _dir);
        AssertDrawnView(run, shot, width, height);
    }

    [WindowFact]
    public void TheShowcaseRunsItsFramesAndExitsCleanlyWithADrawnScreenshot()
    {
        var shot = Path.Combine(_dir, "showcase.png");
        var run = ValetProcess.Run(x.Display, "--showcase", "--size", "540x960", "--frames", "120", "--screenshot", shot, "--data-dir", _dir);
        AssertDrawnView(run, shot, 540, 960);
    }

    private static void AssertDrawnView(ValetProcess.Result run, string shot, int width, int height)
    {
        Assert.True(run.ExitCode == 0, $"exit status {run.ExitCode}: {run.Stderr}");
        var image = PngReader.Read(shot);
        var view = ViewLayout.Fit(width, height);
        Assert.Equal((view.Width, view.Height), (image.Width, image.Height));
        // a drawn frame, not a blank one: many colours, and opaque
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var px = 0; px < image.Width; px += 4)
            {
                var (r, g, b, a) = image.Pixel(px, y);
                Assert.Equal(255, a);
                colours.Add((r << 16) | (g << 8) | b);
            }
        }

        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenIsReportedWithStatusOne()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var run = ValetProcess.Run(x.Display, "--frames", "1", "--screenshot", Path.Combine(blocker, "shot.png"),
            "--data-dir", _dir);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot save screenshot", run.Stderr, StringComparison.Ordinal);
    }
}
