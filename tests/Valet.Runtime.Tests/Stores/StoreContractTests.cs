/*
 * Tests one set of rules for a store that keeps typed preferences and JSON save records side by
 * side, and runs it against an in-memory and a SQLite store. The abstract base holds the tests;
 * each sealed subclass says how its store is opened, reopened, closed and counted. xUnit builds a
 * new instance per test, so the constructor opens a fresh store and Dispose closes it and then
 * cleans up. A typical test writes through Prefs or Saves, calls Reopen to swap in the store as it
 * comes back, and asserts on what it reads. Lines logged by the store collect in Log, where tests
 * count the warnings.
 */
using Valet.Runtime.Stores;
using Valet.Runtime.Tests.Support;

namespace Valet.Runtime.Tests.Stores;

/// <summary>
/// The round trip test loses level, name and stars if the JSON metadata leaves public fields out,
/// so fields and properties are both put to the test here.
/// </summary>
public sealed class SaveRecord
{
    // Public fields, as game components write them, and properties.
    public int level;
    public string name = "";
    /// <summary>
    /// Starts as an empty list, not null, so a record saved without stars loads as empty and can be
    /// told from one that kept older stars.
    /// </summary>
    public List<int> stars = [];
    public float BestTime { get; set; }
    public Nested? Extra { get; set; }
}

public sealed class Nested
{
    public bool unlocked;
    public double ratio;
}

