/*
 * Keeps preferences and JSON save records in two dictionaries and passes changes on to a backend
 * when one is attached. A write checks that the store is open, refuses text that would not survive
 * UTF-8, notes the old value if a batch is running, changes the dictionary and then calls the
 * backend. Atomically raises the batch depth around a callback, whose writes come back in through
 * the same methods. If the callback throws or the backend does not commit, the noted values are
 * put back, newest first. The dictionaries, the undo log and the depth are shared state and are
 * touched under one lock.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Valet.Runtime.Stores;

/// <summary>
/// The in-memory state shared by <see cref="InMemoryStore"/> and <see cref="SqliteStore"/>: both
/// dictionaries, the batch depth with its undo log, and the optional durable backend. Every read is
/// a dictionary lookup under an uncontended lock and allocates nothing.
/// </summary>
internal sealed class StoreCore
{
    /// <summary>
    /// Must be re-entrant by the same thread, which Lock is: Atomically holds it while the callback
    /// calls SetPref, SaveJson and the other methods that take it again.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly Dictionary<string, PrefValue> _prefs;
    private readonly Dictionary<string, string> _saves;
    /// <summary>
    /// Old values in the order they were overwritten, filled only while _depth is above 0. Nested
    /// batches share the list, each owning the entries from its own starting count onwards.
    /// </summary>
    private readonly List<Undo> _undo = [];
    /// <summary>
    /// Keys already reported by RefusesText, so that a key refused on every frame logs once. It
    /// only limits logging; the refusal itself is decided anew on each call.
    /// </summary>
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private IStoreBackend? _backend;
    /// <summary>
    /// Number of batches now open: 0 outside a batch, 1 in an outermost one, 2 in one nested inside
    /// it.
    /// </summary>
    private int _depth;
    private bool _closed;
    private long _preferenceChanges;

    public StoreCore(
        Action<string> log,
        IStoreBackend? backend = null,
        Dictionary<string, PrefValue>? prefs = null,
        Dictionary<string, string>? saves = null)
    {
        _log = log;
        _backend = backend;
        // Dictionaries passed in are used as they are, not copied, and keep their own comparer.
        // The caller must not touch them afterwards, since its access would bypass the lock.
        _prefs = prefs ?? new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        _saves = saves ?? new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Takes the lock but does not check for closing, so the count can still be read after Close,
    /// which leaves the dictionaries filled.
    /// </summary>
    public int PreferenceCount
    {
        get
        {
            lock (_gate)
            {
                return _prefs.Count;
            }
        }
    }

    /// <summary>
    /// Grows with every change of a preference. Read without the lock: a follower that polls each
    /// frame learns that nothing changed without taking it.
    /// </summary>
    public long PreferenceChanges => Volatile.Read(ref _preferenceChanges);

    public int SaveCount
    {
        get
        {
            lock (_gate)
            {
                return _saves.Count;
            }
        }
    }

    /// <summary>Detaches the backend (after the caller closed it); later calls throw.</summary>
    public void Close()
    {
        // Taking the lock makes closing wait for a batch or write running on another thread, so
        // the backend is not detached in the middle of one.
        lock (_gate)
        {
            _closed = true;
            _backend = null;
        }
    }

    /// <summary>Copies every preference and save record, ordered by key, for a recording of the starting store.</summary>
    public void Export(List<KeyValuePair<string, PrefValue>> prefs, List<KeyValuePair<string, string>> saves)
    {
        lock (_gate)
        {
            ThrowIfClosed();
            // Entries are appended, so whatever the lists already hold stays and is sorted in with
            // them below.
            prefs.AddRange(_prefs);
            saves.AddRange(_saves);
        }

        // Sorting works on the caller's lists and needs no lock. Ordinal comparison gives the same
        // order under every culture.
        prefs.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        saves.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
    }

    // ---- preferences -------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            // The stored kind must match exactly and nothing is converted: after SetFloat with 3,
            // GetInt on that key returns its default.
            return _prefs.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            return _prefs.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            return _prefs.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            return _prefs.ContainsKey(key);
        }
    }

    public void SetPref(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            // Only a string value has text to check; for an int or float just the key is examined.
            // A refused write returns normally, so a surrounding batch carries on without it.
            if (RefusesText(key, value.Kind == PrefKind.String ? value.String : null))
            {
                return;
            }

            // The old value has to be noted before the assignment below replaces it. Outside a
            // batch nothing is noted, as there is nothing to roll back to.
            if (_depth > 0)
            {
                RememberPref(key);
            }

            _prefs[key] = value;
            PreferenceChanged();
            _backend?.WritePref(key, value);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            // Deleting an absent key does nothing at all: no undo entry, no change counted and no
            // call to the backend.
            if (!_prefs.ContainsKey(key))
            {
                return;
            }

            if (_depth > 0)
            {
                RememberPref(key);
            }

            _prefs.Remove(key);
            PreferenceChanged();
            _backend?.DeletePref(key);
        }
    }

    public void DeleteAllPrefs()
    {
        lock (_gate)
        {
            ThrowIfClosed();
            if (_depth > 0)
            {
                // Clearing drops every value at once, so each one needs its own undo entry to be
                // restorable.
                foreach (var (key, old) in _prefs)
                {
                    _undo.Add(Undo.ForPref(key, true, old));
                }
            }

            _prefs.Clear();
            PreferenceChanged();
            _backend?.DeleteAllPrefs();
        }
    }

    // ---- save records ------------------------------------------------------------------------

    public void Save<T>(string key, T record, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        // Serializing comes before the lock is taken and before anything is stored, so a record
        // that fails to serialize throws and leaves the previous one in place.
        SaveJson(key, JsonSerializer.Serialize(record, type));
    }

    public T Load<T>(string key, T defaultValue, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // LoadJson checks the key and holds the lock only for the lookup; parsing then runs
        // outside it on an immutable string.
        var json = LoadJson(key);
        if (json is null)
        {
            return defaultValue;
        }

        try
        {
            var value = JsonSerializer.Deserialize(json, type);
            if (value is not null)
            {
                return value;
            }

            _log($"Valet store: save record {Quote(key)} is JSON null, not a {typeof(T).Name}; using the default.");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            // An unreadable record is logged and answered with the default, but it is not removed,
            // so its JSON can still be fetched with LoadJson.
            _log($"Valet store: save record {Quote(key)} could not be read as {typeof(T).Name} ({OneLine(ex.Message)}); using the default.");
        }

        return defaultValue;
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            return _saves.ContainsKey(key);
        }
    }

    public string? LoadJson(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            // Null means only that no record exists, because SaveJson rejects a null string. A
            // stored JSON null comes back as the text "null".
            return _saves.TryGetValue(key, out var json) ? json : null;
        }
    }

    public void SaveJson(string key, string json)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(json);
        lock (_gate)
        {
            ThrowIfClosed();
            if (RefusesText(key, json))
            {
                return;
            }

            if (_depth > 0)
            {
                RememberSave(key);
            }

            _saves[key] = json;
            _backend?.WriteSave(key, json);
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfClosed();
            if (!_saves.ContainsKey(key))
            {
                return;
            }

            if (_depth > 0)
            {
                RememberSave(key);
            }

            _saves.Remove(key);
            _backend?.DeleteSave(key);
        }
    }

    public void DeleteAllSaves()
    {
        lock (_gate)
        {
            ThrowIfClosed();
            if (_depth > 0)
            {
                foreach (var (key, old) in _saves)
                {
                    _undo.Add(Undo.ForSave(key, old));
                }
            }

            _saves.Clear();
            _backend?.DeleteAllSaves();
        }
    }

    // ---- batches -----------------------------------------------------------------------------

    public bool Atomically(Action batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        // The lock is held for the whole batch, so no other thread's write can slip into it.
        lock (_gate)
        {
            ThrowIfClosed();
            var depth = _depth;
            // Entries from this position on belong to this batch. If an outer batch has noted 2
            // changes, a nested one starts at 2, and its failure undoes entries 2 and up while the
            // outer changes stay.
            var mark = _undo.Count;
            // Called before the depth is raised, so if it throws, _depth is still right and no
            // batch is left open in memory.
            _backend?.BeginBatch(depth);
            _depth = depth + 1;
            try
            {
                batch();
            }
            catch
            {
                // Memory is restored before the backend rolls back, so it is already back at its
                // earlier state even if the rollback throws in turn.
                _depth = depth;
                UndoTo(mark);
                _backend?.RollbackBatch(depth);
                throw;
            }

            _depth = depth;
            // With no backend there is nothing that can fail to store, so the batch counts as
            // stored.
            var stored = _backend?.CommitBatch(depth) ?? true;
            if (!stored)
            {
                // The file kept its state from before the batch; so does memory, or a later single
                // write of one of these keys would store half of the batch.
                UndoTo(mark);
            }

            // A nested batch that succeeded must leave its entries in the log, since the outer
            // batch may still fail and has to undo them too. Only the end of the outermost one
            // makes them useless.
            if (depth == 0)
            {
                _undo.Clear();
            }

            return stored;
        }
    }

    // Under the lock; readers of the count take none.
    private void PreferenceChanged() => Volatile.Write(ref _preferenceChanges, _preferenceChanges + 1);

    /// <summary>
    /// Notes an absent key as well, so that undoing removes a key the batch had added.
    /// </summary>
    private void RememberPref(string key) =>
        _undo.Add(_prefs.TryGetValue(key, out var old) ? Undo.ForPref(key, true, old) : Undo.ForPref(key, false, default));

    private void RememberSave(string key) =>
        _undo.Add(_saves.TryGetValue(key, out var old) ? Undo.ForSave(key, old) : Undo.ForSave(key, null));

    private void UndoTo(int mark)
    {
        // Newest first, so that the oldest value lands last. If a key holding 1 is set to 2 and
        // then 3, the log holds 1, 2; going backwards writes 2, then 1, while going forwards would
        // leave 2.
        for (var i = _undo.Count - 1; i >= mark; i--)
        {
            var u = _undo[i];
            if (u.IsSave)
            {
                if (u.OldJson is null)
                {
                    _saves.Remove(u.Key);
                }
                else
                {
                    _saves[u.Key] = u.OldJson;
                }
            }
            else
            {
                if (u.Existed)
                {
                    _prefs[u.Key] = u.OldPref;
                }
                else
                {
                    _prefs.Remove(u.Key);
                }

                // Undoing counts as a change and never lowers the counter, so a follower that
                // polled during the batch sees that the values moved again.
                PreferenceChanged();
            }
        }

        _undo.RemoveRange(mark, _undo.Count - mark);
    }

    /// <summary>
    /// True (and one line logged per key) when <paramref name="key"/> or <paramref name="text"/> holds
    /// a lone UTF-16 surrogate: the file keeps text as UTF-8, which cannot hold one, so it would
    /// read back changed after a restart. Refusing it keeps every run reading the same value.
    /// </summary>
    private bool RefusesText(string key, string? text)
    {
        if (!HasLoneSurrogate(key) && (text is null || !HasLoneSurrogate(text)))
        {
            return false;
        }

        // Add returns false for a key already in the set, which skips the log line. Callers hold
        // the lock, which also guards this set.
        if (_refusedKeys.Add(key))
        {
            _log($"Valet store: refused to store {Quote(key)}: its text holds a lone UTF-16 surrogate, which would not read back the same; the previous value stays.");
        }

        return true;
    }

    internal static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // Steps over the low half of a valid pair, which would otherwise be taken for a
                // lone one. D83D DE00 passes as one pair, while DE00 D83D is caught at its first
                // unit.
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Outside text for a log line: quoted, control characters and lone surrogates escaped, cut short.</summary>
    internal static string Quote(string text, int max = 60)
    {
        var quoted = new System.Text.StringBuilder(Math.Min(text.Length, max) + 8).Append('\'');
        for (var i = 0; i < text.Length; i++)
        {
            if (i == max)
            {
                quoted.Append("…");
                break;
            }

            var c = text[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair)
            {
                // Both halves are copied together, and the index moves past the second one so that
                // it is not escaped as lone.
                quoted.Append(c).Append(text[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c) || c is '\'' or '\\')
            {
                quoted.Append(c switch
                {
                    '\'' => "\\'",
                    '\\' => "\\\\",
                    _ => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture),
                });
            }
            else
            {
                quoted.Append(c);
            }
        }

        return quoted.Append('\'').ToString();
    }

    /// <summary>
    /// Called with the lock held, so the store cannot be closed by another thread between this
    /// check and the work after it.
    /// </summary>
    private void ThrowIfClosed() => ObjectDisposedException.ThrowIf(_closed, typeof(SqliteStore));

    /// <summary>A system message (which may quote outside text) on one line, escaped and cut short.</summary>
    internal static string OneLine(string text) => Core.OutsideText.Escape(text.ReplaceLineEndings(" ").Trim(), 200);

    /// <summary>
    /// One overwritten or removed value. IsSave picks the dictionary, and with it which of the
    /// old-value fields counts.
    /// </summary>
    private readonly struct Undo
    {
        public readonly string Key;
        public readonly bool IsSave;
        public readonly bool Existed;
        public readonly PrefValue OldPref;
        public readonly string? OldJson;

        private Undo(string key, bool isSave, bool existed, PrefValue oldPref, string? oldJson)
        {
            Key = key;
            IsSave = isSave;
            Existed = existed;
            OldPref = oldPref;
            OldJson = oldJson;
        }

        public static Undo ForPref(string key, bool existed, PrefValue old) => new(key, false, existed, old, null);

        /// <summary>
        /// A null old string marks a record that did not exist, which UndoTo reads directly.
        /// Preferences rely on the Existed flag for this instead.
        /// </summary>
        public static Undo ForSave(string key, string? old) => new(key, true, old is not null, default, old);
    }
}
