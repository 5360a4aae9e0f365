namespace Valet.Runtime.Services;

/// <summary>
/// The four analytics services in one place: every event of each of them becomes one
/// <see cref="AnalyticsRecord"/> handed to <see cref="Write"/>. Safe to call from any thread.
/// </summary>
public abstract class AnalyticsSink : IEventAnalytics, IProductAnalytics, IAppEvents, IAttribution
{
    private static readonly AnalyticsParameter[] NoParameters = [];

    protected AnalyticsSink(bool appEventsInitialized) => IsInitialized = appEventsInitialized;

    /// <summary>Whether the app-events service is up (a deployment setting).</summary>
    public bool IsInitialized { get; }

    /// <summary>What the product analytics dependency check reports.</summary>
    public DependencyStatus DependencyCheckResult { get; set; } = DependencyStatus.Available;

    public bool CollectionEnabled { get; private set; }

    public bool DefaultInstanceInitialized { get; private set; }

    public void LogEvent(string eventName, int level, IReadOnlyList<AnalyticsParameter> parameters) =>
        Write(new AnalyticsRecord(AnalyticsService.EventAnalytics, eventName, Copy(parameters), level));

    public void LevelStarted(int level) =>
        Write(new AnalyticsRecord(AnalyticsService.EventAnalytics, AnalyticsService.LevelStartedEvent, NoParameters, level));

    public void LevelCompleted(int level) =>
        Write(new AnalyticsRecord(AnalyticsService.EventAnalytics, AnalyticsService.LevelCompletedEvent, NoParameters, level));

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyCheckResult);

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void InitializeDefaultInstance() => DefaultInstanceInitialized = true;

    public void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters) =>
        Write(new AnalyticsRecord(AnalyticsService.ProductAnalytics, eventName, Copy(parameters), null));

    public void LogAppEvent(string eventName, double? valueToSum, IReadOnlyList<AnalyticsParameter> parameters)
    {
        // The journal has no field for a value to sum; the game never sends one.
        _ = valueToSum;
        Write(new AnalyticsRecord(AnalyticsService.AppEvents, eventName, Copy(parameters), null));
    }

    public void TrackEvent(string token) =>
        Write(new AnalyticsRecord(AnalyticsService.Attribution, token, NoParameters, null));

    protected abstract void Write(AnalyticsRecord record);

    private static AnalyticsParameter[] Copy(IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (parameters.Count == 0)
        {
            return NoParameters;
        }

        var copy = new AnalyticsParameter[parameters.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = parameters[i];
        }

        return copy;
    }
}
