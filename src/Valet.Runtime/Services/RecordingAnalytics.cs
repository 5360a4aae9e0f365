namespace Valet.Runtime.Services;

/// <summary>Keeps every analytics event in memory: for tests, and for runs that keep no files.</summary>
public sealed class RecordingAnalytics : AnalyticsSink
{
    private readonly List<AnalyticsRecord> _records = [];
    private readonly Lock _gate = new();

    public RecordingAnalytics(bool appEventsInitialized = true)
        : base(appEventsInitialized)
    {
    }

    /// <summary>A copy of the events so far, in the order they were sent.</summary>
    public IReadOnlyList<AnalyticsRecord> Records
    {
        get
        {
            lock (_gate)
            {
                return [.. _records];
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _records.Count;
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _records.Clear();
        }
    }

    protected override void Write(string service, string eventName, ReadOnlySpan<AnalyticsParameter> parameters, int? level)
    {
        var record = new AnalyticsRecord(service, eventName, parameters.ToArray(), level);
        lock (_gate)
        {
            _records.Add(record);
        }
    }
}
