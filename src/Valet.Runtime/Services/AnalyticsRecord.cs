namespace Valet.Runtime.Services;

/// <summary>
/// One analytics event as a service received it: the service's journal name, the event (the token
/// for attribution events), its parameters and, for event analytics, the level number.
/// </summary>
public sealed record AnalyticsRecord(string Service, string Event, IReadOnlyList<AnalyticsParameter> Parameters, int? Level)
{
    /// <summary>The parameter's value (long, string or double), or null when the event has no such parameter.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var parameter in Parameters)
            {
                if (parameter.Name == name)
                {
                    return parameter.Value;
                }
            }

            return null;
        }
    }

    public override string ToString() =>
        $"{Service}:{Event}" + (Level is { } level ? $"@{level}" : "") + (Parameters.Count > 0 ? "(" + string.Join(", ", Parameters) + ")" : "");
}
