namespace Valet.Runtime.Services;

/// <summary>The names the four analytics services carry in the analytics journal.</summary>
public static class AnalyticsService
{
    public const string EventAnalytics = "event_analytics";
    public const string ProductAnalytics = "product_analytics";
    public const string AppEvents = "app_events";
    public const string Attribution = "attribution";

    /// <summary>The event names of the event analytics service's two level reports.</summary>
    public const string LevelStartedEvent = "level_started";
    public const string LevelCompletedEvent = "level_completed";
}
