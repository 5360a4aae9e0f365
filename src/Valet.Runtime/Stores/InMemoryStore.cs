namespace Valet.Runtime.Stores;

/// <summary>
/// Preferences and save records held in memory only, with exactly the semantics of
/// <see cref="SqliteStore"/> (strict types, whole records, all-or-nothing batches). For tests, and the
/// shape a store takes when nothing can be written to disk.
/// </summary>
/// <remarks>
/// <see cref="IPreferences.DeleteAll"/> and <see cref="ISaveStore.DeleteAll"/> are implemented
/// explicitly since each erases only its own half; on the class they are
/// <see cref="DeleteAllPreferences"/> and <see cref="DeleteAllSaves"/>.
/// </remarks>
public sealed class InMemoryStore : IPreferences, ISaveStore
{
    private readonly StoreCore _core;

    /// <param name="log">Receives warning lines (e.g. a save record that does not parse); may be null.</param>
    public InMemoryStore(Action<string>? log = null)
    {
        _core = new StoreCore(log ?? (static _ => { }));
    }

    internal int PreferenceCount => _core.PreferenceCount;

    internal int SaveCount => _core.SaveCount;

    public int GetInt(string key, int defaultValue = 0) => _core.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _core.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _core.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _core.SetPref(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => _core.SetPref(key, PrefValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _core.SetPref(key, PrefValue.FromString(value));
    }

    public bool HasKey(string key) => _core.HasKey(key);

    public void DeleteKey(string key) => _core.DeleteKey(key);

    /// <summary>Erases every preference.</summary>
    public void DeleteAllPreferences() => _core.DeleteAllPrefs();

    void IPreferences.DeleteAll() => _core.DeleteAllPrefs();

    public void Atomically(Action batch) => _core.Atomically(batch);

    public void Save<T>(string key, T record) => _core.Save(key, record);

    public T Load<T>(string key, T defaultValue) => _core.Load(key, defaultValue);

    public bool Has(string key) => _core.Has(key);

    public void Delete(string key) => _core.Delete(key);

    /// <summary>Erases every save record.</summary>
    public void DeleteAllSaves() => _core.DeleteAllSaves();

    void ISaveStore.DeleteAll() => _core.DeleteAllSaves();

    public string? LoadJson(string key) => _core.LoadJson(key);

    public void SaveJson(string key, string json) => _core.SaveJson(key, json);
}
