namespace Valet.Runtime.Services;

/// <summary>
/// Remotely tunable values by key. <see cref="Fetch"/> takes the values as they stand now; the
/// accessors then answer from that fetch and return the default for a key held with no value,
/// or with a value of another type than the accessor's.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Reads the values afresh; until the next fetch the accessors answer from this one.</summary>
    void Fetch();

    int GetInt(string key, int defaultValue);

    bool GetBool(string key, bool defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);

    /// <summary>Every key the last fetch holds, so that a reader can name the ones it does not know.</summary>
    IReadOnlyCollection<string> Keys => Array.Empty<string>();
}
