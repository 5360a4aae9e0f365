using System.Text.Json.Serialization.Metadata;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Stores;

namespace Valet.Game.Tests.State;

/// <summary>
/// A store that fails part way, for testing that a game operation which changes several stored
/// values keeps all of them or none. It passes everything to the game's own store and counts the
/// writes; the write numbered <see cref="CrashAtWrite"/> does not happen and throws
/// <see cref="SimulatedCrash"/> instead, as if the process died right there. What the inner store
/// then holds (its batch undone by the throw) is what a restart would find. With
/// <see cref="RefuseCommits"/> it instead lets every batch run and then refuses its commit, as a
/// full disk or a locked file does.
/// </summary>
/// <example>
/// <code>
/// var store = FailingStore.Install(game.Test, crashAtWrite: 2);
/// Assert.Throws&lt;FailingStore.SimulatedCrash&gt;(() =&gt; buy());
/// // then check game.Test.Prefs (the inner store): all of the purchase, or nothing of it
/// </code>
/// </example>
internal sealed class FailingStore : IPreferences, ISaveStore
{
    private readonly IPreferences _prefs;
    private readonly ISaveStore _saves;

    public FailingStore(StoreBase inner)
    {
        _prefs = inner;
        _saves = inner;
    }

    /// <summary>The 1-based number of the write that crashes; 0 for none.</summary>
    public int CrashAtWrite { get; set; }

    /// <summary>Every outermost batch is run and then refused, as the file refuses a commit.</summary>
    public bool RefuseCommits { get; set; }

    /// <summary>Writes that went through so far (the crashing one not counted).</summary>
    public int Writes { get; private set; }

    /// <summary>Keys written so far, in order.</summary>
    public List<string> Written { get; } = [];

    /// <summary>Puts a failing store in front of the test game's own one (the game's services are bound anew).</summary>
    public static FailingStore Install(TestGame game, int crashAtWrite = 0)
    {
        var store = new FailingStore((StoreBase)game.Prefs) { CrashAtWrite = crashAtWrite };
        game.Runtime.Services.Set<IPreferences>(store);
        game.Runtime.Services.Set<ISaveStore>(store);
        GameServices.Bind(game.Runtime);
        return store;
    }

    private int _depth;

    public int GetInt(string key, int defaultValue = 0) => _prefs.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _prefs.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _prefs.GetString(key, defaultValue);

    public bool HasKey(string key) => _prefs.HasKey(key);

    public long ChangeCount => _prefs.ChangeCount;

    public void SetInt(string key, int value) => Write(key, () => _prefs.SetInt(key, value));

    public void SetFloat(string key, float value) => Write(key, () => _prefs.SetFloat(key, value));

    public void SetString(string key, string value) => Write(key, () => _prefs.SetString(key, value));

    public void DeleteKey(string key) => Write(key, () => _prefs.DeleteKey(key));

    void IPreferences.DeleteAll() => Write("(all preferences)", _prefs.DeleteAll);

    public bool Atomically(Action batch)
    {
        if (!RefuseCommits || _depth > 0)
        {
            _depth++;
            try
            {
                return _prefs.Atomically(batch);
            }
            finally
            {
                _depth--;
            }
        }

        // Run the batch, then undo it whole, as a refused commit does.
        _depth++;
        try
        {
            _prefs.Atomically(() =>
            {
                batch();
                throw new RefusedCommit();
            });
        }
        catch (RefusedCommit)
        {
            return false;
        }
        finally
        {
            _depth--;
        }

        return false;
    }

    public void Save<T>(string key, T record, JsonTypeInfo<T> type) => Write(key, () => _saves.Save(key, record, type));

    public T Load<T>(string key, T defaultValue, JsonTypeInfo<T> type) => _saves.Load(key, defaultValue, type);

    public bool Has(string key) => _saves.Has(key);

    public void Delete(string key) => Write(key, () => _saves.Delete(key));

    void ISaveStore.DeleteAll() => Write("(all save records)", _saves.DeleteAll);

    public string? LoadJson(string key) => _saves.LoadJson(key);

    public void SaveJson(string key, string json) => Write(key, () => _saves.SaveJson(key, json));

    private void Write(string key, Action write)
    {
        if (CrashAtWrite > 0 && Writes + 1 == CrashAtWrite)
        {
            throw new SimulatedCrash(key, CrashAtWrite);
        }

        write();
        Writes++;
        Written.Add(key);
    }

    /// <summary>The process "died" at this write.</summary>
    public sealed class SimulatedCrash(string key, int write)
        : Exception($"simulated crash at write {write} ({key})");

    private sealed class RefusedCommit : Exception;
}