/// <summary>
/// The semantics every store shares, run against each implementation. <see cref="Reopen"/> closes the
/// store and opens it again where that means anything (it is the same instance for a memory store).
/// </summary>
public abstract class StoreContractTests<TStore> : IDisposable
    where TStore : class, IPreferences, ISaveStore
{
    protected StoreContractTests()
    {
        // Runs the subclass's override before the subclass's constructor body. Log is ready by
        // then because property initializers run before this body, and the overrides hand Log.Add
        // to the store.
        Store = OpenStore();
    }

    protected LogLines Log { get; } = new();

    protected TStore Store { get; private set; }

    /// <summary>
    /// Computed from Store on each use, as is Saves, so both follow the instance that a reopen puts
    /// in place. Caching either one in a field would leave tests talking to a closed store.
    /// </summary>
    private IPreferences Prefs => Store;

    private ISaveStore Saves => Store;

    protected abstract TStore OpenStore();

    /// <summary>
    /// Takes over the store passed in and returns the one to use from then on, which may be the
    /// same instance. The caller must not use the old reference afterwards.
    /// </summary>
    protected abstract TStore ReopenStore(TStore store);

    protected virtual void Close(TStore store)
    {
    }

    public void Dispose()
    {
        // The store has to let go of its files before Cleanup disposes the folder that holds them.
        Close(Store);
        Cleanup();
        GC.SuppressFinalize(this);
    }

    protected virtual void Cleanup()
    {
    }

    private void Reopen() => Store = ReopenStore(Store);

    // ---- preferences -------------------------------------------------------------------------

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        Assert.False(Prefs.HasKey("nope"));
        Assert.Equal(0, Prefs.GetInt("nope"));
        Assert.Equal(7, Prefs.GetInt("nope", 7));
        Assert.Equal(0f, Prefs.GetFloat("nope"));
        Assert.Equal(1.5f, Prefs.GetFloat("nope", 1.5f));
        Assert.Equal("", Prefs.GetString("nope"));
        Assert.Equal("dflt", Prefs.GetString("nope", "dflt"));
    }

    [Fact]
    public void Values_of_all_three_types_survive_a_reopen()
    {
        Prefs.SetInt("coins", 1234);
        Prefs.SetInt("min", int.MinValue);
        Prefs.SetInt("max", int.MaxValue);
        Prefs.SetFloat("volume", 0.75f);
        // The smallest positive float, which becomes 0 if a store rounds or flushes tiny values on
        // the way.
        Prefs.SetFloat("tiny", float.Epsilon);
        Prefs.SetFloat("negzero", -0f);
        Prefs.SetFloat("inf", float.PositiveInfinity);
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetString("name", "Zoë 🚗");
        Prefs.SetString("empty", "");
        Prefs.SetString("long", new string('x', 100_000));
        // The key is full of SQL syntax and must be handled as plain data: if it were pasted into
        // a statement, the reads after the reopen would fail.
        Prefs.SetString("'; DROP TABLE prefs; --", "still a key");

        Reopen();

        Assert.Equal(1234, Prefs.GetInt("coins"));
        Assert.Equal(int.MinValue, Prefs.GetInt("min"));
        Assert.Equal(int.MaxValue, Prefs.GetInt("max"));
        Assert.Equal(0.75f, Prefs.GetFloat("volume"));
        Assert.Equal(float.Epsilon, Prefs.GetFloat("tiny"));
        // Since -0f == 0f is true, equality alone would miss a lost sign, so the sign is checked
        // too. The default of 1f makes a missing key fail instead of passing as zero.
        Assert.True(float.IsNegative(Prefs.GetFloat("negzero", 1f)) && Prefs.GetFloat("negzero", 1f) == 0f);
        Assert.Equal(float.PositiveInfinity, Prefs.GetFloat("inf"));
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal("Zoë 🚗", Prefs.GetString("name"));
        Assert.True(Prefs.HasKey("empty"));
        // An empty string is a stored value, not a missing one, so the default "dflt" must not
        // come back.
        Assert.Equal("", Prefs.GetString("empty", "dflt"));
        Assert.Equal(100_000, Prefs.GetString("long").Length);
        Assert.Equal("still a key", Prefs.GetString("'; DROP TABLE prefs; --"));
        // Three ints, five floats and four strings were written under different keys, which makes
        // 12; an extra or merged entry shows up here.
        Assert.Equal(12, CountPrefs());
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        Prefs.SetInt("Key", 1);
        Prefs.SetInt("key", 2);
        Reopen();
        Assert.Equal(1, Prefs.GetInt("Key"));
        Assert.Equal(2, Prefs.GetInt("key"));
        Assert.False(Prefs.HasKey("KEY"));
    }

    public enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Crosses the three kinds with themselves, giving 9 pairs, including the three where both
    /// kinds are equal. A kind added to the enum joins the theories by itself, but Write and the
    /// assertions need a case for it.
    /// </summary>
    public static TheoryData<Kind, Kind> AllKindPairs()
    {
        var data = new TheoryData<Kind, Kind>();
        foreach (var written in Enum.GetValues<Kind>())
        {
            foreach (var read in Enum.GetValues<Kind>())
            {
                data.Add(written, read);
            }
        }

        return data;
    }

    /// <summary>
    /// A mismatched read must give the caller's default and never a conversion. Written as the
    /// string "42" and read as an int, the key gives -1, not 42; written as 4.2f and read as an
    /// int, it gives -1, not 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllKindPairs))]
    public void A_value_is_read_only_as_the_type_it_was_written_with(Kind written, Kind read)
    {
        Write(written, "k");
        // The first pass reads the store that took the write, the second reads it after a reopen,
        // so both the live and the reloaded state must keep the type.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.True(Prefs.HasKey("k"));
            switch (read)
            {
                case Kind.Int:
                    Assert.Equal(written == Kind.Int ? 42 : -1, Prefs.GetInt("k", -1));
                    break;
                case Kind.Float:
                    Assert.Equal(written == Kind.Float ? 4.2f : -1f, Prefs.GetFloat("k", -1f));
                    break;
                case Kind.String:
                    Assert.Equal(written == Kind.String ? "42" : "dflt", Prefs.GetString("k", "dflt"));
                    break;
            }

            Reopen();
        }
    }

    [Theory]
    [MemberData(nameof(AllKindPairs))]
    public void Writing_a_key_with_a_new_type_replaces_it(Kind first, Kind second)
    {
        Write(first, "k");
        Write(second, "k");
        Reopen();

        Assert.Equal(second == Kind.Int ? 42 : -1, Prefs.GetInt("k", -1));
        Assert.Equal(second == Kind.Float ? 4.2f : -1f, Prefs.GetFloat("k", -1f));
        Assert.Equal(second == Kind.String ? "42" : "dflt", Prefs.GetString("k", "dflt"));
        // One key holds one entry whatever its type. If the old type's value stayed beside the new
        // one, the count would be 2.
        Assert.Equal(1, CountPrefs());
    }

    [Fact]
    public void Overwriting_keeps_the_last_value()
    {
        Prefs.SetInt("n", 1);
        Prefs.SetInt("n", 2);
        Prefs.SetString("s", "a");
        Prefs.SetString("s", "b");
        Reopen();
        Assert.Equal(2, Prefs.GetInt("n"));
        Assert.Equal("b", Prefs.GetString("s"));
    }

    [Fact]
    public void DeleteKey_removes_one_key()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.DeleteKey("a");
        // Deleting a key that does not exist must pass quietly; an exception here fails the test.
        Prefs.DeleteKey("never-there");
        Reopen();
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(0, Prefs.GetInt("a"));
        Assert.Equal(2, Prefs.GetInt("b"));
    }

    [Fact]
    public void Erase_all_preferences_leaves_the_save_records()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetFloat("b", 2f);
        Prefs.SetString("c", "3");
        Saves.SaveJson("slot", "{}");

        Prefs.DeleteAll();
        // Checked before and after the reopen, so the erase has to show at once in the live store
        // and also last.
        Assert.False(Prefs.HasKey("a"));
        Reopen();

        Assert.False(Prefs.HasKey("a"));
        Assert.False(Prefs.HasKey("b"));
        Assert.False(Prefs.HasKey("c"));
        Assert.Equal(0, CountPrefs());
        Assert.True(Saves.Has("slot"));

        // An erased store must still take writes, under a key that it has just erased.
        Prefs.SetInt("a", 5);
        Reopen();
        Assert.Equal(5, Prefs.GetInt("a"));
    }

    [Fact]
    public void Reads_allocate_nothing_and_GetString_returns_the_stored_instance()
    {
        // Built at run time, so this instance is not an interned literal; Assert.Same then proves
        // that the store hands back the very object it was given.
        var text = new string('v', 64);
        Prefs.SetInt("i", 1);
        Prefs.SetFloat("f", 1f);
        Prefs.SetString("s", text);
        Saves.SaveJson("j", "{}");
        Assert.Same(text, Prefs.GetString("s"));
        var json = Saves.LoadJson("j");

        var sink = 0;
        // A warm-up, so that one-time work such as JIT compilation is over before bytes are
        // counted.
        for (var i = 0; i < 1000; i++)
        {
            sink += ReadAll();
        }

        // Reads that allocate do so every time; a lone burst in one of three runs is the runtime's
        // own doing on a machine busy with other tests.
        var runs = new long[3];
        for (var run = 0; run < runs.Length; run++)
        {
            // The counter covers the current thread only, so allocations by tests on other threads
            // do not reach it. Nothing that allocates may be added between the two readings.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100_000; i++)
            {
                sink += ReadAll();
            }

            runs[run] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Two clean runs out of three are enough: 0, 8192, 0 passes, while a read that allocates
        // makes all three runs nonzero and fails.
        Assert.True(runs.Count(bytes => bytes == 0) >= 2, "bytes allocated by run: " + string.Join(", ", runs));
        Assert.NotEqual(0, sink);
        Assert.Same(text, Prefs.GetString("s"));
        Assert.Same(json, Saves.LoadJson("j"));

        // Mixes hits, misses and a read of the int "i" as a string, which gives the default "d".
        // Each call returns 1 + 1 + 64 + 0 + 0 + 1 + 1 + 2 = 70, so 301,000 calls add up to about
        // 21 million, well inside an int.
        int ReadAll() =>
            Prefs.GetInt("i") + (int)Prefs.GetFloat("f") + Prefs.GetString("s").Length + (Prefs.HasKey("missing") ? 1 : 0)
            + Prefs.GetInt("missing") + Prefs.GetString("i", "d").Length + (Saves.Has("j") ? 1 : 0) + Saves.LoadJson("j")!.Length;
    }

    [Theory]
    [InlineData("set int", true)]
    [InlineData("set float", true)]
    [InlineData("set string", true)]
    [InlineData("set the same value again", true)]
    [InlineData("delete a key", true)]
    [InlineData("erase all preferences", true)]
    [InlineData("batch that throws", true)]
    [InlineData("reads", false)]
    [InlineData("delete a missing key", false)]
    [InlineData("refused text", false)]
    [InlineData("save records", false)]
    public void The_change_count_moves_with_every_change_of_a_preference_and_only_then(string operation, bool changes)
    {
        Prefs.SetInt("coins", 5);
        Saves.SaveJson("slot", "{}");
        // Taken after the set-up writes, so that only the chosen operation can move the count.
        var before = Prefs.ChangeCount;

        switch (operation)
        {
            case "set int": Prefs.SetInt("coins", 6); break;
            case "set float": Prefs.SetFloat("ratio", 0.5f); break;
            case "set string": Prefs.SetString("name", "x"); break;
            // The count follows writes, not differences: storing 5 over 5 still moves it.
            case "set the same value again": Prefs.SetInt("coins", 5); break;
            case "delete a key": Prefs.DeleteKey("coins"); break;
            case "erase all preferences": Prefs.DeleteAll(); break;
            case "batch that throws":
                // its write is undone: a follower that read the value inside the batch must look again
                Assert.Throws<InvalidOperationException>(() => Prefs.Atomically(() =>
                {
                    Prefs.SetInt("coins", 9);
                    // Replaces the baseline with the count after the write inside the batch. The
                    // final check therefore demands a further move caused by the undo, not just
                    // the one from SetInt.
                    before = Prefs.ChangeCount;
                    throw new InvalidOperationException("stop");
                }));
                Assert.Equal(5, Prefs.GetInt("coins"));
                break;
            case "reads":
                // "coins" holds an int, so the float and string reads take the type mismatch path,
                // which must leave the count alone as well.
                _ = Prefs.GetInt("coins") + Prefs.GetFloat("coins") + Prefs.GetString("coins").Length;
                _ = Prefs.HasKey("coins");
                break;
            case "delete a missing key": Prefs.DeleteKey("nope"); break;
            // A lone surrogate makes the store refuse the text, so nothing changes and the count
            // must stay.
            case "refused text": Prefs.SetString("name", "\ud800"); break;
            case "save records":
                Saves.SaveJson("slot", "{\"a\":1}");
                Saves.Delete("slot");
                break;
            // A misspelled name in the theory data fails here; without this, a row expecting no
            // change would pass while doing nothing.
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }

        Assert.Equal(changes, Prefs.ChangeCount != before);
        // The count may not run backwards, not even when a batch is undone, or a follower could
        // meet a number it has already seen and miss the change.
        Assert.True(Prefs.ChangeCount >= before);
    }

    [Fact]
    public void Null_keys_and_values_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => Prefs.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => Prefs.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => Prefs.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => Saves.SaveJson("k", null!));
        Assert.Throws<ArgumentNullException>(() => Saves.LoadJson(null!));
        Assert.Throws<ArgumentNullException>(() => Prefs.Atomically(null!));
        // The refused null value must not leave an empty entry behind under "k".
        Assert.False(Prefs.HasKey("k"));
    }

    // ---- batches -----------------------------------------------------------------------------

    [Fact]
    public void A_batch_stores_all_of_its_writes()
    {
        Prefs.SetInt("old", 1);
        Saves.SaveJson("oldSave", "1");
        // Opened through Prefs, yet the batch covers the save records too: both kinds are erased
        // and rewritten in one step.
        Prefs.Atomically(() =>
        {
            Prefs.DeleteAll();
            Saves.DeleteAll();
            Prefs.SetInt("a", 1);
            Prefs.SetFloat("b", 2f);
            Prefs.SetString("c", "3");
            Saves.SaveJson("slot", "[1]");
            Assert.Equal(1, Prefs.GetInt("a")); // the batch sees its own writes
        });
        Reopen();

        Assert.False(Prefs.HasKey("old"));
        Assert.False(Saves.Has("oldSave"));
        Assert.Equal(1, Prefs.GetInt("a"));
        Assert.Equal(2f, Prefs.GetFloat("b"));
        Assert.Equal("3", Prefs.GetString("c"));
        Assert.Equal("[1]", Saves.LoadJson("slot"));
    }

    [Fact]
    public void A_batch_that_throws_leaves_nothing_of_itself_and_the_exception_propagates()
    {
        Prefs.SetInt("coins", 10);
        Prefs.SetString("name", "before");
        Saves.SaveJson("slot", "\"before\"");

        var failure = new InvalidOperationException("boom");
        var thrown = Assert.Throws<InvalidOperationException>(() => Prefs.Atomically(() =>
        {
            // erase-all followed by write-backs, failing half way
            Prefs.DeleteAll();
            Saves.DeleteAll();
            Prefs.SetInt("coins", 99);
            Prefs.SetFloat("new", 1f);
            Saves.SaveJson("other", "1");
            Prefs.DeleteKey("name");
            throw failure;
        }));
        // The caller must get the same exception object back, not a copy or a wrapper.
        Assert.Same(failure, thrown);

        // Run on the live store first and then after a reopen, so the undo must hold both in what
        // the store serves and in what it keeps.
        AssertBefore();
        Reopen();
        AssertBefore();

        // The store goes on working normally.
        Prefs.SetInt("after", 1);
        Reopen();
        Assert.Equal(1, Prefs.GetInt("after"));

        void AssertBefore()
        {
            Assert.Equal(10, Prefs.GetInt("coins"));
            Assert.Equal("before", Prefs.GetString("name"));
            Assert.False(Prefs.HasKey("new"));
            Assert.Equal("\"before\"", Saves.LoadJson("slot"));
            Assert.False(Saves.Has("other"));
            // Only "coins" and "name" count; "slot" is a save record and is not included.
            Assert.Equal(2, CountPrefs());
        }
    }

    [Fact]
    public void Nested_batches_join_the_outer_one()
    {
        Prefs.Atomically(() =>
        {
            Prefs.SetInt("outer", 1);
            Prefs.Atomically(() => Prefs.SetInt("inner", 2));
            Prefs.SetInt("outer2", 3);
        });
        Reopen();
        Assert.Equal(1, Prefs.GetInt("outer"));
        Assert.Equal(2, Prefs.GetInt("inner"));
        Assert.Equal(3, Prefs.GetInt("outer2"));
    }

    [Fact]
    public void An_outer_batch_that_throws_undoes_its_finished_inner_batches()
    {
        Prefs.SetInt("x", 1);
        Assert.Throws<InvalidOperationException>(() => Prefs.Atomically(() =>
        {
            // The inner batch ends normally, but its writes hang on the outer one. When that
            // throws, x goes back from 2 to 1 and "inner" disappears.
            Prefs.Atomically(() =>
            {
                Prefs.SetInt("x", 2);
                Prefs.SetInt("inner", 2);
            });
            throw new InvalidOperationException();
        }));
        Reopen();
        Assert.Equal(1, Prefs.GetInt("x"));
        Assert.False(Prefs.HasKey("inner"));
    }

    [Fact]
    public void An_inner_batch_that_throws_undoes_only_itself_when_the_outer_one_goes_on()
    {
        Prefs.SetInt("x", 1);
        Prefs.Atomically(() =>
        {
            Prefs.SetInt("a", 1);
            try
            {
                Prefs.Atomically(() =>
                {
                    Prefs.SetInt("x", 2);
                    // Also wipes "a", which the outer batch has written but not finished. The undo
                    // must therefore return to the state at the start of the inner batch (x = 1, a
                    // = 1), not to the state before the outer one, where "a" did not exist.
                    Prefs.DeleteAll();
                    Prefs.SetInt("b", 2);
                    throw new InvalidOperationException();
                });
            }
            catch (InvalidOperationException)
            {
            }

            Assert.Equal(1, Prefs.GetInt("x"));
            Assert.Equal(1, Prefs.GetInt("a"));
            Prefs.SetInt("c", 3);
        });
        Reopen();
        Assert.Equal(1, Prefs.GetInt("x"));
        Assert.Equal(1, Prefs.GetInt("a"));
        Assert.False(Prefs.HasKey("b"));
        Assert.Equal(3, Prefs.GetInt("c"));
    }

    [Fact]
    public void Many_batches_in_a_row_work()
    {
        for (var i = 0; i < 50; i++)
        {
            // A for loop shares one i among its lambdas, so each batch captures its own copy.
            var n = i;
            Prefs.Atomically(() =>
            {
                Prefs.SetInt("n", n);
                Saves.SaveJson("s", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            });
        }

        Reopen();
        Assert.Equal(49, Prefs.GetInt("n"));
        Assert.Equal("49", Saves.LoadJson("s"));
    }

    // ---- save records ------------------------------------------------------------------------

    [Fact]
    public void Save_records_survive_a_reopen_whole()
    {
        var record = new SaveRecord
        {
            level = 12,
            name = "Zoë",
            stars = [3, 2, 3],
            BestTime = 41.25f,
            Extra = new Nested { unlocked = true, ratio = 0.5 },
        };
        Saves.Save("progress", record, TestRecordJson.Default.SaveRecord);
        Saves.Save("count", 5, TestRecordJson.Default.Int32);
        Saves.Save("names", new List<string> { "a", "b" }, TestRecordJson.Default.ListString);
        Reopen();

        // The default is a blank record with level 0 and no stars, so the values checked below can
        // only have come from the store.
        var loaded = Saves.Load("progress", new SaveRecord(), TestRecordJson.Default.SaveRecord);
        Assert.Equal(12, loaded.level);
        Assert.Equal("Zoë", loaded.name);
        Assert.Equal([3, 2, 3], loaded.stars);
        Assert.Equal(41.25f, loaded.BestTime);
        Assert.True(loaded.Extra!.unlocked);
        Assert.Equal(0.5, loaded.Extra.ratio);
        Assert.Equal(5, Saves.Load("count", 0, TestRecordJson.Default.Int32));
        Assert.Equal(["a", "b"], Saves.Load("names", new List<string>(), TestRecordJson.Default.ListString));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_saved_record_is_replaced_whole()
    {
        Saves.Save("p", new SaveRecord { level = 1, stars = [1, 2, 3] }, TestRecordJson.Default.SaveRecord);
        // Leaves stars at its empty default. A store that merged records would still give [1, 2,
        // 3] from the first save.
        Saves.Save("p", new SaveRecord { level = 2 }, TestRecordJson.Default.SaveRecord);
        Reopen();
        var loaded = Saves.Load("p", new SaveRecord(), TestRecordJson.Default.SaveRecord);
        Assert.Equal(2, loaded.level);
        Assert.Empty(loaded.stars);
    }

    [Fact]
    public void Missing_records_give_the_default_without_a_warning()
    {
        var fallback = new SaveRecord { level = -1 };
        // The caller's own default object comes back, not a copy of it.
        Assert.Same(fallback, Saves.Load("missing", fallback, TestRecordJson.Default.SaveRecord));
        Assert.Null(Saves.LoadJson("missing"));
        Assert.False(Saves.Has("missing"));
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// SaveJson stores text without checking it, which is how such records get in. The rows cover
    /// broken syntax, a wrong field type, a wrong top-level shape, a valid JSON null and empty
    /// text; null counts as a failure because it yields no record.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"level\": \"twelve\"}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_record_that_does_not_parse_gives_the_default_with_one_warning(string json)
    {
        Saves.SaveJson("p", json);
        var fallback = new SaveRecord { level = -1 };
        // Drops earlier lines so that the single warning expected below is the one from Load.
        Log.Clear();

        Assert.Same(fallback, Saves.Load("p", fallback, TestRecordJson.Default.SaveRecord));

        var line = Assert.Single(Log.Lines);
        Assert.Contains("'p'", line, StringComparison.Ordinal);
        Assert.Contains(nameof(SaveRecord), line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.True(Saves.Has("p")); // the record is kept as it is
        Assert.Equal(json, Saves.LoadJson("p"));
    }

    [Fact]
    public void A_value_type_record_that_does_not_parse_gives_the_default()
    {
        // Valid JSON that is not a number, so the failure comes from the conversion to int. The
        // default is returned by value here, hence Equal where the record test uses Same.
        Saves.SaveJson("n", "\"abc\"");
        Log.Clear();
        Assert.Equal(-1, Saves.Load("n", -1, TestRecordJson.Default.Int32));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void Raw_json_is_kept_exactly()
    {
        // The odd spacing and the line break would be lost if the store parsed the text and wrote
        // it out again.
        const string json = "{ \"a\" : 1,\n  \"b\": [true, null] }";
        Saves.SaveJson("raw", json);
        Reopen();
        Assert.Equal(json, Saves.LoadJson("raw"));
        Assert.True(Saves.Has("raw"));
    }

    [Fact]
    public void Delete_and_erase_all_of_save_records_leave_the_preferences()
    {
        Saves.SaveJson("a", "1");
        Saves.SaveJson("b", "2");
        Prefs.SetInt("pref", 1);
        Saves.Delete("a");
        Saves.Delete("never-there");
        Reopen();
        Assert.False(Saves.Has("a"));
        Assert.True(Saves.Has("b"));

        Saves.DeleteAll();
        Reopen();
        Assert.False(Saves.Has("b"));
        Assert.Equal(1, Prefs.GetInt("pref"));
    }

    [Fact]
    public void Preferences_and_save_records_are_separate_key_spaces()
    {
        Prefs.SetString("same", "pref");
        // The same key is used in both spaces; deleting the preference must not touch the record.
        Saves.SaveJson("same", "\"save\"");
        Prefs.DeleteKey("same");
        Reopen();
        Assert.False(Prefs.HasKey("same"));
        Assert.Equal("\"save\"", Saves.LoadJson("same"));
    }

    [Fact]
    public void Concurrent_writers_do_not_break_the_store()
    {
        // Each of the 8 iterations writes 100 keys under its own prefix, so no two share a key and
        // exactly 800 must remain. A lower count means that a write was lost.
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 100; i++)
            {
                Prefs.SetInt($"t{t}-{i}", i);
                // Reads a key this iteration has already written, since i / 2 is never above i: at
                // i = 99 it reads number 49 while other threads are writing.
                _ = Prefs.GetInt($"t{t}-{i / 2}");
            }
        });
        Reopen();
        Assert.Equal(800, CountPrefs());
        Assert.Equal(99, Prefs.GetInt("t7-99"));
    }

    // H and L stand for a high and a low surrogate: a lone one cannot go through theory data intact.
    [Theory]
    [InlineData("lone high H in the middle")]
    [InlineData("ends with a high H")]
    [InlineData("L lone low first")]
    [InlineData("low before high LH")]
    public void Text_with_a_lone_surrogate_is_refused_with_one_line_and_the_old_value_stays(string pattern)
    {
        // Puts the real surrogates in place of the letters. "LH" has them in the wrong order, so
        // both count as lone, but a pattern with "HL" would form a valid pair and be accepted.
        // Capital H and L must not appear elsewhere in a pattern.
        var text = pattern.Replace("H", "\ud800", StringComparison.Ordinal).Replace("L", "\udc00", StringComparison.Ordinal);
        Prefs.SetString("name", "before");
        Saves.SaveJson("record", "\"before\"");
        Prefs.SetString("name", text);
        Prefs.SetString("name", text + "again");
        Saves.SaveJson("record", "\"" + text + "\"");
        Prefs.SetString("fresh", text);
        // Here the key itself carries the lone surrogate, so the refusal has to cover keys as well
        // as values.
        Prefs.SetString(text, "a key with one");
        Reopen();

        Assert.Equal("before", Prefs.GetString("name"));
        Assert.Equal("\"before\"", Saves.LoadJson("record"));
        Assert.False(Prefs.HasKey("fresh"));
        Assert.False(Prefs.HasKey(text));
        // One line per key, however often it is tried; the outside text is escaped in it.
        Assert.Equal(4, Log.Lines.Count);
        Assert.All(Log.Lines, line => Assert.Contains("lone UTF-16 surrogate", line, StringComparison.Ordinal));
        Assert.All(Log.Lines, line => Assert.DoesNotContain(line, c => char.IsSurrogate(c)));
    }

    [Fact]
    public void Text_with_surrogate_pairs_and_other_unusual_characters_reads_back_exactly()
    {
        // Legal text that a careless check or conversion would damage: a leading NUL that could
        // end a C string early, U+FFFD, which is a real character and not a sign of bad input, and
        // the pairs for U+10000 and U+10FFFF, the two ends of the surrogate range.
        var texts = new[] { "\ud83d\ude97 car", "\u0000 nul", "\ufffd", "\ud800\udc00\udbff\udfff", "tab\tand\r\nlines", "日本 停车" };
        for (var i = 0; i < texts.Length; i++)
        {
            Prefs.SetString("t" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), texts[i]);
        }

        Saves.Save("record", new SaveRecord { name = texts[0] + texts[3] }, TestRecordJson.Default.SaveRecord);
        Reopen();

        for (var i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], Prefs.GetString("t" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.Equal(texts[0] + texts[3], Saves.Load("record", new SaveRecord(), TestRecordJson.Default.SaveRecord).name);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_record_with_a_lone_surrogate_in_a_field_reads_the_same_after_a_reopen()
    {
        // The test does not fix what the serializer makes of the lone surrogate. It only requires
        // that the live store and the reopened one agree on the name.
        Saves.Save("record", new SaveRecord { name = "odd \ud800 name" }, TestRecordJson.Default.SaveRecord);
        var before = Saves.Load("record", new SaveRecord(), TestRecordJson.Default.SaveRecord).name;
        Reopen();
        Assert.Equal(before, Saves.Load("record", new SaveRecord(), TestRecordJson.Default.SaveRecord).name);
    }

    /// <summary>
    /// The theories repeat these values in their expectations, so a change here must be made there
    /// too. The int and the string share the digits 42, which exposes a store that converts between
    /// them.
    /// </summary>
    private void Write(Kind kind, string key)
    {
        switch (kind)
        {
            case Kind.Int:
                Prefs.SetInt(key, 42);
                break;
            case Kind.Float:
                Prefs.SetFloat(key, 4.2f);
                break;
            case Kind.String:
                Prefs.SetString(key, "42");
                break;
        }
    }

    /// <summary>How many preferences the store holds (both implementations expose it for tests).</summary>
    protected abstract int CountPrefs();
}

/// <summary>
/// Shares its xUnit collection with the SQLite tests, so the two classes do not run in parallel
/// with each other. The allocation test is sensitive to other work in the process.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class InMemoryStoreContractTests : StoreContractTests<InMemoryStore>
{
    protected override InMemoryStore OpenStore() => new(Log.Add);

    /// <summary>
    /// Nothing is closed, so here the checks after a reopen simply read the live store a second
    /// time.
    /// </summary>
    protected override InMemoryStore ReopenStore(InMemoryStore store) => store;

    protected override int CountPrefs() => Store.PreferenceCount;
}

/// <summary>
/// Runs the inherited tests on a database in a temporary folder, where a reopen has to bring
/// everything back from disk.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SqliteStoreContractTests : StoreContractTests<SqliteStore>
{
    private TempFolder? _folder;

    /// <summary>
    /// Created at the first OpenStore, which the base constructor calls, and then kept, so that a
    /// reopen finds the same database.
    /// </summary>
    private TempFolder Folder => _folder ??= new TempFolder();

    protected override SqliteStore OpenStore()
    {
        var store = SqliteStore.Open(Folder.Path, Log.Add);
        // Without a store that reports itself persistent, the reopen checks would mean nothing, so
        // the test stops here. It runs again on each reopen.
        Assert.True(store.IsPersistent);
        return store;
    }

    protected override SqliteStore ReopenStore(SqliteStore store)
    {
        // The old store is disposed before the new one opens, so whatever the new one serves must
        // have been read from the folder.
        store.Dispose();
        var reopened = OpenStore();
        // Compares the rows in the table, counted by direct SQL, with what the store believes it
        // holds. Each inherited test that reopens makes this check as well.
        Assert.Equal(Count(reopened.Path), reopened.PreferenceCount);
        return reopened;
    }

    protected override void Close(SqliteStore store) => store.Dispose();

    /// <summary>
    /// Uses the field, not the Folder property, which would create a folder just to dispose it if
    /// none had been made.
    /// </summary>
    protected override void Cleanup() => _folder?.Dispose();

    protected override int CountPrefs() => Store.PreferenceCount;

    /// <summary>
    /// SQLite counts in 64 bits; Convert.ToInt32 throws if the number does not fit instead of
    /// cutting it off.
    /// </summary>
    private static int Count(string path) => Convert.ToInt32(RawSqlite.Scalar(path, "SELECT count(*) FROM prefs"), System.Globalization.CultureInfo.InvariantCulture);
}
