using Valet.Game.Progression;
using Valet.Game.State;
using Valet.Game.UI;

namespace Valet.Game;

/// <summary>
/// What one game has come to, for the headless run's summary: the player's stored progress, the
/// run's counters of cars and rewards, and the tutorial's hints and completion flags.
/// </summary>
public sealed record GameReport
{
    public int Scene { get; init; }

    public float Money { get; init; }

    public float Experience { get; init; }

    public int Level { get; init; }

    public int Area { get; init; }

    public int PlayedLevel { get; init; }

    public int UnlockedSlotCount { get; init; }

    public int TotalPlaytime { get; init; }

    public int CarsSpawned { get; init; }

    public int CarsParked { get; init; }

    public int CarsPaid { get; init; }

    public int CarsLeftUnpaid { get; init; }

    public int WrongPlaces { get; init; }

    /// <summary>Rewarded videos the service showed, watched to the end or not.</summary>
    public int VideosShown { get; init; }

    public int AnalyticsEvents { get; init; }

    /// <summary>Exceptions the runtime caught in components.</summary>
    public int Exceptions { get; init; }

    /// <summary>Boosters used, by the kind's stored key.</summary>
    public IReadOnlyList<(string Kind, int Count)> BoostersUsed { get; init; } = [];

    public int GiftsOpened { get; init; }

    public int Spins { get; init; }

    public long SpinMoney { get; init; }

    /// <summary>Rewarded videos watched to the end for a reward of a booster, gift or offer.</summary>
    public int VideosWatched { get; init; }

    /// <summary>How many times each tutorial hint was shown, then which completion flags the store holds (1 for set).</summary>
    public IReadOnlyList<(string Kind, int Count)> Tutorial { get; init; } = [];

    /// <summary>The report of <paramref name="host"/>'s game as it stands.</summary>
    internal static GameReport Of(GameHost host)
    {
        var prefs = host.Preferences;
        var play = host.Context.Play;
        var rewards = host.Context.Rewards;
        static int Flag(bool set) => set ? 1 : 0;
        return new GameReport
        {
            Scene = host.Runtime.ActiveSceneIndex,
            Money = prefs.GetFloat(GameManager.MoneyKey, 0f),
            Experience = prefs.GetFloat(GameManager.ExperienceKey, 0f),
            Level = prefs.GetInt(GameManager.LevelKey, 0),
            Area = prefs.GetInt(GameManager.AreaKey, 0),
            PlayedLevel = prefs.GetInt(GameManager.PlayedLevelKey, 0),
            UnlockedSlotCount = prefs.GetInt(GameManager.UnlockedSlotCountKey, 0),
            TotalPlaytime = prefs.GetInt(GameManager.TotalPlaytimeKey, 0),
            CarsSpawned = play.CarsSpawned,
            CarsParked = play.CarsParked,
            CarsPaid = play.CarsPaid,
            CarsLeftUnpaid = play.CarsLeftUnpaid,
            WrongPlaces = play.WrongPlaces,
            VideosShown = host.RewardedVideo.ShownCount,
            AnalyticsEvents = host.AnalyticsEventCount,
            Exceptions = host.Runtime.ExceptionCount,
            BoostersUsed =
            [
                ("boosterReleaseAll", rewards.ReleaseAllUsed),
                ("boosterX2", rewards.X2Used),
                ("boosterIncome", rewards.IncomeUsed),
            ],
            GiftsOpened = rewards.GiftsOpened,
            Spins = rewards.Spins,
            SpinMoney = rewards.SpinMoney,
            VideosWatched = rewards.VideosWatched,
            Tutorial =
            [
                ("car_select", play.HintsShown((int)TutorialStep.CarSelect)),
                ("place_select", play.HintsShown((int)TutorialStep.PlaceSelect)),
                ("purchase", play.HintsShown((int)TutorialStep.Purchase)),
                ("gift", play.HintsShown((int)TutorialStep.Gift)),
                ("booster", play.HintsShown((int)TutorialStep.Booster)),
                ("level_end", play.HintsShown((int)TutorialStep.LevelEnd)),
                ("car_completed", Flag(prefs.GetInt(UI.Tutorial.CarTutorialKey, 0) == 1)),
                ("purchase_completed", Flag(prefs.GetInt(UI.Tutorial.PurchaseTutorialKey, 0) == 1)),
                ("collectable_completed", Flag(prefs.GetInt(UI.Tutorial.CollectableTutorialKey, 0) == 1)),
                ("ending_completed", Flag(prefs.GetInt(UnlockableNextArea.EndingTutorialKey, 0) == 1)),
            ],
        };
    }
}
