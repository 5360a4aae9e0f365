using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Valet.Runtime.Stores;

/// <summary>
/// Preferences and save records in ONE SQLite file (<see cref="FileName"/>) in a folder.
/// </summary>
/// <remarks>
/// <para>
/// The file is in WAL journal mode with <c>synchronous=NORMAL</c>: every committed transaction
/// survives a crash or kill of the process and the file never corrupts (a power cut may lose the
/// last few commits, never consistency). Every write is committed at once in its own transaction,
/// or with the rest of its <see cref="Atomically"/> batch. Reads come from an in-memory copy loaded
/// at open: a dictionary lookup that allocates nothing, never a query.
/// </para>
/// <para>
/// <see cref="Open"/> never throws for the file's sake. A file that is not a readable Valet store,
/// or one written by a newer version, is moved aside (never overwritten) and a fresh store is made;
/// if no store can be made at all, the store keeps everything in memory (<see cref="IsPersistent"/>
/// is false). A sound file that cannot be written (a read-only folder or file) is read as it is and
/// its changes kept in memory (<see cref="IsReadOnly"/>). Each case logs exactly one line.
/// </para>
/// <para>
/// A row whose value does not fit its kind (edited by hand: text in a number row, an integer beyond
/// 32 bits, a real beyond single precision) reads as the default, with one line per key at open,
/// and its row is left as it is until that key is written.
/// </para>
/// <para>
/// Preferences and save records are two separate key spaces. <see cref="IPreferences.DeleteAll"/>
/// and <see cref="ISaveStore.DeleteAll"/> are implemented explicitly since each erases only its own
/// half; on the class they are <see cref="DeleteAllPreferences"/> and <see cref="DeleteAllSaves"/>.
/// Safe to call from several threads (calls are serialised); one store per file per process.
/// </para>
/// </remarks>
public sealed class SqliteStore : StoreBase, IDisposable
{
    public const string FileName = "valet.db";

    /// <summary>Our schema version, kept in <c>PRAGMA user_version</c>.</summary>
    public const int SchemaVersion = 1;

    /// <summary>Kept in <c>PRAGMA application_id</c>: "VALT".</summary>
    internal const int ApplicationId = 0x56414C54;

    private const int DefaultBusyTimeoutSeconds = 5;

    /// <summary>A hand-edited file may hold many bad rows; this many are named, the rest counted.</summary>
    private const int MaxUnreadableLines = 10;

    private static readonly string[] PrefsColumns = ["key", "kind", "value"];
    private static readonly string[] SavesColumns = ["key", "json"];
    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    private SqliteBackend? _backend;

    private SqliteStore(string path, StoreCore core, SqliteBackend? backend)
        : base(core)
    {
        Path = path;
        _backend = backend;
    }

    /// <summary>The database file (also when the store fell back to memory: the file it meant to use).</summary>
    public string Path { get; }

    /// <summary>False when the store could not be opened or created and keeps everything in memory only.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>
    /// True when the file could only be read (a read-only folder or file): it shows the saved state,
    /// and changes are kept in memory for this session only (<see cref="IsPersistent"/> is false).
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>, creating the folder. Never throws for I/O.</summary>
    /// <param name="log">Receives the store's one-line reports (moved-aside files, fallbacks, failed writes).</param>
    public static SqliteStore Open(string folder, Action<string> log) => Open(folder, log, static () => DateTime.UtcNow);

    /// <param name="utcNow">The clock that names moved-aside files.</param>
    /// <param name="busyTimeoutSeconds">How long a write waits for another connection's lock (at least 1).</param>
    internal static SqliteStore Open(string folder, Action<string> log, Func<DateTime> utcNow, int busyTimeoutSeconds = DefaultBusyTimeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(utcNow);
        log ??= static _ => { };

        string path;
        try
        {
            folder = System.IO.Path.GetFullPath(folder);
            path = System.IO.Path.Combine(folder, FileName);
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"Valet store: could not create the folder {folder} ({StoreCore.OneLine(ex.Message)}); progress will not be saved this session.");
            return InMemory(System.IO.Path.Combine(folder, FileName), log);
        }

