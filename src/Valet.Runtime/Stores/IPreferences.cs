namespace Valet.Runtime.Stores;

/// <summary>
/// The preferences store: small typed values (settings, counters, flags) under string keys.
/// </summary>
/// <remarks>
/// Types are strict: a value is read only as the type it was written with. Read as another type it
/// gives the default, while <see cref="HasKey"/> is still true. Writing a key with a new type
/// replaces the old value. Reads never allocate; <see cref="GetString"/> returns the stored instance.
/// </remarks>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>
    /// A count that grows with every change of a preference (a write, a removal, a batch undone).
    /// A reader that sees the same count as at its last look knows that every value is as it was,
    /// without reading them; reading it takes no lock.
    /// </summary>
    long ChangeCount { get; }

    void DeleteKey(string key);

    /// <summary>Erases every preference (save records are not touched).</summary>
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="batch"/> so that all of its writes are stored as one transaction: either
    /// all of them or none, even if the process dies half way. If the batch throws, none of its writes
    /// remain (neither stored nor in memory) and the exception propagates. Nested calls join the outer
    /// batch: nothing is committed before the outermost batch ends; a nested batch that throws undoes
    /// only its own writes. In a store that also holds save records the batch covers those too.
    /// </summary>
    /// <returns>
    /// False when the outermost batch could not be stored (the file refused the commit): then none of
    /// its writes remain in memory either, so what is read and what is on disk still agree. True
    /// otherwise (a nested batch always answers true: the outermost one decides).
    /// </returns>
    bool Atomically(Action batch);
}
