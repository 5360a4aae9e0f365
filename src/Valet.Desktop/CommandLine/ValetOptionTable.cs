/*
 * Declares the command line of valet as data. An entry in All joins an option's name and help text
 * to its scope and to a lambda that stores the option; entries that take a value also carry a
 * parser from ValueParsers. ValetOptions is an immutable record, so the lambdas change nothing in
 * place: they return a copy, and whoever applies them must carry that copy on to the next option.
 * Parsers see one value at a time, so a rule that spans two options, such as the number of steps
 * that --seconds and --step make together, cannot be expressed in an entry.
 */
using System.Globalization;
using Valet.Game.Content.Scenes;
using Valet.Game.UI;
using Valet.Runtime.Core;

namespace Valet.Desktop.CommandLine;

/// <summary>
/// Every option of <c>valet</c> and <c>valet simulate</c>. To add one, add its property to
/// <see cref="ValetOptions"/> and one line here: name, help text, the commands that take it,
/// the kind of value (see <see cref="ValueParsers"/>) and where it goes.
/// </summary>
public static class ValetOptionTable
{
    /// <summary>
    /// Inclusive, and applied to width and height separately: 90x960 is taken, while 89x960 is
    /// refused even though its height is fine. The --size help text does not mention the limits, so
    /// a player learns them from the error of ValueParsers.Size, which prints both numbers.
    /// </summary>
    public const int MinSide = 90;
    /// <summary>
    /// Inclusive too. ValueParsers.Size reads both sides as int before it compares them, so the
    /// message depends on how far the text overshoots: 16385x960 is told the allowed range, while
    /// 99999999999x960 does not fit an int and is told the expected format instead.
    /// </summary>
    public const int MaxSide = 16384;

    /// <summary>The longest simulation: about 116 days of play, hours of machine time.</summary>
    public const double MaxSimulatedSeconds = 10_000_000;

    /// <summary>The most steps a simulation takes, whatever its step.</summary>
    public const long MaxSimulatedFrames = 600_000_000;

