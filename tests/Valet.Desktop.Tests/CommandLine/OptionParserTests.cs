/*
 * Pins down how a command line becomes a ValetOptions value, or one short line saying why it was
 * refused. Two tables of example lines carry most of the weight: good lines are compared with a
 * whole expected options value, bad ones with a fragment of the message. Further tests walk
 * ValetOptionTable so that its entries are proven to reach the options, and check the help text
 * against the command and the program name. The rest deals with paths: making them absolute, and
 * finding the per-user data folder from environment variables.
 */
using Valet.Desktop.CommandLine;

namespace Valet.Desktop.Tests.CommandLine;

public sealed class OptionParserTests
{
    /// <summary>
    /// The data folder is fixed here because the built-in default depends on the machine and user.
    /// It is set without DataDirGiven, so the tests can tell a default folder from one named with
    /// --data-dir.
    /// </summary>
    private static readonly ValetOptions Defaults = new() { DataDir = "/home/player/.local/share/Valet" };

    /// <summary>
    /// Each row holds a line and the complete options it must give, written as changes to Defaults.
    /// As whole values are compared, an option that also alters something it should not makes its
    /// row fail. This is why --size must be matched by SizeGiven and --data-dir by DataDirGiven.
    /// The rows also show that a value may follow a space, an equals sign or a colon, and that the
    /// X in a size may be a capital.
    /// </summary>
    public static TheoryData<string, ValetOptions> GoodLines => new()
    {
        { "", Defaults },
        { "--size 720x1280", Defaults with { Width = 720, Height = 1280, SizeGiven = true } },
        { "--size=1080X1920 --frames 3", Defaults with { Width = 1080, Height = 1920, Frames = 3, SizeGiven = true } },
        { "--lang en", Defaults with { Language = Valet.Game.UI.TextLanguage.English } },
        { "--frames 1 --screenshot /tmp/a.png", Defaults with { Frames = 1, ScreenshotPath = "/tmp/a.png" } },
        { "--frames 900 --frame-log frames.txt", Defaults with { Frames = 900, FrameLogPath = "frames.txt" } },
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
        { "simulate -h", Defaults with { Command = ValetCommand.Simulate, Help = true } },
        { "--scene 9", Defaults with { Scene = 9 } },
        { "--data-dir=/tmp/d --scene:3", Defaults with { DataDir = "/tmp/d", DataDirGiven = true, Scene = 3 } },
        { "simulate --seconds 1 --step 0.3", Defaults with { Command = ValetCommand.Simulate, Seconds = 1, StepSeconds = 0.3 } },
        { "simulate --seconds 10000000", Defaults with { Command = ValetCommand.Simulate, Seconds = 10_000_000 } },
        { "simulate --seconds 60 --data-dir /tmp/d", Defaults with { Command = ValetCommand.Simulate, Seconds = 60, DataDir = "/tmp/d", DataDirGiven = true } },
        { "--record run.vrec --autoplay", Defaults with { RecordPath = "run.vrec", Autoplay = true } },
        { "--no-record --frames 2", Defaults with { NoRecord = true, Frames = 2 } },
        { "--replay run.vrec --frames 60 --screenshot f.png", Defaults with { ReplayPath = "run.vrec", Frames = 60, ScreenshotPath = "f.png" } },
        { "simulate --seconds 60 --autoplay --record r.vrec", Defaults with { Command = ValetCommand.Simulate, Seconds = 60, Autoplay = true, RecordPath = "r.vrec" } },
        { "simulate --replay r.vrec --json --until-frame 0", Defaults with { Command = ValetCommand.Simulate, ReplayPath = "r.vrec", Json = true, UntilFrame = 0 } },
        { "simulate --replay r.vrec --plot p.png", Defaults with { Command = ValetCommand.Simulate, ReplayPath = "r.vrec", PlotPath = "p.png" } },
        { "--replay r.vrec --size 720x1280 --data-dir /tmp/d", Defaults with { ReplayPath = "r.vrec", Width = 720, Height = 1280, DataDir = "/tmp/d", DataDirGiven = true, SizeGiven = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Parses_good_lines(string line, ValetOptions expected)
    {
        // The error is checked before the options so that a refused line fails with the parser's
        // own reason.
        var result = OptionParser.Parse(Split(line), Defaults);
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The reasons are fragments, so wording around them may change freely. Some rows differ in
    /// small ways that matter: in "--frames --autoplay" the second word is an option, so the value
    /// counts as missing, while "-1" and "-540x960" are taken as values and refused for their
    /// content. "--screenshot=" with nothing after the sign is a missing value too. A length of 1e7
    /// seconds at a step of 0.001 would be 10,000,000,000 steps, far over the limit of 600,000,000,
    /// though the same length passes above without --step.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("extra", "unexpected argument \"extra\"")]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--size 540", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 540x", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size -540x960", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "each side must be from")]
    [InlineData("--size 540x960 --size 540x960", "--size given twice")]
    [InlineData("--frames 0", "--frames wants a whole number of 1 or more")]
    [InlineData("--frames many", "--frames wants a whole number")]
    [InlineData("--frames --autoplay", "--frames needs a value")]
    [InlineData("--scene -1", "--scene wants a whole number from 0 to 9")]
    [InlineData("--scene 10", "--scene wants a whole number from 0 to 9")]
    [InlineData("simulate --seconds 5 --scene 12", "--scene wants a whole number from 0 to 9")]
    [InlineData("--frame 1", "unknown option \"--frame\"; did you mean --frames?")]
    [InlineData("simulate --seconds 5 --jsno", "unknown option \"--jsno\"; did you mean --json?")]
    [InlineData("--zzzzzz", "unknown option \"--zzzzzz\"")]
    [InlineData("simulate --seconds 5 --step 0.5", "--step \"0.5\" is too long")]
    [InlineData("simulate --seconds 1e300", "--seconds \"1e300\" is too long")]
    [InlineData("simulate --seconds 1e7 --step 0.001", "at most 600000000 can run")]
    [InlineData("simulate --seconds 5 --seconds 6", "--seconds given twice")]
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
    [InlineData("simulate --replay r.vrec --step 0.02", "--step does not go with --replay")]
    [InlineData("simulate --replay r.vrec --scene 2", "--scene does not go with --replay")]
    [InlineData("simulate --replay r.vrec --ads never", "--ads does not go with --replay")]
    [InlineData("simulate --replay r.vrec --remote-config r.json", "--remote-config does not go with --replay")]
    [InlineData("--replay r.vrec --settings s.json", "--settings does not go with --replay")]
    [InlineData("--replay r.vrec --showcase", "--showcase does not go with --replay")]
    [InlineData("--replay r.vrec --autoplay", "--autoplay does not go with --replay")]
    [InlineData("--replay r.vrec --no-record", "--no-record does not go with --replay")]
    [InlineData("--replay r.vrec --record s.vrec", "--record does not go with --replay")]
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
    [InlineData("simulate --seconds 5 --showcase", "--showcase is a window option")]
    [InlineData("--autoplay simulate --seconds 5", "'simulate' must come first")]
    [InlineData("--frames 3 simulate", "'simulate' must come first")]
    public void Refuses_bad_lines_with_one_clear_reason(string line, string reason)
    {
        var result = OptionParser.Parse(Split(line), Defaults);
        Assert.False(result.Ok);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
        // One line for one refusal is a rule of the parser: the program prints the message next to
        // its usage line, and a line break inside would spoil that layout.
        Assert.DoesNotContain('\n', result.Error!);
    }

    [Fact]
    public void Outside_text_in_a_message_is_escaped_and_cut_short()
    {
        // The arguments are passed as an array because Split would break this value at its spaces.
        // It holds a terminal escape, a line break followed by what looks like a message of the
        // program, and 500 filler characters.
        var result = OptionParser.Parse(["--size", "\u001b[2J\nvalet: error: " + new string('x', 500)], Defaults);
        Assert.False(result.Ok);
        Assert.DoesNotContain('\n', result.Error!);
        // A raw escape character in the message could clear the user's screen or change its
        // colours when it is printed.
        Assert.DoesNotContain('\u001b', result.Error!);
        // The value alone is over 500 characters long, so a message under 200 shows that it was
        // cut.
        Assert.True(result.Error!.Length < 200, result.Error);
    }

    [Theory]
    [InlineData("--seconds 5")]
    [InlineData("extra")]
    public void Messages_name_the_program_as_it_was_run(string line)
    {
        // The third argument is the name the program was run as, and messages must use it in place
        // of "valet".
        var result = OptionParser.Parse(Split(line), Defaults, "./play");
        Assert.False(result.Ok);
        Assert.Contains("./play", OptionParser.UsageLine("./play"), StringComparison.Ordinal);
        Assert.DoesNotContain("valet", OptionParser.UsageLine("./play"), StringComparison.Ordinal);
        // Just the --seconds row has a message that names a command, so the quoted name is looked
        // for there; the other row checks the refusal and the usage line.
        if (line.StartsWith("--seconds", StringComparison.Ordinal))
        {
            Assert.Contains("'./play simulate'", result.Error, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The lists need not be complete. Shared options such as --scene and --ads stand in both rows,
    /// since both commands take them.
    /// </summary>
    [Theory]
    [InlineData(ValetCommand.Window, "--size", "--frames", "--screenshot", "--showcase", "--scene", "--data-dir", "--settings", "--ads", "--autoplay")]
    [InlineData(ValetCommand.Simulate, "--seconds", "--seed", "--step", "--json", "--scene", "--data-dir", "--settings", "--ads", "--autoplay")]
    public void The_help_of_each_command_lists_its_options_under_the_program_name(ValetCommand command, params string[] names)
    {
        var help = OptionParser.Help(command, "./play");
        Assert.Contains("./play", help, StringComparison.Ordinal);
        foreach (var name in names)
        {
            Assert.Contains(name, help, StringComparison.Ordinal);
        }

        // what each command does not take is not offered
        Assert.Equal(command == ValetCommand.Simulate, help.Contains("--seconds <N>", StringComparison.Ordinal));
        // The name is searched together with its "<N>" placeholder, as it stands in the option
        // list, so that a passing mention of the option in other text does not count.
        Assert.Equal(command == ValetCommand.Window, help.Contains("--frames <N>", StringComparison.Ordinal));
    }

    [Fact]
    public void The_help_says_the_settings_file_is_the_deployments_and_what_simulate_keeps_without_a_folder()
    {
        // The help is wrapped to lines, so a phrase may be broken anywhere between two words;
        // flattening lets it be found however the text is wrapped.
        var window = Flatten(OptionParser.Help(ValetCommand.Window));
        var simulate = Flatten(OptionParser.Help(ValetCommand.Simulate));
        Assert.Contains("deployment settings: the ads key and the attribution tokens", window, StringComparison.Ordinal);
        Assert.Contains("per-user data folder", window, StringComparison.Ordinal);
        Assert.Contains("keeps nothing", simulate, StringComparison.Ordinal);
        // A simulation without --data-dir keeps nothing, so its help must not point the reader to
        // the per-user folder.
        Assert.DoesNotContain("per-user data folder", simulate, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_option_of_the_table_is_parsed_and_reaches_the_options()
    {
        // a table entry whose value never reaches the options would leave them as they were without it
        foreach (var entry in ValetOptionTable.All)
        {
            // what goes only with a replay is tried on one
            // a merge is set up from its files and takes no length
            List<string> without = entry.Name == "--until-frame" ? ["simulate", "--replay", "r.vrec"]
                : entry.Name == "--merge" ? ["simulate"]
                : entry.Scope == OptionScope.Simulate ? ["simulate", "--seconds", "7"] : [];
            // A copy is taken so that the line without the option stays as it was for the
            // comparison at the end.
            var with = new List<string>(without);
            if (entry.Name == "--seconds")
            {
                // The base line already holds "--seconds 7", and giving an option twice is
                // refused, so its last word is replaced: 7 becomes 5.
                with[^1] = SampleValues[entry.Name];
            }
            else
            {
                with.Add(entry.Name);
                if (entry.TakesValue)
                {
                    // Looking up an option that has no sample value throws, so a new table entry
                    // that takes a value needs a sample in SampleValues as well.
                    with.Add(SampleValues[entry.Name]);
                }
            }

            var result = OptionParser.Parse(with, Defaults);
            // The message shows the full line that was tried, as one test covers the whole table
            // and would otherwise not say which entry failed.
            Assert.True(result.Ok, $"{string.Join(' ', with)}: {result.Error}");
            // A parsed option must leave a trace: if its value were dropped on the way, both lines
            // would give equal options.
            Assert.NotEqual(OptionParser.Parse(without, Defaults).Options, result.Options);
        }
    }

    /// <summary>
    /// One acceptable value for the options that take one. A sample must differ from what the
    /// option would be if left out, or the comparison above could not notice it. For example
    /// --seconds has 5 here because the base line uses 7. Values for --set and --sweep need real
    /// tuning keys, since unknown keys are refused.
    /// </summary>
    private static readonly Dictionary<string, string> SampleValues = new()
    {
        ["--size"] = "600x800",
        ["--lang"] = "en",
        ["--frames"] = "4",
        ["--screenshot"] = "s.png",
        ["--frame-log"] = "f.txt",
        ["--scene"] = "2",
        ["--data-dir"] = "/tmp/v",
        ["--remote-config"] = "r.json",
        ["--settings"] = "s.json",
        ["--ads"] = "never",
        ["--seconds"] = "5",
        ["--seed"] = "9",
        ["--step"] = "0.25",
        ["--plot"] = "run.png",
        ["--record"] = "run.vrec",
        ["--replay"] = "run.vrec",
        ["--until-frame"] = "12",
        ["--set"] = "car_spawn_cd=4",
        ["--runs"] = "8",
        ["--jobs"] = "2",
        ["--sweep"] = "slot_price_multiplier=0.5,2",
        ["--shard"] = "2/3",
        ["--merge"] = "a.jsonl",
    };

    /// <summary>
    /// Splits at spaces and line breaks, drops the empty pieces left by indents, and joins the
    /// words with single spaces.
    /// </summary>
    private static string Flatten(string help) => string.Join(' ', help.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Absolute_paths_keep_their_meaning_in_any_working_directory(bool fromGivenFolder)
    {
        // the window's start resolves them from the folder it was started in, while the window library has moved away
        var here = fromGivenFolder ? Path.Combine(Path.GetTempPath(), "valet-start-here") : Directory.GetCurrentDirectory();
        var options = Defaults with
        {
            DataDir = "d",
            ScreenshotPath = "s/shot.png",
            FrameLogPath = "log.txt",
            RemoteConfigPath = "/etc/r.json",
            SettingsPath = "../x.json",
            RecordPath = "runs/a.vrec",
            ReplayPath = "b.vrec",
        };
        var absolute = fromGivenFolder ? options.WithAbsolutePaths(here) : options.WithAbsolutePaths();
        Assert.Equal(Path.Combine(here, "d"), absolute.DataDir);
        Assert.Equal(Path.Combine(here, "s", "shot.png"), absolute.ScreenshotPath);
        Assert.Equal(Path.Combine(here, "log.txt"), absolute.FrameLogPath);
        // A path that is already absolute is kept as it is, whatever the starting folder.
        Assert.Equal("/etc/r.json", absolute.RemoteConfigPath);
        // Parent steps are resolved, not just appended: from /tmp/valet-start-here, "../x.json"
        // becomes /tmp/x.json.
        Assert.Equal(Path.GetFullPath(Path.Combine(here, "..", "x.json")), absolute.SettingsPath);
        Assert.Equal(Path.Combine(here, "runs", "a.vrec"), absolute.RecordPath);
        Assert.Equal(Path.Combine(here, "b.vrec"), absolute.ReplayPath);
        // A path that was not given must stay null. Turned into a full path, it would look as if
        // the user had asked for a screenshot.
        Assert.Null((Defaults with { ScreenshotPath = null }).WithAbsolutePaths().ScreenshotPath);
    }

    [Fact]
    public void The_default_data_folder_is_valet_inside_the_per_user_data_folder()
    {
        // named whether or not it exists yet
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(local, "Valet"), new ValetOptions().DataDir);
    }

    [Fact]
    public void The_help_says_where_the_players_data_lives()
    {
        var help = OptionParser.Help(ValetCommand.Window);
        // The real folder of this machine is looked for, so the help must fill in the path instead
        // of describing it in general words.
        Assert.Contains(ValetOptions.DefaultDataDir(), help, StringComparison.Ordinal);
        Assert.Contains("valet.db", help, StringComparison.Ordinal);
        Assert.Contains("--lang", help, StringComparison.Ordinal);
        Assert.Contains("keeps none unless --data-dir", OptionParser.Help(ValetCommand.Simulate), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row must come back unchanged although the folder does not exist. An unset, empty
    /// or relative XDG_DATA_HOME is passed over in favour of .local/share under the home folder;
    /// the XDG rules ask for relative paths to be ignored.
    /// </summary>
    [Theory]
    [InlineData("/nowhere/yet/data", "/home/p", "/nowhere/yet/data")]
    [InlineData(null, "/home/p", "/home/p/.local/share")]
    [InlineData("", "/home/p", "/home/p/.local/share")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share")]
    public void On_linux_the_per_user_data_folder_follows_xdg_data_home_even_before_it_exists(string? xdgDataHome, string home, string expected)
    {
        // XDG folders have no meaning on Windows, so there the test ends early and passes without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The variables are handed over through a lookup function, so the test does not have to
        // change the environment of its own process, which other tests share.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, UserDataFolder.Root(name => environment.GetValueOrDefault(name), platformFolder: false));
    }

    [Fact]
    public void A_fresh_home_without_local_share_still_gets_its_data_folder_there_and_the_game_creates_it()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A new, empty home folder stands for a user who has never had a .local/share.
        var home = Directory.CreateTempSubdirectory("valet-home-").FullName;
        try
        {
            // The lookup answers for HOME alone, so XDG_DATA_HOME reads as unset and the path is
            // built from the home folder.
            var root = UserDataFolder.Root(name => name == "HOME" ? home : null, platformFolder: false);
            Assert.Equal(Path.Combine(home, ".local", "share"), root);
            var folder = Path.Combine(root, "Valet");
            // Working out the path creates nothing. Taking the lock is what makes the folder,
            // together with its missing parents, and the using block lets the lock go before the
            // home folder is deleted below.
            using (Valet.Runtime.Stores.DataFolderLock.Acquire(folder))
            {
                Assert.True(Directory.Exists(folder));
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Dropping empty pieces matters for the first good line: an empty string gives no arguments at
    /// all, not one empty argument. Quotes are not understood, so values with spaces must be passed
    /// as an array.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