        string? movedAside = null;
        if (File.Exists(path) || Directory.Exists(path))
        {
            var outcome = TryOpenExisting(path, log, busyTimeoutSeconds, out var opened, out var reason);
            switch (outcome)
            {
                case OpenOutcome.Opened:
                    return opened!;
                case OpenOutcome.Unavailable:
                    // A file that cannot be written (a read-only folder or file) still holds the
                    // player's progress: show it, and say once that nothing is kept.
                    if (TryOpenReadOnly(path, log, busyTimeoutSeconds, out var readOnly))
                    {
                        log($"Valet store: {path} cannot be written ({reason}); the saved progress is shown, but nothing will be saved this session.");
                        return readOnly!;
                    }

                    log($"Valet store: could not open {path} ({reason}); it was left untouched and progress will not be saved this session.");
                    return InMemory(path, log);
            }

            var tag = outcome == OpenOutcome.Newer ? "newer" : "damaged";
            var what = outcome == OpenOutcome.Newer
                ? $"{path} was written by a newer version of Valet ({reason}; this version knows schema {SchemaVersion})"
                : $"{path} could not be read as a Valet store ({reason})";
            if (!TryMoveAside(path, tag, utcNow(), out var destination, out var moveError))
            {
                log($"Valet store: {what} and could not be moved aside ({moveError}); it was left untouched and progress will not be saved this session.");
                return InMemory(path, log);
            }

            movedAside = $"Valet store: {what}; moved it aside to {destination}";
        }

