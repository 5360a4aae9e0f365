namespace Valet.Runtime.Stores;

/// <summary>
/// Preferences and save records held in memory only, with exactly the semantics of
/// <see cref="SqliteStore"/> (strict types, whole records, all-or-nothing batches). For tests, and the
/// shape a store takes when nothing can be written to disk.
/// </summary>
public sealed class InMemoryStore : StoreBase
{
    /// <param name="log">Receives warning lines (e.g. a save record that does not parse); may be null.</param>
    public InMemoryStore(Action<string>? log = null)
        : base(new StoreCore(log ?? (static _ => { })))
    {
    }
}
