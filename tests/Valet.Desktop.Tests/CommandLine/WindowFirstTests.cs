using Valet.Desktop.CommandLine;

namespace Valet.Desktop.Tests.CommandLine;

/// <summary>The start that opens the window while the command line is parsed: when it is taken, and the paths it resolves.</summary>
public sealed class WindowFirstTests
{
    public static TheoryData<string[], bool> Lines => new()
    {
        { [], true },
        { ["--frames", "1", "--size", "540x960"], true },
        { ["--scene", "12"], true },
        { ["simulate", "--seconds", "5"], false },
        { ["--help"], false },
        { ["-h"], false },
        { ["-?"], false },
        { ["/?"], false },
        { ["/h"], false },
        { ["--version"], false },
        { ["--frames", "1", "--help"], false },
        // a misplaced command is refused by the parse; it opens no window on the way
        { ["--frames", "1", "simulate"], false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Only_a_line_that_can_open_the_window_starts_it_before_the_parse(string[] args, bool opens) =>
        Assert.Equal(opens, OptionParser.OpensWindow(args));

    [Fact]
    public void Relative_paths_are_resolved_from_the_folder_given_not_the_present_one()
    {
        var start = Path.Combine(Path.GetTempPath(), "valet-start-here");
        var options = new ValetOptions
        {
            DataDir = "d",
            ScreenshotPath = "s/shot.png",
            FrameLogPath = "log.txt",
            RemoteConfigPath = "/etc/r.json",
            SettingsPath = "../x.json",
            RecordPath = "runs/a.vrec",
            ReplayPath = "b.vrec",
        };

        var absolute = options.WithAbsolutePaths(start);
        Assert.Equal(Path.Combine(start, "d"), absolute.DataDir);
        Assert.Equal(Path.Combine(start, "s", "shot.png"), absolute.ScreenshotPath);
        Assert.Equal(Path.Combine(start, "log.txt"), absolute.FrameLogPath);
        Assert.Equal("/etc/r.json", absolute.RemoteConfigPath);
        Assert.Equal(Path.GetFullPath(Path.Combine(start, "..", "x.json")), absolute.SettingsPath);
        Assert.Equal(Path.Combine(start, "runs", "a.vrec"), absolute.RecordPath);
        Assert.Equal(Path.Combine(start, "b.vrec"), absolute.ReplayPath);
        Assert.Null((options with { PlotPath = null }).WithAbsolutePaths(start).PlotPath);
    }
}
