using Valet.Game.Content.Scenes;
using Valet.Game.Parking;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.Platform;
using Valet.Runtime.Services;
using Valet.Runtime.Stores;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.State;

/// <summary>
/// A headless game for tests: a fresh host with a manual clock, a seeded random source, recording
/// log, audio, haptics and analytics, remote values from <see cref="RemoteJson"/>, and gameplay
/// scenes holding only the controllers (no park), so nothing else moves money or time. It taps
/// and waits as a player would; the park, area and reward games build on it.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public static readonly DateTime Start = new(2025, 3, 1, 10, 0, 0, DateTimeKind.Local);

    public static readonly DeploymentSettings TestSettings =
        new("5e3a9c0b7", "test_platform", ["tok001", "tok002", "tok003", "tok004", "tok005"], appEventsInitialized: true);

    public TestGame(
        string? remoteJson = null,
        DeploymentSettings? settings = null,
        RewardedVideoMode ads = RewardedVideoMode.Always,
        string? dataDir = null,
        int? startScene = 1,
        IRewardedVideoService? video = null,
        IInAppReviewService? review = null,
        TextLanguage language = TextLanguage.Chinese)
    {
        RemoteJson = remoteJson;
        Clock = new ManualClock(Start);
        Host = new GameHost(new GameHost.Options
        {
            DataDir = dataDir,
            Settings = settings ?? TestSettings,
            Ads = ads,
            Clock = Clock,
            Random = new SeededRandom(7),
            Log = Log,
            StartScene = startScene,
            Audio = Audio,
            Haptics = Haptics,
            Language = language,
        });
        Runtime.ThrowOnComponentException = true;
        var services = Runtime.Services;
        services.Set<IRemoteConfig>(new JsonRemoteConfig(() => RemoteJson, "test", Log));
        if (video is not null)
        {
            services.Set(video);
        }

        if (review is not null)
        {
            services.Set(review);
        }

        for (var index = GameScenes.FirstGameplayBuildIndex; index <= GameScenes.LastGameplayBuildIndex; index++)
        {
            Runtime.Scenes.Add(index, GameScenes.GameplaySceneName(index), GameScenes.BuildControllers);
        }

        GameServices.Bind(Runtime);
    }

    /// <summary>The remote values the service holds now, as JSON; null for none.</summary>
    public string? RemoteJson { get; set; }

    public GameHost Host { get; }

    public SceneRuntime Runtime => Host.Runtime;

    public ManualClock Clock { get; }

    public RecordingLog Log { get; } = new();

    public RecordingAudioOutput Audio { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public IPreferences Prefs => Host.Preferences;

    public RecordingAnalytics Analytics => (RecordingAnalytics)Host.Analytics;

    public GameManager Game => GameManager.instance ?? throw new InvalidOperationException("no GameManager yet");

    /// <summary>Runs frames of <paramref name="seconds"/> each; the wall clock moves with them.</summary>
    public void Step(int frames = 1, double seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.AdvanceSeconds(seconds);
            Host.Step(seconds);
        }
    }

    /// <summary>Runs whole frames for about <paramref name="seconds"/> of unscaled time.</summary>
    public void Run(double seconds, double frame = Frame) => Step((int)Math.Round(seconds / frame), frame);

    /// <summary>Frames until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of them; fails if it never does.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 120)
    {
        var frames = (int)(maxSeconds * 60);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Step();
        }

        Assert.True(condition(), "the condition never came true");
    }

    /// <summary>Taps an object through the pointer, as a player would, and runs the frame that delivers it.</summary>
    public void Tap(GameObject target)
    {
        Assert.True(Runtime.Input.TapObject(target), $"{target.Name} cannot be tapped");
        Step();
    }

    /// <summary>Taps a button once it is on screen (popups fade in first), and runs the frame that delivers it.</summary>
    public void Tap(UIElement element)
    {
        WaitUntilVisible(element);
        Assert.True(Runtime.Input.TapElement(element), $"{element.Name} cannot be tapped");
        Step();
    }

    /// <summary>Taps the same button twice within one frame's input, as a quick double tap does.</summary>
    public void DoubleTap(UIElement element)
    {
        WaitUntilVisible(element);
        Assert.True(Runtime.Input.TapElement(element));
        Assert.True(Runtime.Input.TapElement(element));
        Step();
    }

    /// <summary>The bay of the park on this side and row.</summary>
    public ParkingPlace Bay(Side side, int row) =>
        Runtime.FindAll<ParkingPlace>().Single(p => p.side == side && p.placeId == row);

    /// <summary>Loads a scene and runs the frame that builds it.</summary>
    public void Load(int buildIndex)
    {
        Assert.True(Runtime.LoadScene(buildIndex));
        Step();
    }

    /// <summary>Event analytics events with this name, in order.</summary>
    public List<AnalyticsRecord> Events(string name) =>
        Analytics.Records.Where(r => r.Event == name).ToList();

    public void Dispose() => Host.Dispose();

    private void WaitUntilVisible(UIElement element)
    {
        for (var i = 0; i < 120 && !element.IsVisible; i++)
        {
            Step();
        }
    }
}
