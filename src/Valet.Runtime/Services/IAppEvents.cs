namespace Valet.Runtime.Services;

/// <summary>The app-events service: named events with a parameter dictionary and an optional value to sum.</summary>
public interface IAppEvents
{
    bool IsInitialized { get; }

    void LogAppEvent(string eventName, double? valueToSum, ReadOnlySpan<AnalyticsParameter> parameters);
}
