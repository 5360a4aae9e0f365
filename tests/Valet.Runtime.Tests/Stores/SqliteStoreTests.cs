/*
 * Checks the SQLite store against real files: commits, kills, batches, damage, locks, odd rows and
 * read-only folders. Open builds a store over the test's temporary folder, and RawSqlite looks at
 * or alters the same file through a connection of its own, which shows what is really on disk
 * apart from what the store has in memory. What the store reports goes to _log, and many tests
 * count its lines to prove that a problem is told once or that normal work is silent. MakeDamaged
 * and OpenExpectingMoveAside carry the tests in which a bad file is renamed and replaced.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Valet.Runtime.Stores;

namespace Valet.Runtime.Tests.Stores;

/// <summary>What only the file-backed store does: the file itself, crashes, damage and fallbacks.</summary>
public sealed class SqliteStoreTests : IDisposable
{
    /// <summary>
    /// Goes into the names of files moved aside, here as 20261222-210405, so those names can be
    /// predicted.
    /// </summary>
    private static readonly DateTime FixedNow = new(2026, 12, 22, 21, 4, 5, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly LogLines _log = new();

    private string DbPath => _folder.File(SqliteStore.FileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Can be called several times in a test: a later store over the same folder stands for a
    /// restart of the game or a second connection.
    /// </summary>
    private SqliteStore Open() => SqliteStore.Open(_folder.Path, _log.Add, () => FixedNow);

    // ---- the file ----------------------------------------------------------------------------

    [Fact]
    public void Open_creates_the_folder_and_one_versioned_WAL_database_in_it()
    {
        var folder = Path.Combine(_folder.Path, "a", "b");
        using (var store = SqliteStore.Open(folder, _log.Add))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(Path.Combine(folder, "valet.db"), store.Path);
            Assert.True(File.Exists(store.Path));
            store.SetInt("x", 1);
        }

        var path = Path.Combine(folder, "valet.db");
        // Read after the store is closed; SQLite integers arrive as long, hence 1L.
        Assert.Equal(1L, RawSqlite.Scalar(path, "PRAGMA user_version"));
        Assert.Equal((long)SqliteStore.ApplicationId, RawSqlite.Scalar(path, "PRAGMA application_id"));
        // WAL mode is recorded in the database file, so a fresh connection sees it too.
        Assert.Equal("wal", RawSqlite.Scalar(path, "PRAGMA journal_mode"));
        Assert.Equal(
            "prefs,saves",
            RawSqlite.Scalar(path, "SELECT group_concat(name, ',') FROM (SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name)"));
        // Creating a store for the first time is normal and must not be reported.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Dispose_closes_cleanly_and_later_calls_throw()
    {
        var store = Open();
        store.SetInt("x", 1);
        store.Dispose();
        // A second Dispose has to do nothing.
        store.Dispose();

        // The last connection checkpointed and removed the WAL: the main file alone holds everything.
        Assert.False(File.Exists(DbPath + "-wal"));
        Assert.Equal(1L, RawSqlite.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'x'"));
        // After closing, reads throw as well as writes, so a late caller gets no stale value from
        // memory.
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("x", 2));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("x"));
        Assert.Throws<ObjectDisposedException>(() => store.Save("r", 1, TestRecordJson.Default.Int32));
    }

    [Fact]
    public void Each_write_is_committed_at_once()
    {
        using var store = Open();
        store.SetInt("coins", 5);
        store.Save("slot", new SaveRecord { level = 3 }, TestRecordJson.Default.SaveRecord);
        // Another connection sees it straight away: nothing is waiting for a flush.
        Assert.Equal(5L, RawSqlite.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'coins'"));
        Assert.Contains("\"level\":3", (string)RawSqlite.Scalar(DbPath, "SELECT json FROM saves WHERE key = 'slot'")!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_survives_a_kill_a_new_connection_sees_it()
    {
        var store = Open(); // never disposed: as if the process were killed
        store.SetInt("coins", 77);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "kill");
        store.Save("slot", new SaveRecord { level = 9 }, TestRecordJson.Default.SaveRecord);
        // A batch must be on disk when the call returns, just like the single writes above.
        store.Atomically(() => store.SetInt("batch", 1));

        // Opened while the first store still has its connection, so these values can only have
        // come from the files.
        using var second = Open();
        Assert.True(second.IsPersistent);
        Assert.Equal(77, second.GetInt("coins"));
        Assert.Equal(0.5f, second.GetFloat("volume"));
        Assert.Equal("kill", second.GetString("name"));
        Assert.Equal(9, second.Load("slot", new SaveRecord(), TestRecordJson.Default.SaveRecord).level);
        Assert.Equal(1, second.GetInt("batch"));
        Assert.Empty(_log.Lines);
        // Keeps the collector from finalizing the first store earlier, which could close its
        // connection and spoil the staged kill.
        GC.KeepAlive(store);
    }

    [Fact]
    public void A_write_survives_a_kill_the_files_as_left_on_disk_hold_it()
    {
        var store = Open(); // never disposed
        store.SetInt("coins", 78);
        store.Save("slot", new SaveRecord { level = 10 }, TestRecordJson.Default.SaveRecord);

        // Copy the files as a killed process leaves them (main file + WAL) to another folder and open that.
        using var copy = new TempFolder();
        // The -shm file is left out on purpose: SQLite rebuilds that index from the WAL, so main
        // file and WAL must be enough.
        foreach (var suffix in new[] { "", "-wal" })
        {
            if (File.Exists(DbPath + suffix))
            {
                File.Copy(DbPath + suffix, copy.File(SqliteStore.FileName + suffix));
            }
        }

        using var reopened = SqliteStore.Open(copy.Path, _log.Add);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(78, reopened.GetInt("coins"));
        Assert.Equal(10, reopened.Load("slot", new SaveRecord(), TestRecordJson.Default.SaveRecord).level);
        Assert.Empty(_log.Lines);
        GC.KeepAlive(store);
    }

    [Fact]
    public void A_batch_is_invisible_to_other_connections_until_it_ends()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.Atomically(() =>
        {
            // The deletion belongs to the batch too, so outside it the old row has to stay visible
            // until the end.
            store.DeleteAllPreferences();
            store.SetInt("a", 2);
            // Joins the outer batch: if its end committed, b and the deletion would show in the
            // file too early.
            store.Atomically(() => store.SetInt("b", 3));
            // Mid-batch, the file still holds the state from before it (the nested batch did not commit).
            Assert.Equal(1L, RawSqlite.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'a'"));
            Assert.Equal(0L, RawSqlite.Scalar(DbPath, "SELECT count(*) FROM prefs WHERE key = 'b'"));
        });
        Assert.Equal(2L, RawSqlite.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'a'"));
        Assert.Equal(3L, RawSqlite.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'b'"));
    }

    [Fact]
    public void A_batch_that_throws_leaves_the_file_as_it_was_for_a_new_connection()
    {
        var store = Open(); // not disposed: the state on disk is what counts
        store.SetInt("a", 1);
        Assert.Throws<TimeoutException>(() => store.Atomically(() =>
        {
            ((IPreferences)store).DeleteAll();
            store.SetInt("a", 2);
            store.SetInt("b", 2);
            // The exception must roll the batch back and still reach the caller, which
            // Assert.Throws checks.
            throw new TimeoutException();
        }));

        using var second = Open();
        // Back to 1, not absent: the rollback also undoes the deletion that came before the new
        // value.
        Assert.Equal(1, second.GetInt("a"));
        Assert.False(second.HasKey("b"));
        GC.KeepAlive(store);
    }

    [Fact]
    public void An_empty_file_becomes_a_store_without_a_word()
    {
        // SQLite takes a file of zero bytes for a new database, so this is not damage.
        File.WriteAllBytes(DbPath, []);
        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            store.SetInt("x", 1);
        }

        using (var reopened = Open())
        {
            Assert.Equal(1, reopened.GetInt("x"));
        }

        Assert.Empty(_log.Lines);
        // Only the database is left: nothing was moved aside, and closing the store removed its
        // WAL.
        Assert.Equal([DbPath], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_store_left_with_a_hot_rollback_journal_is_recovered_not_moved_aside()
    {
        using (var store = Open())
        {
            // 50 records of 3000 characters are far more than the two-page cache set below can
            // hold.
            for (var i = 0; i < 50; i++)
            {
                store.SaveJson("r" + i.ToString(CultureInfo.InvariantCulture), "\"" + new string('a', 3000) + "\"");
            }

            store.SetInt("x", 1);
        }

        // A writer in rollback-journal mode dies mid-transaction, after spilling pages into the file:
        // copying the files while its transaction is open leaves exactly what a kill would.
        using var crashed = new TempFolder();
        using (var writer = RawSqlite.Open(DbPath))
        {
            // A cache of two pages makes SQLite write changed pages into the database before the
            // commit, so the file is half changed and only the -journal can restore it.
            RawSqlite.Execute(writer, "PRAGMA journal_mode = DELETE; PRAGMA cache_size = 2; BEGIN;");
            RawSqlite.Execute(writer, "UPDATE saves SET json = replace(json, 'a', 'b'); UPDATE prefs SET value = 2;");
            Assert.True(File.Exists(DbPath + "-journal"));
            // Taken before the rollback, so the copy has both the changed pages and the journal
            // that undoes them.
            foreach (var file in Directory.GetFiles(_folder.Path))
            {
                File.Copy(file, crashed.File(Path.GetFileName(file)));
            }

            // Ends the transaction in the source folder; the copy stays in its crashed state.
            RawSqlite.Execute(writer, "ROLLBACK");
        }

        // A read-only look cannot replay the journal; the store then looks read-write, and SQLite rolls it back.
        using var recovered = SqliteStore.Open(crashed.Path, _log.Add);
        Assert.True(recovered.IsPersistent);
        Assert.Empty(_log.Lines);
        // The unfinished transaction had set 2, and r0 below had its letters turned to b; the old
        // values prove that the journal was played back.
        Assert.Equal(1, recovered.GetInt("x"));
        Assert.StartsWith("\"aaa", recovered.LoadJson("r0"), StringComparison.Ordinal);
        // SQLite removes the journal once it has used it, so its absence shows that the recovery
        // was completed.
        Assert.False(File.Exists(crashed.File(SqliteStore.FileName + "-journal")));
    }

    // ---- damaged and foreign files -----------------------------------------------------------

    public enum Damage
    {
        RandomBytes,
        TextFile,
        ForeignSchema,
        OurTablesWrongColumns,
        MissingSavesTable,
        OtherApplicationId,
        CorruptPage,
    }

    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.TextFile)]
    [InlineData(Damage.ForeignSchema)]
    [InlineData(Damage.OurTablesWrongColumns)]
    [InlineData(Damage.MissingSavesTable)]
    [InlineData(Damage.OtherApplicationId)]
    [InlineData(Damage.CorruptPage)]
    public void A_damaged_file_is_moved_aside_with_one_line_and_a_fresh_store_works(Damage damage)
    {
        MakeDamaged(damage);
        // Taken before the store looks at the file, so the check below also proves that looking
        // did not change it.
        var original = File.ReadAllBytes(DbPath);

        var moved = OpenExpectingMoveAside("damaged");
        Assert.Equal(original, File.ReadAllBytes(moved));
    }

    [Fact]
    public async Task A_pipe_at_the_stores_place_is_refused_in_one_line_as_a_damaged_file_instead_of_waiting_for_ever()
    {
        if (!OperatingSystem.IsLinux() || !NamedPipe.Make(DbPath))
        {
            return;
        }

        // Opening a pipe can block until someone opens its other end, so the store is opened on
        // another thread and the wait is limited to 30 seconds.
        var opening = Task.Run(() => OpenExpectingMoveAside("damaged", out var line) + "|" + line);
        var done = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(done == opening, "opening the store waited on the pipe");
        // Awaiting the task also brings out a failed check from inside it.
        Assert.Contains("named pipe (FIFO), not a regular file", await opening, StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_of_a_newer_version_is_moved_aside_unchanged()
    {
        using (var store = Open())
        {
            store.SetInt("fromTheFuture", 2);
        }

        // The store writes version 1, so 2 stands for a later schema; otherwise the file is
        // intact.
        RawSqlite.Execute(DbPath, "PRAGMA user_version = 2");

        var moved = OpenExpectingMoveAside("newer", out var line);
        Assert.Contains("was written by a newer version of Valet (schema 2;", line, StringComparison.Ordinal);
        // Version and row are still there in the moved file, so a newer game could go on using it.
        Assert.Equal(2L, RawSqlite.Scalar(moved, "PRAGMA user_version"));
        Assert.Equal(2L, RawSqlite.Scalar(moved, "SELECT value FROM prefs WHERE key = 'fromTheFuture'"));
    }

    [Fact]
    public void A_damaged_file_takes_its_wal_and_shm_along()
    {
        File.WriteAllBytes(DbPath, RandomBytes(8192, seed: 1));
        File.WriteAllBytes(DbPath + "-wal", RandomBytes(1000, seed: 2));
        File.WriteAllBytes(DbPath + "-shm", RandomBytes(1000, seed: 3));

        var moved = OpenExpectingMoveAside("damaged");
        Assert.Equal(RandomBytes(1000, seed: 2), File.ReadAllBytes(moved + "-wal"));
        // The -shm is only SQLite's shared-memory index, rebuilt from the WAL by any opener (SQLite may
        // already have rewritten it while looking at the file): it just has to go along.
        Assert.True(File.Exists(moved + "-shm"));
        // The fresh store may have had a WAL of its own at this place, so the file may exist, but
        // not with the old bytes.
        Assert.False(File.Exists(DbPath + "-wal") && File.ReadAllBytes(DbPath + "-wal").AsSpan().SequenceEqual(RandomBytes(1000, seed: 2)));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_a_counter()
    {
        File.WriteAllText(DbPath, "first");
        var first = OpenExpectingMoveAside("damaged");
        _log.Clear();
        // Removes the fresh store made by the first round, so that a second bad file can take its
        // place; the file moved aside stays.
        File.Delete(DbPath);
        File.Delete(DbPath + "-wal");
        File.Delete(DbPath + "-shm");
        File.WriteAllText(DbPath, "second");

        var second = OpenExpectingMoveAside("damaged");
        // The clock stands still, so both names get the same stamp and the second needs -2;
        // without it the first file would be overwritten or the move would fail.
        Assert.Equal(first + "-2", second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
    }

    // ---- fallbacks ---------------------------------------------------------------------------

    [Fact]
    public void A_folder_that_cannot_be_made_falls_back_to_memory_with_one_line()
    {
        // A file where the folder should be: no folder, and no store, can be made there (even as root).
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");

        using var store = SqliteStore.Open(blocker, _log.Add);
        Assert.False(store.IsPersistent);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("will not be saved", line, StringComparison.Ordinal);

        store.SetInt("still", 1);
        store.Save("works", 2, TestRecordJson.Default.Int32);
        Assert.Equal(1, store.GetInt("still"));
        Assert.Equal(2, store.Load("works", 0, TestRecordJson.Default.Int32));
        // Batches keep their promise in memory too: the exception reaches the caller and the value
        // goes back to 1.
        Assert.Throws<InvalidOperationException>(() => store.Atomically(() =>
        {
            store.SetInt("still", 2);
            throw new InvalidOperationException();
        }));
        Assert.Equal(1, store.GetInt("still"));
        // Later writes and the failed batch add nothing to the one line from the opening.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_left_alone_and_the_store_lives_in_memory()
    {
        Directory.CreateDirectory(DbPath);
        // Shows whether the store touches a folder that it did not make.
        File.WriteAllText(Path.Combine(DbPath, "keep.txt"), "keep");

        using var store = Open();
        Assert.False(store.IsPersistent);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("left untouched", line, StringComparison.Ordinal);
        Assert.Contains("will not be saved", line, StringComparison.Ordinal);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(DbPath, "keep.txt")));
        store.SetString("s", "v");
        Assert.Equal("v", store.GetString("s"));
    }

    [Fact]
    public void A_store_locked_by_another_connection_loses_no_data_and_logs_once()
    {
        // Creates the database first, so the locked store below meets a finished schema.
        using (var setup = Open())
        {
            setup.SetInt("before", 1);
        }

        // A blocked write waits this long before it gives up; one second keeps the test short.
        using var store = SqliteStore.Open(_folder.Path, _log.Add, () => FixedNow, busyTimeoutSeconds: 1);
        using (var locker = RawSqlite.Open(DbPath))
        {
            RawSqlite.Execute(locker, "BEGIN IMMEDIATE"); // holds the write lock

            store.SetInt("single", 1);
            store.SetInt("single2", 2);
            // Two writes failed, and only the first is named.
            var line = Assert.Single(_log.Lines);
            Assert.Contains("could not save the value of 'single'", line, StringComparison.Ordinal);

            // The game goes on: the values are there for this session.
            Assert.Equal(1, store.GetInt("single"));
            RawSqlite.Execute(locker, "ROLLBACK");
        }

        // Once writes succeed again the store says nothing more, and the next failure is logged anew.
        store.SetInt("later", 3);
        Assert.Single(_log.Lines);
        using (var locker = RawSqlite.Open(DbPath))
        {
            RawSqlite.Execute(locker, "BEGIN IMMEDIATE");
            // A batch the file refuses returns false and does not throw, so callers must look at
            // the answer.
            Assert.False(store.Atomically(() =>
            {
                store.SetInt("batchA", 1);
                store.SetInt("before", 100);
            }));
            // The write of 'later' worked and ended the silence, so this failure gets a line of
            // its own.
            Assert.Equal(2, _log.Lines.Count);
            Assert.Contains("batch of writes could not be saved", _log.Lines[1], StringComparison.Ordinal);
            // Memory is undone with the file, so what is read is what a restart will read.
            Assert.Equal(1, store.GetInt("before"));
            // Differs from the single writes above, whose refused values stay readable for the
            // session.
            Assert.False(store.HasKey("batchA"));
            RawSqlite.Execute(locker, "ROLLBACK");
        }

        store.SetInt("afterBatch", 4);
        using var second = Open();
        Assert.Equal(1, second.GetInt("before")); // the failed batch left nothing half done
        Assert.False(second.HasKey("batchA"));
        // A refused single write is not retried when the lock is gone: the session could read
        // 'single', but a restart does not find it.
        Assert.False(second.HasKey("single"));
        Assert.Equal(3, second.GetInt("later"));
        Assert.Equal(4, second.GetInt("afterBatch"));
    }

    [Fact]
    public void After_a_batch_the_file_refused_a_later_single_write_stores_no_half_of_it()
    {
        using (var setup = Open())
        {
            setup.SetFloat("Money", 500f);
        }

        using var store = SqliteStore.Open(_folder.Path, _log.Add, () => FixedNow, busyTimeoutSeconds: 1);
        using (var locker = RawSqlite.Open(DbPath))
        {
            RawSqlite.Execute(locker, "BEGIN IMMEDIATE");
            var stored = store.Atomically(() =>
            {
                // In the batch the money falls from 500 to 200; the file refuses it, so memory has
                // to go back to 500.
                store.SetFloat("Money", store.GetFloat("Money") - 300f);
                store.SetInt("bought", 1);
            });
            Assert.False(stored);
            RawSqlite.Execute(locker, "ROLLBACK");
        }

        // A fee arrives and is stored on its own: it must add to the money from before the purchase.
        store.SetFloat("Money", store.GetFloat("Money") + 10f);
        using var second = Open();
        // 500 + 10 = 510. Had memory kept 200, this write would store 210: money paid, with no
        // purchase in the file.
        Assert.Equal(510f, second.GetFloat("Money"));
        Assert.False(second.HasKey("bought"));
    }

    [Fact]
    public void A_batch_the_file_stores_answers_true_nested_ones_too()
    {
        using var store = Open();
        var inner = false;
        // The inner call answers while the outer batch is still open; the row is in the file once
        // the outer one ends.
        Assert.True(store.Atomically(() => inner = store.Atomically(() => store.SetInt("a", 1))));
        Assert.True(inner);
        Assert.Equal(1L, RawSqlite.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'a'"));
    }

    // ---- hand-edited values ------------------------------------------------------------------

    [Theory]
    [InlineData(1, "'lots'")]
    [InlineData(1, "9000000000000000000")]
    [InlineData(1, "-2147483649")]
    [InlineData(1, "2.5")]
    [InlineData(1, "NULL")]
    [InlineData(2, "'12'")]
    [InlineData(2, "1e300")]
    [InlineData(2, "x'00ff'")]
    [InlineData(3, "42")]
    [InlineData(3, "NULL")]
    public void A_row_whose_value_does_not_fit_its_kind_reads_the_default_with_one_line_and_stays_stored(int kind, string sqlValue)
    {
        // Kind 1 rows hold ints, kind 2 floats and kind 3 strings. Some cases have the wrong
        // storage type, such as text in an int row; others are numbers that do not fit:
        // -2147483649 is one below int.MinValue, and 1e300 is beyond float.
        using (var setup = Open())
        {
            setup.SetInt("other", 5);
        }

        RawSqlite.Execute(DbPath, $"INSERT INTO prefs (key, kind, value) VALUES ('Edited', {kind}, {sqlValue})");
        // Stores type and exact value as one text, such as real:2.5, so even a conversion that
        // keeps the number would be noticed later.
        var rowBefore = RawSqlite.Scalar(DbPath, "SELECT typeof(value) || ':' || quote(value) FROM prefs WHERE key = 'Edited'");

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            // The key counts as present although its value cannot be read.
            Assert.True(store.HasKey("Edited"));
            Assert.Equal(-7.5f, store.GetFloat("Edited", -7.5f));
            if (kind != 3)
            {
                Assert.Equal("dflt", store.GetString("Edited", "dflt"));
            }

            Assert.Equal(-7, store.GetInt("Edited", -7));
            Assert.Equal(5, store.GetInt("other"));
            // The key was asked for with several accessors, yet it gets one line.
            var line = Assert.Single(_log.Lines);
            Assert.Contains("'Edited'", line, StringComparison.Ordinal);
            Assert.Contains("reads as the default", line, StringComparison.Ordinal);
            // A write to another key must not rewrite or remove the bad row.
            store.SetInt("other", 6);
        }

        // Left alone until the game writes that key.
        Assert.Equal(rowBefore, RawSqlite.Scalar(DbPath, "SELECT typeof(value) || ':' || quote(value) FROM prefs WHERE key = 'Edited'"));
        using (var store = Open())
        {
            // A write to the key itself replaces the bad row, so the next opening is silent and
            // reads 3.
            store.SetInt("Edited", 3);
        }

        _log.Clear();
        using (var store = Open())
        {
            Assert.Equal(3, store.GetInt("Edited"));
            Assert.Empty(_log.Lines);
        }
    }

    [Fact]
    public void Values_a_store_writes_at_the_edges_of_their_kinds_read_back_without_a_word()
    {
        using (var store = Open())
        {
            store.SetInt("max", int.MaxValue);
            store.SetInt("min", int.MinValue);
            store.SetFloat("big", float.MaxValue);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.NegativeInfinity);
            store.SetString("empty", "");
        }

        // A whole number typed in by hand for a float is stored as an integer; it fits the kind,
        // so it must not be reported.
        RawSqlite.Execute(DbPath, "INSERT INTO prefs (key, kind, value) VALUES ('wholeReal', 2, 500)");
        using var reopened = Open();
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("big"));
        // The default 1 would show here if the value had been lost on its way through the file.
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        // An empty string is a value, not a missing one, so the default must not come back.
        Assert.Equal("", reopened.GetString("empty", "dflt"));
        Assert.Equal(500f, reopened.GetFloat("wholeReal"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Many_unfitting_rows_name_ten_and_count_the_rest_in_one_line()
    {
        using (var setup = Open())
        {
            setup.SetInt("x", 1);
        }

        // Adds 500 rows, k1 to k500, with text where an int belongs.
        RawSqlite.Execute(DbPath, "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 500) INSERT INTO prefs (key, kind, value) SELECT 'k' || i, 1, 'text' FROM n");
        using var store = Open();
        // Ten lines name a key each and the eleventh counts the other 490, so a badly damaged
        // table cannot flood the log.
        Assert.Equal(11, _log.Lines.Count);
        Assert.Contains("490 more", _log.Lines[10], StringComparison.Ordinal);
        Assert.All(_log.Lines, line => Assert.DoesNotContain('\n', line));
    }

    [Fact]
    public void Control_characters_of_an_edited_key_or_value_are_escaped_in_the_line()
    {
        using (var setup = Open())
        {
            setup.SetInt("x", 1);
        }

        // Key and value contain line breaks, and the value starts with the escape character.
        // Printed raw, the key would make a second line that looks like a message of the program.
        RawSqlite.Execute(DbPath, "INSERT INTO prefs (key, kind, value) VALUES ('bad' || char(10) || 'valet: error: forged', 1, char(27) || '[2J' || char(10) || 'x')");
        using var store = Open();
        var line = Assert.Single(_log.Lines);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
        Assert.Contains("\\u000a", line, StringComparison.Ordinal);
    }

    // ---- read-only folders -------------------------------------------------------------------

    [ReadOnlyFolderFact]
    public void A_store_in_a_read_only_folder_shows_its_progress_says_once_nothing_is_saved_and_is_left_as_it_was() =>
        OpenReadOnly(killed: false);

    [ReadOnlyFolderFact]
    public void A_store_left_by_a_kill_in_a_read_only_folder_shows_its_last_commits() =>
        OpenReadOnly(killed: true);

    /// <summary>
    /// Prepares a store in a writable folder, copies its files into a read-only one and opens that.
    /// With killed the copy is made while the writer is open, so the last commits may sit in the
    /// WAL alone; without it the writer is closed first and its data is in the main file.
    /// </summary>
    private void OpenReadOnly(bool killed)
    {
        using var written = new TempFolder();
        var writer = SqliteStore.Open(written.Path, _log.Add);
        writer.SetFloat("Money", 1234f);
        writer.SetInt("Level", 3);
        writer.Save("slot", new SaveRecord { level = 4 }, TestRecordJson.Default.SaveRecord);
        using var folder = ReadOnlyFolder.Make(path =>
        {
            if (!killed)
            {
                writer.Dispose();
            }

            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(written.File(SqliteStore.FileName + suffix)))
                {
                    File.Copy(written.File(SqliteStore.FileName + suffix), Path.Combine(path, SqliteStore.FileName + suffix));
                }
            }
        });
        // In the clean case this is the second Dispose, which does nothing; in the killed case it
        // releases the writer before its folder is deleted.
        writer.Dispose();
        Assert.Empty(_log.Lines);
        // Sorted names, compared again at the end, because the order from GetFiles is not
        // guaranteed.
        var files = Directory.GetFiles(folder.Path).Order(StringComparer.Ordinal).ToArray();

        using (var store = SqliteStore.Open(folder.Path, _log.Add))
        {
            Assert.True(store.IsReadOnly);
            // Not persistent although the data came from a file: callers who ask whether progress
            // is kept must get no.
            Assert.False(store.IsPersistent);
            Assert.Equal(1234f, store.GetFloat("Money"));
            Assert.Equal(3, store.GetInt("Level"));
            Assert.Equal(4, store.Load("slot", new SaveRecord(), TestRecordJson.Default.SaveRecord).level);
            var line = Assert.Single(_log.Lines);
            Assert.Contains("nothing will be saved", line, StringComparison.Ordinal);

            // Play goes on in memory, without another word.
            store.SetFloat("Money", 2000f);
            store.Atomically(() => store.SetInt("Level", 4));
            Assert.Equal(2000f, store.GetFloat("Money"));
            Assert.Single(_log.Lines);
        }

        // Reading must not leave a WAL, index or journal behind, nor remove one that was there.
        Assert.Equal(files, Directory.GetFiles(folder.Path).Order(StringComparer.Ordinal).ToArray());
        using var again = SqliteStore.Open(folder.Path, _log.Add);
        // 1234 and not 2000: the changes of the session lived in memory alone.
        Assert.Equal(1234f, again.GetFloat("Money"));
        Assert.Equal(3, again.GetInt("Level"));
    }

    // ---- helpers -----------------------------------------------------------------------------

    /// <summary>Opens the store over a file that must be moved aside; checks the line, the names and the fresh store.</summary>
    private string OpenExpectingMoveAside(string tag) => OpenExpectingMoveAside(tag, out _);

    /// <summary>
    /// Expects a bad file at DbPath and an empty log, since it demands exactly one line. Returns
    /// the path of the moved file, taken from that line, so the caller can check its content.
    /// </summary>
    private string OpenExpectingMoveAside(string tag, out string line)
    {
        string moved;
        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            line = Assert.Single(_log.Lines);
            var stamp = FixedNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            // The optional digits allow for the counter of a second file in the same second. The
            // path must have no white space, as \S+ stops at it.
            var match = Regex.Match(line, $@"moved it aside to (\S+\.{tag}-{stamp}(-\d+)?) and started a fresh store\.$");
            Assert.True(match.Success, line);
            moved = match.Groups[1].Value;
            Assert.Equal(_folder.Path, Path.GetDirectoryName(moved));
            Assert.StartsWith(DbPath + "." + tag + "-", moved, StringComparison.Ordinal);
            Assert.True(File.Exists(moved));
            Assert.Contains(DbPath, line, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', line);

            // Nothing of the old file may be carried over into the new store.
            Assert.Equal(0, store.PreferenceCount);
            Assert.Equal(0, store.SaveCount);
            store.SetInt("fresh", 1);
            store.Save("freshSave", new SaveRecord { level = 1 }, TestRecordJson.Default.SaveRecord);
        }

        // The line was expected; cleared, so the reopening can be checked for silence.
        _log.Clear();
        // The replacement must be a lasting store: its data survives a restart and no second move
        // happens.
        using (var reopened = Open())
        {
            Assert.True(reopened.IsPersistent);
            Assert.Equal(1, reopened.GetInt("fresh"));
            Assert.Equal(1, reopened.Load("freshSave", new SaveRecord(), TestRecordJson.Default.SaveRecord).level);
            Assert.Empty(_log.Lines);
        }

        return moved;
    }

    /// <summary>
    /// Puts one kind of bad file at DbPath. Where a real store is made first, it is closed before
    /// the damage, so no open connection stands in the way.
    /// </summary>
    private void MakeDamaged(Damage damage)
    {
        switch (damage)
        {
            case Damage.RandomBytes:
                File.WriteAllBytes(DbPath, RandomBytes(4096 * 3, seed: 42));
                break;
            case Damage.TextFile:
                File.WriteAllText(DbPath, "These are my notes, not a database.\nLine two.\n");
                break;
            case Damage.ForeignSchema:
                // A healthy SQLite database that belongs to something else; it must be moved and
                // not filled with the store's tables.
                RawSqlite.Execute(DbPath, "CREATE TABLE customers (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO customers (name) VALUES ('Ann');");
                break;
            case Damage.OurTablesWrongColumns:
                // Table names and schema version match the store's, but prefs has a data column in
                // place of kind and value, so only a look at the columns finds the fault.
                RawSqlite.Execute(
                    DbPath,
                    """
                    CREATE TABLE prefs (key TEXT PRIMARY KEY, data BLOB);
                    CREATE TABLE saves (key TEXT NOT NULL PRIMARY KEY, json TEXT NOT NULL);
                    PRAGMA application_id = 1447119956;
                    PRAGMA user_version = 1;
                    """);
                break;
            case Damage.MissingSavesTable:
                using (var store = Open())
                {
                    store.SetInt("x", 1);
                }

                RawSqlite.Execute(DbPath, "DROP TABLE saves");
                break;
            case Damage.OtherApplicationId:
                using (var store = Open())
                {
                    store.SetInt("x", 1);
                }

                RawSqlite.Execute(DbPath, "PRAGMA application_id = 1234");
                break;
            case Damage.CorruptPage:
                using (var store = Open())
                {
                    var blob = new string('r', 1500);
                    store.Atomically(() =>
                    {
                        // 400 records of 1500 characters are about 600,000 bytes, enough for the
                        // file to reach well past the part overwritten below.
                        for (var i = 0; i < 400; i++)
                        {
                            store.SaveJson("record" + i.ToString(CultureInfo.InvariantCulture), "\"" + blob + "\"");
                            store.SetInt("pref" + i.ToString(CultureInfo.InvariantCulture), i);
                        }
                    });
                }

                // Scribble over pages in the middle of the file (the header, page 1, stays intact).
                Assert.False(File.Exists(DbPath + "-wal"));
                // The check before this makes sure the WAL is gone; otherwise intact pages in it
                // could hide the damage.
                using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.ReadWrite))
                {
                    Assert.True(file.Length > 4096 * 40);
                    file.Position = 4096 * 20;
                    // Overwrites 40,960 bytes from offset 81,920; the length check above leaves
                    // room for this, so the file does not grow.
                    file.Write(RandomBytes(4096 * 10, seed: 7));
                }

                break;
        }

        // Building the file may have logged something; the caller needs an empty log to count
        // from.
        _log.Clear();
    }

    /// <summary>
    /// The same seed gives the same bytes again, so a test can compare a file with a second call
    /// and need not keep the array.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
