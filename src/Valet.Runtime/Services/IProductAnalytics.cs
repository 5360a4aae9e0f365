namespace Valet.Runtime.Services;

/// <summary>The product analytics service: named events with parameter lists, started after a dependency check.</summary>
public interface IProductAnalytics
{
    /// <summary>Checks, and where possible fixes, what the service needs; completes on any thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetCollectionEnabled(bool enabled);

    void InitializeDefaultInstance();

    void LogEvent(string eventName, ReadOnlySpan<AnalyticsParameter> parameters);
}
