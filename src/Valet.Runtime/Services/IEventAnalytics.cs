namespace Valet.Runtime.Services;

/// <summary>The event analytics service: named events carrying a level number, and level reports.</summary>
public interface IEventAnalytics
{
    void LogEvent(string eventName, int level, ReadOnlySpan<AnalyticsParameter> parameters);

    void LevelStarted(int level);

    void LevelCompleted(int level);
}
