namespace Valet.Runtime.Services;

/// <summary>
/// Remote values with some of them set over: a key held by <c>overrides</c> answers from there, any
/// other from the underlying service, which is fetched (and warns) as it would be alone.
/// </summary>
public sealed class OverriddenRemoteConfig : IRemoteConfig
{
    private readonly IRemoteConfig _inner;
    private readonly IRemoteConfig _overrides;
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    public OverriddenRemoteConfig(IRemoteConfig inner, IRemoteConfig overrides)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(overrides);
        _inner = inner;
        _overrides = overrides;
    }

    public IReadOnlyCollection<string> Keys => _keys;

    public void Fetch()
    {
        _inner.Fetch();
        _overrides.Fetch();
        _keys.Clear();
        _keys.UnionWith(_inner.Keys);
        _keys.UnionWith(_overrides.Keys);
    }

    public int GetInt(string key, int defaultValue) => Held(key) ? _overrides.GetInt(key, defaultValue) : _inner.GetInt(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) => Held(key) ? _overrides.GetBool(key, defaultValue) : _inner.GetBool(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => Held(key) ? _overrides.GetFloat(key, defaultValue) : _inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => Held(key) ? _overrides.GetString(key, defaultValue) : _inner.GetString(key, defaultValue);

    private bool Held(string key) => _overrides.Keys.Contains(key);
}
