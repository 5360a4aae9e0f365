using System.Globalization;
using Valet.Game.State;
using Valet.Runtime.Services;

namespace Valet.Game.Services;

/// <summary>
/// The single place where the game reports what the player does, to the event analytics, product
/// analytics, app-events and attribution services. Every event analytics event carries the level
/// number <see cref="GameManager.PlayedLevel"/> + 1. Fire and forget.
/// </summary>
public static class AnalyticsExtension
{
    /// <summary>Completed levels for which a product analytics level event is sent.</summary>
    public static readonly IReadOnlyList<int> listOfMilestoneLevels = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>Before a video's source, the name of the event a watched video sends.</summary>
    public const string WatchedPrefix = "rw_";

    // The same reports on the game of this thread, for code without a component at hand; nothing without a game.
    public static void LogRWImpression(string source) => GameContext.Current?.LogRWImpression(source);

    public static void LogRVWatched(string source) => GameContext.Current?.LogRVWatched(source);

    public static void LogSpinClaimed(int reward) => GameContext.Current?.LogSpinClaimed(reward);

    public static void LogVIPUsed(int material_id) => GameContext.Current?.LogVIPUsed(material_id);

    public static void LogCarSlotUnlocked(int id, string type) => GameContext.Current?.LogCarSlotUnlocked(id, type);

    public static void LogTimeSpent(int time) => GameContext.Current?.LogTimeSpent(time);

    public static void LogCustomEvent(string eventName) => GameContext.Current?.LogCustomEvent(eventName);

    public static void LogLevelCompleted(int level) => GameContext.Current?.LogLevelCompleted(level);

    public static void LogLevelStarted(int level) => GameContext.Current?.LogLevelStarted(level);

    /// <summary>A rewarded video is available and about to be shown.</summary>
    public static void LogRWImpression(this GameContext game, string source) =>
        Send(game, "rw_ad_impression", AnalyticsParameter.Of("source", source));

    /// <summary>A rewarded video was watched to the end and its reward granted.</summary>
    public static void LogRVWatched(this GameContext game, string source) =>
        LogRVWatched(game, source, game.EventNames.Join(WatchedPrefix, source));

    /// <summary><see cref="LogRVWatched(GameContext, string)"/> with its first event's name ("rw_" and the source) made beforehand.</summary>
    public static void LogRVWatched(this GameContext game, string source, string watchedEvent)
    {
        Send(game, watchedEvent);
        Send(game, "rewarded_watched", AnalyticsParameter.Of("source", source));
    }

    public static void LogSpinClaimed(this GameContext game, int reward) =>
        Send(game, "rw_spin_claim", AnalyticsParameter.Of("reward", reward));

    public static void LogVIPUsed(this GameContext game, int material_id) =>
        Send(game, "vip_used", AnalyticsParameter.Of("material_id", material_id));

    /// <summary>An entry point ("entry_point") or parking slot ("park_slot") was unlocked, after the count was raised.</summary>
    public static void LogCarSlotUnlocked(this GameContext game, int id, string type) =>
        Send(game, "car_slot_unlocked",
            AnalyticsParameter.Of("count", GameManager.ReadInt(game, GameManager.UnlockedSlotCountKey)),
            AnalyticsParameter.Of("type", type),
            AnalyticsParameter.Of("id", id));

    /// <summary>A newly completed minute of play.</summary>
    public static void LogTimeSpent(this GameContext game, int time) =>
        Send(game, "playtime",
            AnalyticsParameter.Of("minute", time),
            AnalyticsParameter.Of("unlocked_lots", GameManager.ReadInt(game, GameManager.UnlockedSlotCountKey)));

    public static void LogCustomEvent(this GameContext game, string eventName) => Send(game, eventName);

    /// <summary>An area was completed; <paramref name="level"/> is the level number before the count moves on.</summary>
    public static void LogLevelCompleted(this GameContext game, int level)
    {
        LogLevelTresholds(game, level);
        SendLevelMilestoneEvent(game, level);
        game.Services.EventAnalytics?.LevelCompleted(level);
        if (game.Services.AppEvents is { IsInitialized: true } appEvents)
        {
            appEvents.LogAppEvent("Level Completed", null, [AnalyticsParameter.Of("Level", level)]);
        }
    }

    public static void LogLevelStarted(this GameContext game, int level)
    {
        game.Services.EventAnalytics?.LevelStarted(level);
        if (game.Services.AppEvents is { IsInitialized: true } appEvents)
        {
            appEvents.LogAppEvent("Level Started", null, [AnalyticsParameter.Of("Level", level)]);
        }
    }

    private static void LogLevelTresholds(GameContext game, int level)
    {
        var tokens = game.Services.Settings.AttributionTokens;
        if (level >= 1 && level <= tokens.Count)
        {
            LogAttributionEvent(game, tokens[level - 1]);
        }
    }

    private static void SendLevelMilestoneEvent(GameContext game, int level)
    {
        if (listOfMilestoneLevels.Contains(level))
        {
            game.Services.ProductAnalytics?.LogEvent("Level" + level.ToString(CultureInfo.InvariantCulture), []);
        }
    }

    private static void LogAttributionEvent(GameContext game, string code)
    {
        // A level whose token the deployment left unset sends nothing.
        if (code.Length > 0)
        {
            game.Services.Attribution?.TrackEvent(code);
        }
    }

    private static void Send(GameContext game, string eventName, params ReadOnlySpan<AnalyticsParameter> parameters) =>
        game.Services.EventAnalytics?.LogEvent(eventName, CurrentLevel(game), parameters);

    private static int CurrentLevel(GameContext game) => GameManager.ReadInt(game, GameManager.PlayedLevelKey) + 1;
}