    /// <summary>
    /// The step limit as text for the --step help and its error, with at most three decimals and a
    /// point whatever the system's culture. It is for reading only: the parser compares against
    /// GameTime.MaxDelta itself, so a limit with more decimals would be shown rounded but enforced
    /// in full. Must stay above All, because static initializers run in textual order and All
    /// builds its strings from this field; declared below, it would still be null then and the
    /// number would be missing from both texts. MaxRuns and MaxJobs may stand below All because
    /// they are compile-time constants.
    /// </summary>
    private static readonly string LongestStep = GameTime.MaxDelta.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// --data-dir has two entries because its default differs by command; their scopes do not
    /// overlap, so name and command together still pick one. Both set DataDirGiven along with the
    /// path, as --size sets SizeGiven, since the properties have defaults and the value alone
    /// cannot show that the option was given. The list options store differently: --set appends to
    /// what the record holds, so a=1 followed by b=2 keeps both in that order, while --merge
    /// replaces MergePaths with the list it is handed. --seed passes int.MinValue as its lower
    /// limit, so negative seeds are accepted.
    /// </summary>
    public static IReadOnlyList<OptionEntry> All { get; } =
    [
        OptionEntry.Switch("--version", "print the version and the commit it was built from, then quit", OptionScope.Window,
            o => o with { Version = true }),
        OptionEntry.Value("--size", "WxH", "window size in screen units (default: as the window was left, else 9:16 at 90% of the screen's height)", OptionScope.Window,
            ValueParsers.Size(MinSide, MaxSide), (o, v) => o with { Width = v.Width, Height = v.Height, SizeGiven = true }),
        OptionEntry.Value("--lang", "LANG", "language of the game's texts: zh or en (default: the system's language if it is English, else zh)",
            OptionScope.Window, ValueParsers.OneOf(("zh", TextLanguage.Chinese), ("en", TextLanguage.English)), (o, v) => o with { Language = v }),
        OptionEntry.Value("--frames", "N", "run N frames, then quit with status 0", OptionScope.Window,
            ValueParsers.WholeNumber(1), (o, v) => o with { Frames = v }),
        OptionEntry.Value("--screenshot", "FILE", "save the last frame as drawn to FILE (PNG) before quitting", OptionScope.Window,
            ValueParsers.Text, (o, v) => o with { ScreenshotPath = v }),
        OptionEntry.Switch("--showcase", "open the showcase scene instead of the game", OptionScope.Window,
            o => o with { Showcase = true }),
        OptionEntry.Value("--scene", "INDEX",
            $"start with the scene of this build index: {GameScenes.StartupBuildIndex} start-up, {GameScenes.FirstGameplayBuildIndex} to {GameScenes.LastGameplayBuildIndex} the areas",
            OptionScope.Both, ValueParsers.WholeNumber(GameScenes.StartupBuildIndex, GameScenes.LastGameplayBuildIndex),
            (o, v) => o with { Scene = v }),
        OptionEntry.Value("--data-dir", "DIR", "folder of saved progress, analytics and screenshots (default: the per-user data folder, Valet/ inside it)",
            OptionScope.Window, ValueParsers.Text, (o, v) => o with { DataDir = v, DataDirGiven = true }),
        OptionEntry.Value("--data-dir", "DIR", "folder of saved progress and analytics to play on and keep (default: none; the run starts fresh and keeps nothing)",
            OptionScope.Simulate, ValueParsers.Text, (o, v) => o with { DataDir = v, DataDirGiven = true }),
        OptionEntry.Value("--remote-config", "FILE", "remote tuning values to use instead of the built-in defaults (default: remote-config.json in the data folder)",
            OptionScope.Both, ValueParsers.Text, (o, v) => o with { RemoteConfigPath = v }),
        OptionEntry.Value("--settings", "FILE", "deployment settings: the ads key and the attribution tokens (default: valet.settings.json beside the program); not the player's sound settings",
            OptionScope.Both, ValueParsers.Text, (o, v) => o with { SettingsPath = v }),
        OptionEntry.Value("--ads", "MODE", "rewarded videos: always, never, skip or fail (default always)", OptionScope.Both,
            ValueParsers.OneOf(("always", AdsMode.Always), ("never", AdsMode.Never), ("skip", AdsMode.Skip), ("fail", AdsMode.Fail)),
            (o, v) => o with { Ads = v }),
        OptionEntry.Switch("--autoplay", "let a built-in player make the taps", OptionScope.Both, o => o with { Autoplay = true }),
        OptionEntry.Value("--seconds", "N", "seconds of unscaled time to run, whatever the time scale (required)", OptionScope.Simulate,
            ValueParsers.Seconds(MaxSimulatedSeconds, string.Create(CultureInfo.InvariantCulture, $"at most {MaxSimulatedSeconds:0} s (about 116 days) can run")),
            (o, v) => o with { Seconds = v }),
        OptionEntry.Value("--seed", "S", "seed of the random numbers (default 1)", OptionScope.Simulate,
            ValueParsers.WholeNumber(int.MinValue), (o, v) => o with { Seed = v }),
        OptionEntry.Value("--step", "SECONDS", $"frame interval of each step, at most {LongestStep} (default 1/60)", OptionScope.Simulate,
            ValueParsers.Seconds(GameTime.MaxDelta, $"the game counts no frame as longer than {LongestStep} s, so the run would be shorter than --seconds asks"),
            (o, v) => o with { StepSeconds = v }),
        OptionEntry.Switch("--json", "print the report as JSON", OptionScope.Simulate, o => o with { Json = true }),
        OptionEntry.Value("--record", "FILE", "record the run to FILE, to be replayed exactly", OptionScope.Both,
            ValueParsers.Text, (o, v) => o with { RecordPath = v }),
        OptionEntry.Switch("--no-record", "keep no recording of the run (the window records into recordings/ in the data folder, keeping the last three runs)",
            OptionScope.Window, o => o with { NoRecord = true }),
        OptionEntry.Value("--replay", "FILE", "replay a recording instead of playing (the window at the recorded pace); set up from the recording alone",
            OptionScope.Both, ValueParsers.Text, (o, v) => o with { ReplayPath = v }),
        OptionEntry.Value("--until-frame", "N", "with --replay: stop after frame N", OptionScope.Simulate,
            ValueParsers.WholeNumber(0), (o, v) => o with { UntilFrame = v }),
        OptionEntry.Value("--plot", "FILE", "draw money, level and area over game time to FILE (PNG); with --runs or --merge the spread of money and area",
            OptionScope.Simulate, ValueParsers.Text, (o, v) => o with { PlotPath = v }),
        OptionEntry.List("--set", "KEY=VALUE", "set a remote tuning value over the remote file's for the run (again for more keys)", OptionScope.Simulate,
            ValueParsers.Tuning, (o, v) => o with { TuningSets = [.. o.TuningSets, .. v] }),
        OptionEntry.Value("--runs", "N", $"simulate N players, with the seeds S, S+1, ..., S+N-1, and report their spread (at most {MaxRuns})",
            OptionScope.Simulate, ValueParsers.WholeNumber(1, MaxRuns), (o, v) => o with { Runs = v }),
        OptionEntry.Value("--jobs", "J", "with --runs: play J runs at a time (default: one per core)", OptionScope.Simulate,
            ValueParsers.WholeNumber(1, MaxJobs), (o, v) => o with { Jobs = v }),
        OptionEntry.Value("--sweep", "KEY=V1,V2,...", "with --runs: play the same runs once for each value of a tuning key", OptionScope.Simulate,
            ValueParsers.Sweep, (o, v) => o with { Sweep = v }),
        OptionEntry.Value("--shard", "I/N", "with --runs: play only every N-th run, starting with the I-th (one task of an array job)", OptionScope.Simulate,
            ValueParsers.ShardOf, (o, v) => o with { Shard = v }),
        OptionEntry.Switch("--json-lines", "with --runs: write each run's summary as one JSON line, for --merge", OptionScope.Simulate,
            o => o with { JsonLines = true }),
        OptionEntry.List("--merge", "FILE", "read the --json-lines files of the shards of one set of runs and report the whole", OptionScope.Simulate,
            ValueParsers.Text, (o, v) => o with { MergePaths = v }, manyPerName: true),
    ];

    /// <summary>The most runs of one process; each keeps its line (about 10 kB for half an hour of play) until the end.</summary>
    public const int MaxRuns = 100_000;

    /// <summary>The most runs played at a time.</summary>
    public const int MaxJobs = 1024;
}
