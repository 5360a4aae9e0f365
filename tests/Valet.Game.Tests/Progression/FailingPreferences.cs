using Valet.Runtime.Stores;

namespace Valet.Game.Tests.Progression;

/// <summary>
/// A preferences store that dies at its Nth write: the write throws, as a kill would end the
/// process there. Batches run on the store underneath, which undoes an unfinished one. Remembers
/// every key it has seen, so a test can compare the whole state before and after.
/// </summary>
internal sealed class FailingPreferences : IPreferences
{
    private readonly IPreferences _inner;

    public FailingPreferences(IPreferences inner) => _inner = inner;

    private int _depth;

    /// <summary>The write inside a transaction (counted from 1 over all transactions) that fails; 0 for none.</summary>
    public int FailAt { get; set; }

    /// <summary>Writes made inside transactions so far.</summary>
    public int Writes { get; private set; }

    public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => Seen(key)._inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Seen(key)._inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Seen(key)._inner.GetString(key, defaultValue);

    public bool HasKey(string key) => Seen(key)._inner.HasKey(key);

    public long ChangeCount => _inner.ChangeCount;

    public void SetInt(string key, int value) => Write(key)._inner.SetInt(key, value);

    public void SetFloat(string key, float value) => Write(key)._inner.SetFloat(key, value);

    public void SetString(string key, string value) => Write(key)._inner.SetString(key, value);

    public void DeleteKey(string key) => Write(key)._inner.DeleteKey(key);

    public void DeleteAll() => Write(null)._inner.DeleteAll();

    public bool Atomically(Action batch) => _inner.Atomically(() =>
    {
        _depth++;
        try
        {
            batch();
        }
        finally
        {
            _depth--;
        }
    });

    private FailingPreferences Seen(string key)
    {
        Keys.Add(key);
        return this;
    }

    private FailingPreferences Write(string? key)
    {
        if (key is not null)
        {
            Keys.Add(key);
        }

        if (_depth == 0)
        {
            return this;
        }

        Writes++;
        if (Writes == FailAt)
        {
            throw new IOException("the store died at write " + Writes);
        }

        return this;
    }

    /// <summary>Every remembered key (or the given ones) as it reads in <paramref name="store"/>: which kinds it holds and their values.</summary>
    public SortedDictionary<string, string> Snapshot(IPreferences store, IEnumerable<string>? keys = null)
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in (keys ?? Keys).ToList())
        {
            state[key] = store.HasKey(key)
                ? $"{store.GetInt(key, int.MinValue)}|{store.GetFloat(key, float.NaN)}|{store.GetString(key, "\0")}"
                : "absent";
        }

        return state;
    }
}
