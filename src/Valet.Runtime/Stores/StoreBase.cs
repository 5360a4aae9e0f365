using System.Text.Json.Serialization.Metadata;

namespace Valet.Runtime.Stores;

/// <summary>
/// The preferences and save-record operations both stores share: each forwards to the in-memory
/// <see cref="StoreCore"/>, which serves every read and hands writes to the store's backend.
/// </summary>
/// <remarks>
/// <see cref="IPreferences.DeleteAll"/> and <see cref="ISaveStore.DeleteAll"/> are implemented
/// explicitly since each erases only its own half; on the class they are
/// <see cref="DeleteAllPreferences"/> and <see cref="DeleteAllSaves"/>.
/// </remarks>
public abstract class StoreBase : IPreferences, ISaveStore
{
    private protected StoreBase(StoreCore core) => Core = core;

    private protected StoreCore Core { get; }

    internal int PreferenceCount => Core.PreferenceCount;

    internal int SaveCount => Core.SaveCount;

    /// <summary>Copies every preference and save record, ordered by key.</summary>
    internal void Export(List<KeyValuePair<string, PrefValue>> prefs, List<KeyValuePair<string, string>> saves) =>
        Core.Export(prefs, saves);

    public int GetInt(string key, int defaultValue = 0) => Core.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Core.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Core.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Core.SetPref(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => Core.SetPref(key, PrefValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Core.SetPref(key, PrefValue.FromString(value));
    }

    public bool HasKey(string key) => Core.HasKey(key);

    public long ChangeCount => Core.PreferenceChanges;

    public void DeleteKey(string key) => Core.DeleteKey(key);

    /// <summary>Erases every preference.</summary>
    public void DeleteAllPreferences() => Core.DeleteAllPrefs();

    void IPreferences.DeleteAll() => Core.DeleteAllPrefs();

    /// <inheritdoc/>
    public bool Atomically(Action batch) => Core.Atomically(batch);

    public void Save<T>(string key, T record, JsonTypeInfo<T> type) => Core.Save(key, record, type);

    public T Load<T>(string key, T defaultValue, JsonTypeInfo<T> type) => Core.Load(key, defaultValue, type);

    public bool Has(string key) => Core.Has(key);

    public void Delete(string key) => Core.Delete(key);

    /// <summary>Erases every save record.</summary>
    public void DeleteAllSaves() => Core.DeleteAllSaves();

    void ISaveStore.DeleteAll() => Core.DeleteAllSaves();

    public string? LoadJson(string key) => Core.LoadJson(key);

    public void SaveJson(string key, string json) => Core.SaveJson(key, json);
}
