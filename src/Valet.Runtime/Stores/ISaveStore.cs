using System.Text.Json.Serialization.Metadata;

namespace Valet.Runtime.Stores;

/// <summary>
/// The keyed save store: one JSON record per key, always written whole and read whole.
/// </summary>
public interface ISaveStore
{
    /// <summary>
    /// Serialises <paramref name="record"/> with the System.Text.Json contract <paramref name="type"/>
    /// (a source-generated one, so that a trimmed or ahead-of-time compiled program reads and writes
    /// the same text; the game's contracts include public fields) and stores it.
    /// </summary>
    void Save<T>(string key, T record, JsonTypeInfo<T> type);

    /// <summary>
    /// Reads the record under <paramref name="key"/> as <typeparamref name="T"/>. A missing key gives
    /// <paramref name="defaultValue"/>; so does a record that does not parse as <typeparamref name="T"/>
    /// (or is JSON <c>null</c>), with one warning line logged.
    /// </summary>
    T Load<T>(string key, T defaultValue, JsonTypeInfo<T> type);

    bool Has(string key);

    void Delete(string key);

    /// <summary>Erases every save record (preferences are not touched).</summary>
    void DeleteAll();

    /// <summary>The stored JSON text, or null if there is none.</summary>
    string? LoadJson(string key);

    /// <summary>Stores <paramref name="json"/> as it is (it is not validated).</summary>
    void SaveJson(string key, string json);
}
