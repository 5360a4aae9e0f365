namespace Valet.Runtime.Services;

/// <summary>
/// The four analytics services in one place: every event of each of them is handed to
/// <see cref="Write"/> as it stands (nothing is copied or kept here, so an event costs no memory
/// unless the sink keeps it). Safe to call from any thread.
/// </summary>
public abstract class AnalyticsSink : IEventAnalytics, IProductAnalytics, IAppEvents, IAttribution
{
    protected AnalyticsSink(bool appEventsInitialized) => IsInitialized = appEventsInitialized;

    /// <summary>Whether the app-events service is up (a deployment setting).</summary>
    public bool IsInitialized { get; }

    /// <summary>What the product analytics dependency check reports.</summary>
    public DependencyStatus DependencyCheckResult { get; set; } = DependencyStatus.Available;

    public bool CollectionEnabled { get; private set; }

    public bool DefaultInstanceInitialized { get; private set; }

    public void LogEvent(string eventName, int level, ReadOnlySpan<AnalyticsParameter> parameters) =>
        Write(AnalyticsService.EventAnalytics, eventName, parameters, level);

    public void LevelStarted(int level) =>
        Write(AnalyticsService.EventAnalytics, AnalyticsService.LevelStartedEvent, [], level);

    public void LevelCompleted(int level) =>
        Write(AnalyticsService.EventAnalytics, AnalyticsService.LevelCompletedEvent, [], level);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyCheckResult);

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void InitializeDefaultInstance() => DefaultInstanceInitialized = true;

    public void LogEvent(string eventName, ReadOnlySpan<AnalyticsParameter> parameters) =>
        Write(AnalyticsService.ProductAnalytics, eventName, parameters, null);

    public void LogAppEvent(string eventName, double? valueToSum, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        // The journal has no field for a value to sum; the game never sends one.
        _ = valueToSum;
        Write(AnalyticsService.AppEvents, eventName, parameters, null);
    }

    public void TrackEvent(string token) =>
        Write(AnalyticsService.Attribution, token, [], null);

    /// <summary>One event: its service, name, parameters (only for the length of the call) and level (event analytics only).</summary>
    protected abstract void Write(string service, string eventName, ReadOnlySpan<AnalyticsParameter> parameters, int? level);
}
