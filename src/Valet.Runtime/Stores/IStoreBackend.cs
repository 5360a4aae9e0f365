namespace Valet.Runtime.Stores;

/// <summary>
/// Where <see cref="StoreCore"/> sends its writes to make them durable. Called under the core's lock.
/// Implementations never throw: a failure is logged and, inside a batch, dooms the batch.
/// </summary>
internal interface IStoreBackend
{
    void WritePref(string key, in PrefValue value);

    void DeletePref(string key);

    void DeleteAllPrefs();

    void WriteSave(string key, string json);

    void DeleteSave(string key);

    void DeleteAllSaves();

    /// <summary>Starts a batch; <paramref name="depth"/> 0 is the outermost.</summary>
    void BeginBatch(int depth);

    /// <summary>Ends a batch; false when the outermost batch could not be stored (the file is as before it).</summary>
    bool CommitBatch(int depth);

    void RollbackBatch(int depth);
}
