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

    private static readonly AnalyticsParameter[] NoParameters = [];

    /// <summary>A rewarded video is available and about to be shown.</summary>
    public static void LogRWImpression(string source) =>
        Send("rw_ad_impression", AnalyticsParameter.Of("source", source));

    /// <summary>A rewarded video was watched to the end and its reward granted.</summary>
    public static void LogRVWatched(string source)
    {
        Send("rw_" + source);
        Send("rewarded_watched", AnalyticsParameter.Of("source", source));
    }

    public static void LogSpinClaimed(int reward) =>
        Send("rw_spin_claim", AnalyticsParameter.Of("reward", reward));

    public static void LogVIPUsed(int material_id) =>
        Send("vip_used", AnalyticsParameter.Of("material_id", material_id));

    /// <summary>An entry point ("entry_point") or parking slot ("park_slot") was unlocked, after the count was raised.</summary>
    public static void LogCarSlotUnlocked(int id, string type) =>
        Send("car_slot_unlocked",
            AnalyticsParameter.Of("count", GameManager.ReadInt(GameManager.UnlockedSlotCountKey)),
            AnalyticsParameter.Of("type", type),
            AnalyticsParameter.Of("id", id));

    /// <summary>A newly completed minute of play.</summary>
    public static void LogTimeSpent(int time) =>
        Send("playtime",
            AnalyticsParameter.Of("minute", time),
            AnalyticsParameter.Of("unlocked_lots", GameManager.ReadInt(GameManager.UnlockedSlotCountKey)));

    public static void LogCustomEvent(string eventName) => Send(eventName);

    /// <summary>An area was completed; <paramref name="level"/> is the level number before the count moves on.</summary>
    public static void LogLevelCompleted(int level)
    {
        LogLevelTresholds(level);
        SendLevelMilestoneEvent(level);
        GameServices.EventAnalytics?.LevelCompleted(level);
        if (GameServices.AppEvents is { IsInitialized: true } appEvents)
        {
            appEvents.LogAppEvent("Level Completed", null, [AnalyticsParameter.Of("Level", level)]);
        }
    }

    public static void LogLevelStarted(int level)
    {
        GameServices.EventAnalytics?.LevelStarted(level);
        if (GameServices.AppEvents is { IsInitialized: true } appEvents)
        {
            appEvents.LogAppEvent("Level Started", null, [AnalyticsParameter.Of("Level", level)]);
        }
    }

    private static void LogLevelTresholds(int level)
    {
        var tokens = GameServices.Settings.AttributionTokens;
        if (level >= 1 && level <= tokens.Count)
        {
            LogAttributionEvent(tokens[level - 1]);
        }
    }

    private static void SendLevelMilestoneEvent(int level)
    {
        if (listOfMilestoneLevels.Contains(level))
        {
            GameServices.ProductAnalytics?.LogEvent("Level" + level.ToString(CultureInfo.InvariantCulture), NoParameters);
        }
    }

    private static void LogAttributionEvent(string code)
    {
        // A level whose token the deployment left unset sends nothing.
        if (code.Length > 0)
        {
            GameServices.Attribution?.TrackEvent(code);
        }
    }

    private static void Send(string eventName, params AnalyticsParameter[] parameters) =>
        GameServices.EventAnalytics?.LogEvent(eventName, CurrentLevel, parameters);

    private static int CurrentLevel => GameManager.ReadInt(GameManager.PlayedLevelKey) + 1;
}