        try
        {
            var store = CreateFresh(path, log, busyTimeoutSeconds);
            if (movedAside is not null)
            {
                log(movedAside + " and started a fresh store.");
            }

            return store;
        }
        catch (Exception ex) when (IsOpenFailure(ex))
        {
            var why = StoreCore.OneLine(ex.Message);
            log(movedAside is null
                ? $"Valet store: could not create a store at {path} ({why}); progress will not be saved this session."
                : $"{movedAside}, but a fresh store could not be created either ({why}); progress will not be saved this session.");
            return InMemory(path, log);
        }
    }

    /// <summary>Closes the database cleanly (its WAL is checkpointed). Later calls throw.</summary>
    public void Dispose()
    {
        Core.Close();
        _backend?.Dispose();
        _backend = null;
    }

    // ---- opening -----------------------------------------------------------------------------

    private enum OpenOutcome
    {
        Opened,
        Damaged,
        Newer,
        Unavailable,
    }

    private static SqliteStore InMemory(string path, Action<string> log) => new(path, new StoreCore(log), null);

    private static OpenOutcome TryOpenExisting(string path, Action<string> log, int busyTimeoutSeconds, out SqliteStore? store, out string reason)
    {
        store = null;
        reason = "";
        if (Directory.Exists(path))
        {
            reason = "it is a folder";
            return OpenOutcome.Unavailable;
        }

        // A pipe would hold the open for ever (waiting for a writer), a device would read without end:
        // neither is a store, so it is refused as a damaged file is.
        if (Platform.BoundedFile.NonRegularKind(path) is { } kind)
        {
            reason = $"it is {kind}, not a regular file";
            return OpenOutcome.Damaged;
        }

        SqliteConnection? connection = null;
        try
        {
            // Judge the file through a read-only connection first, so that a file which is not ours is
            // moved aside exactly as it was (a read-write close would checkpoint or delete its WAL).
            bool needsSchema, newer;
            string? problem;
            try
            {
                using var readOnly = Connect(path, SqliteOpenMode.ReadOnly, busyTimeoutSeconds);
                problem = Validate(readOnly, out needsSchema, out newer);
            }
            catch (SqliteException ex) when (!IsDamage(ex))
            {
                // Some sound files cannot be read read-only (e.g. a hot rollback journal to replay).
                using var readWrite = Connect(path, SqliteOpenMode.ReadWrite, busyTimeoutSeconds);
                problem = Validate(readWrite, out needsSchema, out newer);
            }

            if (problem is not null)
            {
                reason = problem;
                return newer ? OpenOutcome.Newer : OpenOutcome.Damaged;
            }

            connection = Connect(path, SqliteOpenMode.ReadWrite, busyTimeoutSeconds);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                // SQLite quietly opens a write-protected file read-only; every write would then fail.
                reason = "the file is read-only";
                return OpenOutcome.Unavailable;
            }

            Configure(connection);
            if (needsSchema)
            {
                CreateSchema(connection);
            }

            store = Load(connection, path, log);
            connection = null; // owned by the store now
            return OpenOutcome.Opened;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            reason = StoreCore.OneLine(ex.Message);
            return OpenOutcome.Damaged;
        }
        catch (Exception ex) when (IsOpenFailure(ex))
        {
            // Busy, locked, unreadable, out of space...: the file may well be fine, so it is not touched.
            reason = StoreCore.OneLine(ex.Message);
            return OpenOutcome.Unavailable;
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>
    /// Loads a sound store through a read-only connection (or, when even that needs files it cannot
    /// create, as an immutable file) into a store that keeps its changes in memory only.
    /// </summary>
    private static bool TryOpenReadOnly(string path, Action<string> log, int busyTimeoutSeconds, out SqliteStore? store)
    {
        store = null;
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                using var connection = immutable
                    ? ConnectImmutable(path, busyTimeoutSeconds)
                    : Connect(path, SqliteOpenMode.ReadOnly, busyTimeoutSeconds);
                if (Validate(connection, out var needsSchema, out _) is not null)
                {
                    return false;
                }

                var (prefs, saves) = needsSchema
                    ? (new Dictionary<string, PrefValue>(StringComparer.Ordinal), new Dictionary<string, string>(StringComparer.Ordinal))
                    : ReadAll(connection, path, log);
                store = new SqliteStore(path, new StoreCore(log, null, prefs, saves), null) { IsReadOnly = true };
                return true;
            }
            catch (Exception ex) when (IsOpenFailure(ex))
            {
                // try the next way, or give up
            }
        }

        return false;
    }

    private static SqliteConnection ConnectImmutable(string path, int busyTimeoutSeconds)
    {
        // immutable: no locks and no -shm, for a file in a folder where nothing can be created.
        var uri = "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = uri,
            Mode = SqliteOpenMode.ReadOnly,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = Math.Max(1, busyTimeoutSeconds),
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteStore CreateFresh(string path, Action<string> log, int busyTimeoutSeconds)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate, busyTimeoutSeconds);
        try
        {
            Configure(connection);
            CreateSchema(connection);
            var store = Load(connection, path, log);
            connection = null;
            return store;
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, int busyTimeoutSeconds)
    {
        // 0 would mean "wait for ever" to Microsoft.Data.Sqlite.
        busyTimeoutSeconds = Math.Max(1, busyTimeoutSeconds);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Cache = SqliteCacheMode.Private,
            Pooling = false, // a closed store really releases the file (it may have to be moved aside)
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, busyTimeoutSeconds * 1000);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Null if the file is a store this version can use; otherwise why not.</summary>
    private static string? Validate(SqliteConnection connection, out bool needsSchema, out bool newer)
    {
        needsSchema = false;
        newer = false;

        var check = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check";
            using var reader = command.ExecuteReader();
            while (reader.Read() && check.Count < 3)
            {
                check.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
            }
        }

        if (check is not ["ok"])
        {
            return "integrity check failed: " + StoreCore.OneLine(string.Join("; ", check));
        }

        var version = ScalarInt64(connection, "PRAGMA user_version");
        if (version > SchemaVersion)
        {
            newer = true;
            return $"schema {version}";
        }

        var applicationId = ScalarInt64(connection, "PRAGMA application_id");
        var tables = ScalarInt64(connection, "SELECT count(*) FROM sqlite_schema WHERE name NOT LIKE 'sqlite%'");
        if (version == 0)
        {
            if (tables == 0 && applicationId == 0)
            {
                needsSchema = true; // an empty database, e.g. a zero-length file
                return null;
            }

            return tables == 0
                ? $"it is an empty database of another program, application_id 0x{applicationId:x8}"
                : "it is a database of another program: it has tables but no Valet schema version";
        }

        if (version < 0)
        {
            return $"unknown schema version {version}";
        }

        if (applicationId != ApplicationId)
        {
            return $"it is a database of another program, application_id 0x{applicationId:x8}";
        }

        return CheckTable(connection, "prefs", "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid", PrefsColumns)
            ?? CheckTable(connection, "saves", "SELECT name, pk FROM pragma_table_info('saves') ORDER BY cid", SavesColumns);
    }

    private static string? CheckTable(SqliteConnection connection, string table, string tableInfoSql, string[] expected)
    {
        var columns = new List<string>();
        var keyIsPrimary = false;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = tableInfoSql;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.GetString(0);
                columns.Add(name);
                if (name == "key" && reader.GetInt64(1) == 1)
                {
                    keyIsPrimary = true;
                }
            }
        }

        if (columns.Count == 0)
        {
            return $"table {table} is missing";
        }

        if (!columns.SequenceEqual(expected, StringComparer.Ordinal) || !keyIsPrimary)
        {
            return $"table {table} has columns ({string.Join(", ", columns)}), not ({string.Join(", ", expected)}) keyed by key";
        }

        return null;
    }

    private static void Configure(SqliteConnection connection)
    {
        var mode = ScalarString(connection, "PRAGMA journal_mode = WAL");
        // WAL should always be granted for a file; should it not be, FULL keeps a rollback journal crash-safe.
        Execute(connection, string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase)
            ? "PRAGMA synchronous = NORMAL"
            : "PRAGMA synchronous = FULL");
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        // One transaction: a crash leaves either an empty file (made anew next time) or the whole schema.
        // 1447119956 = ApplicationId; 1 = SchemaVersion (pragmas take no parameters).
        Execute(
            connection,
            """
            BEGIN IMMEDIATE;
            CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS saves (key TEXT NOT NULL PRIMARY KEY, json TEXT NOT NULL) WITHOUT ROWID;
            PRAGMA application_id = 1447119956;
            PRAGMA user_version = 1;
            COMMIT;
            """);
    }

    private static SqliteStore Load(SqliteConnection connection, string path, Action<string> log)
    {
        var (prefs, saves) = ReadAll(connection, path, log);
        var backend = new SqliteBackend(connection, path, log);
        return new SqliteStore(path, new StoreCore(log, backend, prefs, saves), backend) { IsPersistent = true };
    }

    /// <summary>Both tables into memory. Rows whose value does not fit their kind are kept as unreadable, one line each.</summary>
    private static (Dictionary<string, PrefValue> Prefs, Dictionary<string, string> Saves) ReadAll(SqliteConnection connection, string path, Action<string> log)
    {
        var prefs = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var saves = new Dictionary<string, string>(StringComparer.Ordinal);
        var unknown = 0;
        var unreadable = 0;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT key, kind, value FROM prefs";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var kind = (PrefKind)reader.GetInt64(1);
                if (kind is not (PrefKind.Int or PrefKind.Float or PrefKind.String))
                {
                    unknown++;
                    continue;
                }

                if (TryReadValue(reader, kind, out var value, out var found))
                {
                    prefs[key] = value;
                    continue;
                }

                prefs[key] = PrefValue.Unreadable();
                if (++unreadable <= MaxUnreadableLines)
                {
                    log($"Valet store: the preference {StoreCore.Quote(key)} in {path} holds {found}, which is not a {KindName(kind)}; it reads as the default, and the stored value stays until the game writes that key.");
                }
            }
        }

        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT key, json FROM saves";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                saves[reader.GetString(0)] = reader.GetString(1);
            }
        }

        if (unreadable > MaxUnreadableLines)
        {
            log($"Valet store: {(unreadable - MaxUnreadableLines).ToString(CultureInfo.InvariantCulture)} more preference(s) in {path} do not fit their kind and read as the default.");
        }

        if (unknown > 0)
        {
            log($"Valet store: ignored {unknown.ToString(CultureInfo.InvariantCulture)} preference(s) of an unknown kind in {path}.");
        }

        return (prefs, saves);
    }

    /// <summary>
    /// The value of a row as its kind, only when the stored value is what that kind writes: an integer
    /// within 32 bits, a real within single precision (NULL is how NaN is kept; a whole number is
    /// taken too) or text. Otherwise false and <paramref name="found"/> says what is there.
    /// </summary>
    private static bool TryReadValue(SqliteDataReader reader, PrefKind kind, out PrefValue value, out string found)
    {
        value = default;
        found = "";
        var type = reader.IsDBNull(2) ? typeof(DBNull) : reader.GetFieldType(2);
        switch (kind)
        {
            case PrefKind.Int when type == typeof(long):
                var whole = reader.GetInt64(2);
                if (whole is >= int.MinValue and <= int.MaxValue)
                {
                    value = PrefValue.FromInt((int)whole);
                    return true;
                }

                break;
            case PrefKind.Float when type == typeof(DBNull):
                value = PrefValue.FromFloat(float.NaN);
                return true;
            case PrefKind.Float when type == typeof(double) || type == typeof(long):
                var real = reader.GetDouble(2);
                if (double.IsNaN(real) || double.IsInfinity(real) || Math.Abs(real) <= float.MaxValue)
                {
                    value = PrefValue.FromFloat((float)real);
                    return true;
                }

                break;
            case PrefKind.String when type == typeof(string):
                value = PrefValue.FromString(reader.GetString(2));
                return true;
        }

        found = type == typeof(DBNull) ? "NULL"
            : type == typeof(byte[]) ? "a blob"
            : type == typeof(string) ? "the text " + StoreCore.Quote(reader.GetString(2), 40)
            : type == typeof(long) ? "the integer " + reader.GetInt64(2).ToString(CultureInfo.InvariantCulture)
            : "the number " + reader.GetDouble(2).ToString("R", CultureInfo.InvariantCulture);
        return false;
    }

    private static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "32-bit integer",
        PrefKind.Float => "single-precision number",
        _ => "text",
    };

    private static bool TryMoveAside(string path, string tag, DateTime utcNow, out string destination, out string? error)
    {
        var stem = $"{path}.{tag}-{utcNow.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        destination = stem;
        for (var n = 2; Taken(destination); n++)
        {
            destination = $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        // The side files go along: a stale -wal left beside a fresh file would be replayed into it.
        var moved = new List<(string From, string To)>();
        try
        {
            File.Move(path, destination);
            moved.Add((path, destination));
            foreach (var suffix in SideFileSuffixes)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, destination + suffix);
                    moved.Add((path + suffix, destination + suffix));
                }
            }

            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = StoreCore.OneLine(ex.Message);
            for (var i = moved.Count - 1; i >= 0; i--)
            {
                try
                {
                    File.Move(moved[i].To, moved[i].From);
                }
                catch (Exception undo) when (undo is IOException or UnauthorizedAccessException)
                {
                    error += $"; {moved[i].From} stays at {moved[i].To}";
                }
            }

            return false;
        }

        static bool Taken(string name) =>
            File.Exists(name) || Directory.Exists(name) || SideFileSuffixes.Any(suffix => File.Exists(name + suffix));
    }

    /// <summary>SQLite says the bytes are not a (sound) database: SQLITE_CORRUPT, SQLITE_NOTADB or SQLITE_FORMAT.</summary>
    private static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is 11 or 24 or 26;

    /// <summary>
    /// Whatever goes wrong while opening (SQLite, I/O, even a missing native library) ends in the
    /// in-memory fallback rather than a crash; only running out of memory is let through.
    /// </summary>
    private static bool IsOpenFailure(Exception ex) => ex is not OutOfMemoryException;

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long ScalarInt64(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string? ScalarString(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }
}
