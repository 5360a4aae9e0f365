using Valet.Game.State;
using Valet.Game.UI;

namespace Valet.Desktop.CommandLine;

/// <summary>The parsed command line of <c>valet</c>; defaults are the values without options.</summary>
public sealed record ValetOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const double DefaultStepSeconds = 1.0 / 60.0;

    public ValetCommand Command { get; init; } = ValetCommand.Window;

    /// <summary>Set by <c>--help</c>: print the usage and do nothing else.</summary>
    public bool Help { get; init; }

    /// <summary>Set by <c>--version</c>: print the version with its commit and do nothing else.</summary>
    public bool Version { get; init; }

    /// <summary>Window client size in screen units.</summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when <c>--size</c> was given: that size wins over the remembered and the fitted one.</summary>
    public bool SizeGiven { get; init; }

    /// <summary><c>--lang</c>: the language of the game's texts; null follows the system's language.</summary>
    public TextLanguage? Language { get; init; }

    /// <summary>The language the game speaks: the one asked for, else the system's.</summary>
    public TextLanguage SpokenLanguage => Language ?? SystemLanguage.Current();

    /// <summary>Quit after this many frames (status 0); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as drawn to this path before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Write one line per frame with its times to this path.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>Build index of the scene to start with; null lets the game's start-up choose.</summary>
    public int? Scene { get; init; }

    /// <summary>Folder of the player's stores and screenshots.</summary>
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>True when <c>--data-dir</c> was given (a headless run keeps no files otherwise).</summary>
    public bool DataDirGiven { get; init; }

    public string? RemoteConfigPath { get; init; }

    public string? SettingsPath { get; init; }

    public AdsMode Ads { get; init; } = AdsMode.Always;

    /// <summary>Let a built-in player make the taps.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Open the showcase scene of every drawable kind instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary><c>simulate</c>: game seconds to run.</summary>
    public double Seconds { get; init; }

    /// <summary><c>simulate</c>: seed of the random source; null picks the default seed.</summary>
    public int? Seed { get; init; }

    /// <summary><c>simulate</c>: raw frame interval of each step.</summary>
    public double StepSeconds { get; init; } = DefaultStepSeconds;

    /// <summary><c>simulate</c>: report as JSON.</summary>
    public bool Json { get; init; }

    /// <summary><c>simulate</c>: where to draw the run's chart (PNG); null for none.</summary>
    public string? PlotPath { get; init; }

    /// <summary><c>--record FILE</c>: record the run to this file (the window records to its data folder otherwise).</summary>
    public string? RecordPath { get; init; }

    /// <summary><c>--no-record</c>: the window keeps no recording of its run.</summary>
    public bool NoRecord { get; init; }

    /// <summary><c>--replay FILE</c>: replay this recording instead of playing.</summary>
    public string? ReplayPath { get; init; }

    /// <summary><c>simulate --replay</c>: stop after this frame; null replays every frame.</summary>
    public long? UntilFrame { get; init; }

    /// <summary><c>simulate --set</c>: tuning values set over the remote ones, checked, in the order given.</summary>
    public IReadOnlyList<TuningOverride> TuningSets { get; init; } = [];

    /// <summary><c>simulate --runs</c>: how many players to simulate; null for the one run of the usual report.</summary>
    public int? Runs { get; init; }

    /// <summary><c>simulate --jobs</c>: runs played at a time; null for one per core.</summary>
    public int? Jobs { get; init; }

    /// <summary><c>simulate --sweep</c>: one tuning key and the values the same runs are played with.</summary>
    public TuningSweep? Sweep { get; init; }

    /// <summary><c>simulate --shard</c>: play only this share of the runs.</summary>
    public Shard? Shard { get; init; }

    /// <summary><c>simulate --json-lines</c>: write each run's summary as one JSON line, to be merged.</summary>
    public bool JsonLines { get; init; }

    /// <summary><c>simulate --merge</c>: files of such lines to merge into one summary; null when not merging.</summary>
    public IReadOnlyList<string>? MergePaths { get; init; }

    /// <summary>True when the options ask for many runs (or a share of them) rather than the one run's report.</summary>
    public bool IsLab => Runs is not null || Jobs is not null || Sweep is not null || Shard is not null || JsonLines;

    /// <summary>
    /// The same options with every path made absolute against the present working directory, so
    /// that they keep their meaning while the window library is started in another one.
    /// </summary>
    public ValetOptions WithAbsolutePaths() => WithAbsolutePaths(Directory.GetCurrentDirectory());

    /// <summary>The same options with every path made absolute from <paramref name="basePath"/>.</summary>
    public ValetOptions WithAbsolutePaths(string basePath) => this with
    {
        DataDir = Path.GetFullPath(DataDir, basePath),
        ScreenshotPath = Absolute(ScreenshotPath, basePath),
        FrameLogPath = Absolute(FrameLogPath, basePath),
        RemoteConfigPath = Absolute(RemoteConfigPath, basePath),
        SettingsPath = Absolute(SettingsPath, basePath),
        PlotPath = Absolute(PlotPath, basePath),
        RecordPath = Absolute(RecordPath, basePath),
        ReplayPath = Absolute(ReplayPath, basePath),
    };

    private static string? Absolute(string? path, string basePath) => path is null ? null : Path.GetFullPath(path, basePath);

    /// <summary>The per-user data folder: LocalApplicationData/Valet (~/.local/share/Valet on Linux).</summary>
    public static string DefaultDataDir() => Path.Combine(UserDataFolder.Root(), "Valet");
}
