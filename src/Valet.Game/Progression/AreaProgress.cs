using Valet.Game.Content.Scenes;
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Stores;

namespace Valet.Game.Progression;

/// <summary>
/// The stored side of completing an area: the counters move on and, after the last area, the full
/// reset clears the store and writes back the values a player keeps. Run inside one store
/// transaction, so a kill at any moment leaves the state from before or the state after.
/// </summary>
public static class AreaProgress
{
    /// <summary>What the full reset keeps, noted before the store is erased.</summary>
    public readonly record struct KeptValues(
        float Money,
        int PlayedLevel,
        int SoundToggle,
        int MusicToggle,
        int VibrationToggle,
        int UnlockedSlotCount,
        string IncomeBoostStartTime,
        int TotalPlaytime,
        int LastSentPlaytimeEvent);

    /// <summary>The level numbers a completion reports: the one completed and the one started.</summary>
    public readonly record struct Reports(int Completed, int Started)
    {
        /// <summary>Sends both reports of <paramref name="game"/>; called once the completion is stored, so a refused one reports nothing.</summary>
        public void Send(GameContext game)
        {
            game.LogLevelCompleted(Completed);
            game.Services.EventAnalytics?.LevelStarted(Started);
        }
    }

    /// <summary>The build index of an area's scene, from the area list (the first entry for an index outside it).</summary>
    public static int SceneOfArea(GameContext game, int area)
    {
        var list = game.Tuning.level_no_list;
        if (list is null || list.Count == 0)
        {
            return GameScenes.FirstGameplayBuildIndex + Math.Clamp(area, 0, GameManager.AreaCount - 1);
        }

        return area >= 0 && area < list.Count ? list[area] : list[0];
    }

    /// <summary>
    /// The stored completion, in order: level 1, next area, one more played, and the full reset after
    /// the last area, in the store of <paramref name="game"/>. Returns the reports to send once the
    /// change is kept (completed, then started).
    /// </summary>
    public static Reports CompleteArea(GameContext game, float payment)
    {
        var prefs = game.Services.Preferences;
        var manager = game.GameManager;
        if (payment != 0f)
        {
            WriteMoney(prefs, manager, prefs.GetFloat(GameManager.MoneyKey, 0f) - payment);
        }

        var completed = prefs.GetInt(GameManager.PlayedLevelKey, 0) + 1;
        prefs.SetInt(GameManager.LevelKey, 1);
        var area = prefs.GetInt(GameManager.AreaKey, 0) + 1;
        prefs.SetInt(GameManager.AreaKey, area);
        var played = prefs.GetInt(GameManager.PlayedLevelKey, 0) + 1;
        prefs.SetInt(GameManager.PlayedLevelKey, played);

        var kept = Note(prefs);
        if (area >= GameManager.AreaCount)
        {
            FullReset(prefs, manager, kept);
        }

        return new Reports(completed, played + 1);
    }

    /// <summary>The values the full reset keeps, as they stand now.</summary>
    public static KeptValues Note(IPreferences prefs) => new(
        prefs.GetFloat(GameManager.MoneyKey, 0f),
        prefs.GetInt(GameManager.PlayedLevelKey, 0),
        prefs.GetInt(AudioManager.SoundToggleKey, AudioManager.On),
        prefs.GetInt(AudioManager.MusicToggleKey, AudioManager.On),
        prefs.GetInt(AudioManager.VibrationToggleKey, AudioManager.On),
        prefs.GetInt(GameManager.UnlockedSlotCountKey, 0),
        prefs.GetString(GameManager.IncomeBoostStartTimeKey, "0"),
        prefs.GetInt(GameManager.TotalPlaytimeKey, 0),
        prefs.GetInt(GameManager.LastSentPlaytimeEventKey, 0));

    /// <summary>Erases every preference and writes the kept values back, in their fixed order. Joins the caller's transaction.</summary>
    public static void FullReset(IPreferences prefs, GameManager? game, KeptValues kept)
    {
        prefs.Atomically(() =>
        {
            prefs.DeleteAll();
            prefs.SetInt(GameManager.PlayedLevelKey, kept.PlayedLevel);
            WriteMoney(prefs, game, kept.Money);
            prefs.SetInt(Tutorial.PurchaseTutorialKey, 1);
            prefs.SetInt(Tutorial.CarTutorialKey, 1);
            prefs.SetInt(UnlockableNextArea.EndingTutorialKey, 1);
            prefs.SetInt(GameManager.LevelKey, 1);
            prefs.SetInt(GameManager.FirstOpenKey, 1);
            prefs.SetInt(AudioManager.SoundToggleKey, kept.SoundToggle);
            prefs.SetInt(AudioManager.MusicToggleKey, kept.MusicToggle);
            prefs.SetInt(AudioManager.VibrationToggleKey, kept.VibrationToggle);
            prefs.SetInt(GameManager.UnlockedSlotCountKey, kept.UnlockedSlotCount);
            prefs.SetInt(GameManager.TotalPlaytimeKey, kept.TotalPlaytime);
            prefs.SetInt(GameManager.LastSentPlaytimeEventKey, kept.LastSentPlaytimeEvent);
            prefs.SetString(GameManager.IncomeBoostStartTimeKey, kept.IncomeBoostStartTime);
        });
    }

    // Through the manager when there is one, so the money notification is raised.
    private static void WriteMoney(IPreferences prefs, GameManager? game, float money)
    {
        if (game is not null)
        {
            game.Money = money;
        }
        else
        {
            prefs.SetFloat(GameManager.MoneyKey, money);
        }
    }
}
