using Valet.Game.Parking;
using Valet.Game.Rewards;
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;

namespace Valet.Game;

/// <summary>
/// Everything one game holds while it runs: its singletons, notifications, tuning values, services,
/// counters and warn-once flags. Each <see cref="GameHost"/> owns one, so two games in one process
/// share nothing. A component reaches its game through its scene's runtime (<see cref="GameComponent"/>'s
/// <c>Game</c>: <c>Game.GameManager</c>, <c>Game.Tuning.car_spawn_cd</c>, <c>Game.Events.OnSelected</c>,
/// <c>Game.TutorialFlags.IsCarTutorialCompleted</c>, <c>Game.AudioSettings.SoundToggle</c>, …); static
/// helpers that act on a game take it as a parameter (<c>AreaProgress.CompleteArea(game, payment)</c>).
/// The static names (<c>GameManager.instance</c>, <c>RemoteVariables.car_spawn_cd</c>, <c>Tutorial.IsCarTutorialCompleted</c>, …)
/// stay for tests and code without a component at hand: they read the context of the game being
/// stepped on this thread, which the host makes current while it builds, steps and disposes its game.
/// </summary>
public sealed class GameContext
{
    // The game built, stepped or disposed last on this thread; its code runs only inside those calls.
    [ThreadStatic]
    private static GameContext? t_current;

    internal GameContext(SceneRuntime runtime)
    {
        Runtime = runtime;
        TutorialFlags = new TutorialFlags(Services);
        AudioSettings = new AudioSettings(Services);
        runtime.Services.Set(this);
    }

    /// <summary>The context of the game on this thread; null before any game was built on it.</summary>
    public static GameContext? Current => t_current;

    /// <summary>The runtime the game's scenes live in.</summary>
    public SceneRuntime Runtime { get; }

    /// <summary>The game's notifications: the static events of its components are stored here.</summary>
    public GameEvents Events { get; } = new();

    /// <summary>The remote tuning values this game fetched.</summary>
    public TuningValues Tuning { get; } = new();

    /// <summary>The platform services the game's static members reach.</summary>
    internal BoundServices Services { get; } = new();

    /// <summary>The tutorial's and the gate hint's stored flags.</summary>
    public TutorialFlags TutorialFlags { get; }

    /// <summary>The stored sound, music and vibration settings.</summary>
    public AudioSettings AudioSettings { get; }

    /// <summary>Counters of the parking loop in this run.</summary>
    public PlayCounters Play { get; } = new();

    /// <summary>Counters of boosters, gifts and the wheel in this run.</summary>
    public RewardCounters Rewards { get; } = new();

    /// <summary>Analytics event names joined from two parts, kept per game.</summary>
    internal EventNames EventNames { get; } = new();

    /// <summary>The boosters' stored use counts, as last read from the save store.</summary>
    internal StoredUseCounts StoredUseCounts { get; } = new();

    internal GameManager? GameManager;
    internal UIController? UIController;
    internal AudioManager? AudioManager;
    internal AdsManager? AdsManager;
    internal PlaytimeCounter? PlaytimeCounter;
    internal ProductAnalyticsController? ProductAnalyticsController;
    internal RatePopupController? RatePopupController;
    internal CarPool? CarPool;
    internal MoneyGenerator? MoneyGenerator;
    internal BoosterProgressController? BoosterProgressController;
    internal CollectableGenerator? CollectableGenerator;

    /// <summary>The rewarded-video service said it is ready.</summary>
    internal bool AdsInitialized;

    /// <summary>The HUD faded in once; later scenes of the run start without the fade.</summary>
    internal bool SessionStarted;

    /// <summary>The gate's hint is on screen.</summary>
    internal bool GateTutorialActive;

    // Stored values already reported as damaged in this run (each is said once).
    internal string? WarnedIncomeStart;
    internal string? WarnedX2Start;
    internal bool WarnedMoney;
    internal bool WarnedExperience;

    /// <summary>The context of the game whose scenes <paramref name="runtime"/> holds; null for a runtime of no game.</summary>
    public static GameContext? Of(SceneRuntime runtime) => runtime.Services.Get<GameContext>();

    /// <summary>The context of the game on this thread, for the code that changes it.</summary>
    internal static GameContext Require() =>
        t_current ?? throw new InvalidOperationException("no game runs on this thread; start one through GameHost");

    /// <summary>Makes this the game that the static names read on this thread.</summary>
    internal void MakeCurrent() => t_current = this;

    /// <summary>Leaves this thread without a game, if this one is its game.</summary>
    internal void Release()
    {
        if (t_current == this)
        {
            t_current = null;
        }
    }
}
