using Valet.Game.Content.Scenes;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.Platform;
using Valet.Runtime.Recording;
using Valet.Runtime.Services;
using Valet.Runtime.Stores;

namespace Valet.Game;

/// <summary>
/// Sets up a scene runtime for play or simulation: stores, platform services, clock, random source
/// and scenes, then loads the first scene. Each host owns its game's <see cref="GameContext"/>, so
/// hosts run side by side in one process, each stepped by one thread at a time.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The file of remote values looked for in the data folder.</summary>
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>The file that remembers that the review card was shown.</summary>
    public const string ReviewQuotaFileName = "review-card-shown";

    private readonly DataFolderLock? _folderLock;
    private readonly SqliteStore? _sqlite;
    private readonly JsonLinesAnalytics? _journal;
    private PlayState? _state;
    private readonly Action? _autoplay;
    private readonly IPlayTap? _tap;
    private bool _tapEnded;

    /// <exception cref="DataFolderInUseException">Another copy of the game runs with <see cref="Options.DataDir"/>.</exception>
    public GameHost(Options options)
    {
        var log = options.Log ?? new ConsoleLog();
        _tap = options.Tap;
        var clock = options.Clock ?? new SystemClock();
        Runtime = new SceneRuntime(_tap?.WrapClock(clock) ?? clock, options.Random, log);
        Context = new GameContext(Runtime);
        Context.MakeCurrent();
        StoreBase store;

        if (options.DataDir is { } dataDir)
        {
            // Throws DataFolderInUseException when another copy holds the folder.
            _folderLock = DataFolderLock.Acquire(dataDir);
            _sqlite = SqliteStore.Open(dataDir, log.Warning);
            store = _sqlite;
            Preferences = _sqlite;
            SaveStore = _sqlite;
            _journal = new JsonLinesAnalytics(Path.Combine(dataDir, JsonLinesAnalytics.FileName), options.Settings.AppEventsInitialized, log);
            Analytics = _journal;
        }
        else
        {
            var memory = new InMemoryStore(log.Warning);
            store = memory;
            Preferences = memory;
            SaveStore = memory;
            Analytics = new RecordingAnalytics(options.Settings.AppEventsInitialized);
        }

        if (_tap is null)
        {
            RemoteConfig = options.RemoteConfigPath is { } remotePath
                ? JsonRemoteConfig.FromFile(remotePath, log, warnIfMissing: true)
                : options.DataDir is { } folder
                    ? JsonRemoteConfig.FromFile(Path.Combine(folder, RemoteConfigFileName), log)
                    : JsonRemoteConfig.Empty(log);
        }
        else
        {
            RemoteConfig = BeginTap(_tap, options, store, log);
        }

        if (options.TuningOverrides is { Count: > 0 } overrides)
        {
            RemoteConfig = new OverriddenRemoteConfig(RemoteConfig, OverridesConfig(overrides, log));
        }

        RewardedVideo = new SimulatedRewardedVideo(Runtime, options.Ads);
        Review = new SimulatedInAppReview(Runtime, options.Settings.ReviewRequestFails,
            options.DataDir is { } quotaFolder ? Path.Combine(quotaFolder, ReviewQuotaFileName) : null);
        RewardedVideo.Overlay.Title = PlayerTexts.VideoTitle.In(options.Language);
        Review.Card.Title = PlayerTexts.RatePrompt.In(options.Language);
        Audio = options.Audio ?? new SilentAudio();
        Haptics = options.Haptics ?? new NoHaptics();

        var services = Runtime.Services;
        services.Set(Preferences);
        services.Set(SaveStore);
        services.Set(RemoteConfig);
        services.Set<IEventAnalytics>(Analytics);
        services.Set<IProductAnalytics>(Analytics);
        services.Set<IAppEvents>(Analytics);
        services.Set<IAttribution>(Analytics);
        services.Set<IRewardedVideoService>(RewardedVideo);
        services.Set<IInAppReviewService>(Review);
        services.Set(Audio);
        services.Set(Haptics);
        services.Set(options.Settings);
        services.Set(new LanguageChoice(options.Language));
        GameServices.Bind(Runtime);
        GameScenes.Register(Runtime);

        _autoplay = options.Autoplay?.Invoke(Runtime);

        var first = options.StartScene ?? GameScenes.StartupBuildIndex;
        if (!Runtime.LoadScene(first))
        {
            Runtime.LoadScene(GameScenes.StartupBuildIndex);
        }
    }

    /// <summary>Names this build of the game (the same sources build the same name), so a recording tells which build made it.</summary>
    public static string BuildId { get; } = typeof(GameHost).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    public SceneRuntime Runtime { get; }

    /// <summary>The state of this game: singletons, notifications, tuning values, services and counters.</summary>
    public GameContext Context { get; }

    public IPreferences Preferences { get; }

    public ISaveStore SaveStore { get; }

    public IRemoteConfig RemoteConfig { get; }

    /// <summary>Where the four analytics services' events go: the journal file, or memory without a data folder.</summary>
    public AnalyticsSink Analytics { get; }

    public SimulatedRewardedVideo RewardedVideo { get; }

    public SimulatedInAppReview Review { get; }

    public IAudioOutput Audio { get; }

    public IHaptics Haptics { get; }

    /// <summary>Analytics events sent so far.</summary>
    public int AnalyticsEventCount => Analytics switch
    {
        JsonLinesAnalytics journal => journal.Count,
        RecordingAnalytics recording => recording.Count,
        _ => 0,
    };

    /// <summary>One frame: the built-in player (if any) acts, then the runtime steps (seen by the recorder or replayer, if any).</summary>
    public void Step(double rawSeconds)
    {
        Context.MakeCurrent();
        _autoplay?.Invoke();
        if (_tap is { } tap)
        {
            Runtime.Step(tap.BeforeStep(rawSeconds));
            tap.AfterStep();
            return;
        }

        Runtime.Step(rawSeconds);
    }

    /// <summary>What the game has come to: stored progress, the run's counters, the tutorial's hints and flags.</summary>
    public GameReport Report()
    {
        Context.MakeCurrent();
        return GameReport.Of(this);
    }

    /// <summary>The back key: taps the close control of the topmost open popup in the next frame; false when none is open.</summary>
    public bool CloseTopmostPopup()
    {
        Context.MakeCurrent();
        return PopupCloser.CloseTopmost(Runtime, RewardedVideo, Review);
    }

    /// <summary>The numbers a recording checks: money, progress and car counts.</summary>
    public IPlayState State => _state ??= new PlayState(Preferences, Runtime, Context.Play);

    public void Dispose()
    {
        Context.MakeCurrent();
        // The scene ends before the stores close: removal steps pay what is still owed (fees in flight).
        Runtime.Shutdown();
        if (_tap is not null && !_tapEnded)
        {
            _tapEnded = true;
            _tap.End();
        }

        _journal?.Dispose();
        _sqlite?.Dispose();
        _folderLock?.Dispose();
        Context.Release();
    }

    /// <summary>How to set up a game.</summary>
    public sealed record Options
    {
        /// <summary>The player's data folder (store, analytics journal, remote values); null keeps everything in memory.</summary>
        public string? DataDir { get; init; }

        /// <summary>Remote values from this file instead of the data folder's.</summary>
        public string? RemoteConfigPath { get; init; }

        public DeploymentSettings Settings { get; init; } = DeploymentSettings.Unset;

        public RewardedVideoMode Ads { get; init; } = RewardedVideoMode.Always;

        /// <summary>The wall clock; the system's unless given.</summary>
        public IClock? Clock { get; init; }

        /// <summary>The random source; one seeded from entropy unless given.</summary>
        public IRandomSource? Random { get; init; }

        public IRuntimeLog? Log { get; init; }

        /// <summary>Start with this build index instead of the start-up scene.</summary>
        public int? StartScene { get; init; }

        /// <summary>The audio output; a silent one unless given.</summary>
        public IAudioOutput? Audio { get; init; }

        /// <summary>The haptics service; one that does nothing unless given.</summary>
        public IHaptics? Haptics { get; init; }

        /// <summary>Builds the player that acts before every frame (for --autoplay); null for none.</summary>
        public Func<SceneRuntime, Action>? Autoplay { get; init; }

        /// <summary>The language the game's texts are shown in.</summary>
        public TextLanguage Language { get; init; } = TextLanguage.Chinese;

        /// <summary>A recorder or replayer of the run; null for neither.</summary>
        public IPlayTap? Tap { get; init; }

        /// <summary>
        /// Tuning values set over the remote ones, already checked; a recording keeps only the remote
        /// file, so a recorded run should have none.
        /// </summary>
        public IReadOnlyList<TuningOverride>? TuningOverrides { get; init; }
    }

    /// <summary>The checked values as a service of their own, in the remote file's JSON form.</summary>
    private static JsonRemoteConfig OverridesConfig(IReadOnlyList<TuningOverride> overrides, IRuntimeLog log)
    {
        var json = "{" + string.Join(",", overrides.Select(v => "\"" + v.Key + "\":" + v.Json)) + "}";
        return new JsonRemoteConfig(() => json, "(values set on the command line)", log);
    }

    /// <summary>Hands the set-up to the recorder or replayer, and gives remote values read through it.</summary>
    private JsonRemoteConfig BeginTap(IPlayTap tap, Options options, StoreBase store, IRuntimeLog log)
    {
        var remotePath = options.RemoteConfigPath
            ?? (options.DataDir is { } folder ? Path.Combine(folder, RemoteConfigFileName) : null);
        var read = tap.WrapRemoteText(RemoteTextFile.Reader(remotePath, log, warnIfMissing: options.RemoteConfigPath is not null));
        tap.Begin(
            new PlaySetup
            {
                Ads = options.Ads,
                Settings = options.Settings,
                StartScene = options.StartScene,
                Autoplay = options.Autoplay is not null,
                ReviewQuotaUsed = options.DataDir is { } dataDir && File.Exists(Path.Combine(dataDir, ReviewQuotaFileName)),
                Build = BuildId,
            },
            store,
            Runtime,
            State);
        return new JsonRemoteConfig(read, remotePath ?? "(none)", log);
    }

    /// <summary>The numbers a recording checks, each named once beside the way it is read.</summary>
    private sealed class PlayState : IPlayState
    {
        private readonly (string Name, Func<double> Read)[] _values;

        public PlayState(IPreferences prefs, SceneRuntime runtime, PlayCounters play)
        {
            _values =
            [
                ("money", () => prefs.GetFloat(GameManager.MoneyKey, 0f)),
                ("experience", () => prefs.GetFloat(GameManager.ExperienceKey, 0f)),
                ("level", () => prefs.GetInt(GameManager.LevelKey, 0)),
                ("area", () => prefs.GetInt(GameManager.AreaKey, 0)),
                ("unlocked_slot_count", () => prefs.GetInt(GameManager.UnlockedSlotCountKey, 0)),
                ("scene", () => runtime.ActiveSceneIndex),
                ("cars_spawned", () => play.CarsSpawned),
                ("cars_parked", () => play.CarsParked),
                ("cars_paid", () => play.CarsPaid),
                ("cars_left_unpaid", () => play.CarsLeftUnpaid),
                ("wrong_places", () => play.WrongPlaces),
            ];
            Names = Array.ConvertAll(_values, v => v.Name);
        }

        public IReadOnlyList<string> Names { get; }

        public double Read(int index) => (uint)index < (uint)_values.Length ? _values[index].Read() : 0;
    }

    private sealed class SilentAudio : IAudioOutput
    {
        public bool Paused { get; set; }

        public void PlayOneShot(string clip, float volume = 1f)
        {
        }
    }

    private sealed class NoHaptics : IHaptics
    {
        public bool Enabled { get; set; } = true;

        public void Play(HapticKind kind)
        {
        }
    }
}
