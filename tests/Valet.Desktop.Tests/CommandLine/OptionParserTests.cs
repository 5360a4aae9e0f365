using Valet.Desktop.CommandLine;

namespace Valet.Desktop.Tests.CommandLine;

public sealed class OptionParserTests
{
    private static readonly ValetOptions Defaults = new() { DataDir = "/home/player/.local/share/Valet" };

    public static TheoryData<string, ValetOptions> GoodLines => new()
    {
        { "", Defaults },
        { "--size 720x1280", Defaults with { Width = 720, Height = 1280 } },
        { "--size=1080X1920 --frames 3", Defaults with { Width = 1080, Height = 1920, Frames = 3 } },
        { "--frames 1 --screenshot /tmp/a.png", Defaults with { Frames = 1, ScreenshotPath = "/tmp/a.png" } },
        { "--scene 0", Defaults with { Scene = 0 } },
        { "--scene 4 --data-dir /tmp/d --ads never", Defaults with { Scene = 4, DataDir = "/tmp/d", DataDirGiven = true, Ads = AdsMode.Never } },
        { "--remote-config rc.json --settings s.json", Defaults with { RemoteConfigPath = "rc.json", SettingsPath = "s.json" } },
        { "--ads skip --autoplay", Defaults with { Ads = AdsMode.Skip, Autoplay = true } },
        { "--ads fail --showcase", Defaults with { Ads = AdsMode.Fail, Showcase = true } },
        { "--help", Defaults with { Help = true } },
        { "simulate --seconds 60", Defaults with { Command = ValetCommand.Simulate, Seconds = 60 } },
        {
            "simulate --seconds 0.5 --seed -7 --step 0.02 --json --autoplay --ads always --scene 2",
            Defaults with
            {
                Command = ValetCommand.Simulate, Seconds = 0.5, Seed = -7, StepSeconds = 0.02, Json = true,
                Autoplay = true, Ads = AdsMode.Always, Scene = 2,
            }
        },
        { "simulate --help", Defaults with { Command = ValetCommand.Simulate, Help = true } },
        { "--record run.vrec --autoplay", Defaults with { RecordPath = "run.vrec", Autoplay = true } },
        { "--no-record --frames 2", Defaults with { NoRecord = true, Frames = 2 } },
        { "--replay run.vrec --frames 60 --screenshot f.png", Defaults with { ReplayPath = "run.vrec", Frames = 60, ScreenshotPath = "f.png" } },
        { "simulate --seconds 60 --autoplay --record r.vrec", Defaults with { Command = ValetCommand.Simulate, Seconds = 60, Autoplay = true, RecordPath = "r.vrec" } },
        { "simulate --replay r.vrec --json --until-frame 0", Defaults with { Command = ValetCommand.Simulate, ReplayPath = "r.vrec", Json = true, UntilFrame = 0 } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void ParsesGoodLines(string line, ValetOptions expected)
    {
        var result = OptionParser.Parse(Split(line), Defaults);
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("extra", "unexpected argument 'extra'")]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--size 540", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 540x", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size -540x960", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "each side must be from")]
    [InlineData("--size 540x960 --size 540x960", "--size given twice")]
    [InlineData("--frames 0", "--frames wants a whole number of 1 or more")]
    [InlineData("--frames many", "--frames wants a whole number")]
    [InlineData("--frames --autoplay", "--frames needs a value")]
    [InlineData("--scene -1", "--scene wants a whole number of 0 or more")]
    [InlineData("--ads sometimes", "--ads wants always, never, skip or fail")]
    [InlineData("--autoplay=yes", "--autoplay takes no value")]
    [InlineData("--screenshot=", "--screenshot needs a value")]
    [InlineData("--seconds 5", "--seconds belongs to 'valet simulate'")]
    [InlineData("--json", "--json belongs to 'valet simulate'")]
    [InlineData("simulate", "simulate needs --seconds N")]
    [InlineData("simulate --replay", "--replay needs a value")]
    [InlineData("simulate --replay r.vrec --seconds 5", "--seconds does not go with --replay")]
    [InlineData("simulate --replay r.vrec --record s.vrec", "--record does not go with --replay")]
    [InlineData("simulate --replay r.vrec --seed 3", "--seed does not go with --replay")]
    [InlineData("--replay r.vrec --autoplay", "--autoplay does not go with --replay")]
    [InlineData("--replay r.vrec --no-record", "--no-record does not go with --replay")]
    [InlineData("simulate --seconds 5 --until-frame 3", "--until-frame goes with --replay")]
    [InlineData("simulate --replay r.vrec --until-frame -1", "--until-frame wants a whole number of 0 or more")]
    [InlineData("simulate --seconds 5 --no-record", "--no-record is a window option")]
    [InlineData("--until-frame 3", "--until-frame belongs to 'valet simulate'")]
    [InlineData("simulate --seconds 0", "--seconds wants a number of seconds above 0")]
    [InlineData("simulate --seconds NaN", "--seconds wants a number of seconds above 0")]
    [InlineData("simulate --seconds 5 --step -1", "--step wants a number of seconds above 0")]
    [InlineData("simulate --seconds 5 --seed 1.5", "--seed wants a whole number")]
    [InlineData("simulate --seconds 5 --frames 3", "--frames is a window option")]
    [InlineData("simulate --seconds 5 --screenshot a.png", "--screenshot is a window option")]
    [InlineData("--frames 3 simulate", "'simulate' must come first")]
    public void RefusesBadLinesWithOneClearReason(string line, string reason)
    {
        var result = OptionParser.Parse(Split(line), Defaults);
        Assert.False(result.Ok);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Error!);
    }

    [Fact]
    public void TheDefaultDataFolderIsValetInsideThePerUserDataFolder()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        Assert.Equal(Path.Combine(local, "Valet"), new ValetOptions().DataDir);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
