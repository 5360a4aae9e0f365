/*
 * Turns each change to the store into one prepared command on a single connection. The write
 * methods fill the parameters of shared commands and hand over to Write, which either lets the
 * statement commit by itself or counts it as part of the open batch. Batches are driven by the
 * caller's nesting depth, 0 being the outermost, and must be closed innermost first. The first
 * error inside a batch is held in _batchError, which stops further statements until the outermost
 * batch ends. There is no lock here, so calls must not overlap.
 */
using Microsoft.Data.Sqlite;

namespace Valet.Runtime.Stores;

/// <summary>
/// Writes the store's changes to its SQLite file with prepared, parameterised commands. Each write
/// outside a batch is its own (autocommit) transaction and is committed at once; a batch is one
/// transaction (nested batches are savepoints inside it). Never throws: a failure is logged once
/// (until a write succeeds again) and a batch in which anything failed is rolled back whole.
/// </summary>
internal sealed class SqliteBackend : IStoreBackend, IDisposable
{
    private const string SavepointName = "valet_nested";

    private readonly SqliteConnection _connection;
    private readonly string _path;
    private readonly Action<string> _log;
    private readonly List<SqliteCommand> _commands = [];

    /// <summary>
    /// The parameter objects are kept beside their command so that a write only assigns new values.
    /// They are shared by successive calls, which is one reason two writes must not run at the same
    /// time.
    /// </summary>
    private readonly SqliteCommand _upsertPref;
    private readonly SqliteParameter _upsertPrefKey;
    private readonly SqliteParameter _upsertPrefKind;
    private readonly SqliteParameter _upsertPrefValue;
    private readonly SqliteCommand _deletePref;
    private readonly SqliteParameter _deletePrefKey;
    private readonly SqliteCommand _deleteAllPrefs;
    private readonly SqliteCommand _upsertSave;
    private readonly SqliteParameter _upsertSaveKey;
    private readonly SqliteParameter _upsertSaveJson;
    private readonly SqliteCommand _deleteSave;
    private readonly SqliteParameter _deleteSaveKey;
    private readonly SqliteCommand _deleteAllSaves;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private readonly SqliteCommand _savepoint;
    private readonly SqliteCommand _release;
    private readonly SqliteCommand _rollbackToSavepoint;
    private readonly SqliteCommand _releaseAfterRollback;

    /// <summary>
    /// Number of batches now open; 0 means each write commits by itself.
    /// </summary>
    private int _batchDepth;
    /// <summary>
    /// True from a successful BEGIN until the commit or rollback; Dispose uses it to see whether a
    /// batch was left open.
    /// </summary>
    private bool _inTransaction;
    /// <summary>
    /// First error of the current batch, or null. While it is set, no write, savepoint or COMMIT is
    /// attempted.
    /// </summary>
    private string? _batchError;
    /// <summary>
    /// Set once a failure has been logged. Only a successful single write or outermost commit
    /// clears it; a write that succeeds inside a batch does not, since it may still be undone.
    /// </summary>
    private bool _failing;
    private bool _disposed;

    /// <summary>Takes ownership of <paramref name="connection"/>, which must be open on a valid store.</summary>
    public SqliteBackend(SqliteConnection connection, string path, Action<string> log)
    {
        _connection = connection;
        _path = path;
        _log = log;

        // On an existing key both kind and value are replaced, so a preference that changes from
        // number to text never keeps its old kind.
        _upsertPref = Prepare(
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            out _upsertPrefKey, "$key", SqliteType.Text,
            out _upsertPrefKind, "$kind", SqliteType.Integer,
            out _upsertPrefValue, "$value", null);
        _deletePref = Prepare("DELETE FROM prefs WHERE key = $key", out _deletePrefKey, "$key", SqliteType.Text);
        _deleteAllPrefs = Prepare("DELETE FROM prefs");
        _upsertSave = Prepare(
            "INSERT INTO saves (key, json) VALUES ($key, $json) " +
            "ON CONFLICT (key) DO UPDATE SET json = excluded.json",
            out _upsertSaveKey, "$key", SqliteType.Text,
            out _upsertSaveJson, "$json", SqliteType.Text);
        _deleteSave = Prepare("DELETE FROM saves WHERE key = $key", out _deleteSaveKey, "$key", SqliteType.Text);
        _deleteAllSaves = Prepare("DELETE FROM saves");
        // IMMEDIATE takes the write lock at once, so a lock held by another connection shows up
        // here and not halfway through the batch.
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        // One name serves every depth, because SQLite applies RELEASE and ROLLBACK TO to the most
        // recent savepoint of that name, which is the innermost batch.
        _savepoint = Prepare("SAVEPOINT " + SavepointName);
        _release = Prepare("RELEASE " + SavepointName);
        _rollbackToSavepoint = Prepare("ROLLBACK TO " + SavepointName);
        _releaseAfterRollback = Prepare("RELEASE " + SavepointName);
    }

    // ---- writes ------------------------------------------------------------------------------

    public void WritePref(string key, in PrefValue value)
    {
        _upsertPrefKey.Value = key;
        _upsertPrefKind.Value = (long)value.Kind;
        // Widening a float to double is exact, so the cast back when loading gives the same float.
        // The last arm expects a String value with non-null text.
        _upsertPrefValue.Value = value.Kind switch
        {
            PrefKind.Int => (long)value.Int,
            // SQLite cannot hold NaN: it is stored as NULL and read back as NaN.
            PrefKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
            _ => value.String,
        };
        Write(_upsertPref, key);
    }

    public void DeletePref(string key)
    {
        _deletePrefKey.Value = key;
        Write(_deletePref, key);
    }

    public void DeleteAllPrefs() => Write(_deleteAllPrefs, null);

    public void WriteSave(string key, string json)
    {
        _upsertSaveKey.Value = key;
        _upsertSaveJson.Value = json;
        Write(_upsertSave, key);
    }

    public void DeleteSave(string key)
    {
        _deleteSaveKey.Value = key;
        Write(_deleteSave, key);
    }

    public void DeleteAllSaves() => Write(_deleteAllSaves, null);

    // ---- batches -----------------------------------------------------------------------------

    public void BeginBatch(int depth)
    {
        // The depth passed in counts the batches already open: BeginBatch(0) sets 1, and a nested
        // BeginBatch(1) sets 2.
        _batchDepth = depth + 1;
        if (depth == 0)
        {
            _batchError = null;
            _inTransaction = false;
            if (TryRun(_begin, out var error))
            {
                _inTransaction = true;
            }
            else
            {
                // The batch still counts as open after a failed BEGIN. Its writes are therefore
                // skipped, not committed one by one, and CommitBatch(0) reports the error.
                _batchError = error;
            }
        }
        else if (_batchError is null && !TryRun(_savepoint, out var error))
        {
            _batchError = error;
        }
    }

    /// <summary>
    /// Returns false only at depth 0, when the whole batch was rolled back. A nested commit returns
    /// true even with an error recorded, so the caller must look at the outermost result.
    /// </summary>
    public bool CommitBatch(int depth)
    {
        _batchDepth = depth;
        if (depth > 0)
        {
            if (_batchError is null && !TryRun(_release, out var error))
            {
                _batchError = error;
            }

            // The outermost batch decides.
            return true;
        }

        string? commitError = null;
        // With an error recorded COMMIT is not even tried, as it would store the writes made
        // before the failure.
        if (_batchError is null && TryRun(_commit, out commitError))
        {
            _inTransaction = false;
            _failing = false;
            return true;
        }

        var reason = _batchError ?? commitError;
        // A COMMIT that fails, for example on a busy file, can leave the transaction open, and the
        // next BEGIN would then fail too.
        RollbackTransaction();
        _batchError = null;
        Report($"Valet store: a batch of writes could not be saved to {_path} ({reason}); none of it was stored or kept, the values stay as they were before it.");
        return false;
    }

    /// <summary>
    /// At depth above 0 only the nested writes are undone: if the outer batch writes A, and the
    /// inner one writes B and rolls back, CommitBatch(0) still stores A.
    /// </summary>
    public void RollbackBatch(int depth)
    {
        _batchDepth = depth;
        if (depth > 0)
        {
            // ROLLBACK TO keeps the savepoint open; RELEASE then drops it (its writes are already undone).
            if (_batchError is null
                && !(TryRun(_rollbackToSavepoint, out var error) && TryRun(_releaseAfterRollback, out error)))
            {
                // The nested writes may still be in the transaction, so the error must keep the
                // outer batch from committing them.
                _batchError = error;
            }

            return;
        }

        // The batch threw: its exception tells the caller; nothing needs logging here.
        RollbackTransaction();
        _batchError = null;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // This has to come before the commands are disposed, because the rollback is one of them.
        if (_inTransaction)
        {
            RollbackTransaction();
        }

        foreach (var command in _commands)
        {
            command.Dispose();
        }

        _connection.Dispose();
    }

    // ---- helpers -----------------------------------------------------------------------------

    private void Write(SqliteCommand command, string? key)
    {
        if (_batchDepth > 0)
        {
            // Inside a batch: once anything failed, the rest is skipped and the whole batch rolled back.
            if (_batchError is null && !TryRun(command, out var error))
            {
                // Not logged here; CommitBatch(0) reports the batch as a whole, with this first
                // error as the reason.
                _batchError = error;
            }

            return;
        }

        if (TryRun(command, out var failure))
        {
            _failing = false;
            return;
        }

        // The key serves only this message; the erase-all methods pass null.
        var what = key is null ? "an erase-all" : $"the value of '{key}'";
        Report($"Valet store: could not save {what} to {_path} ({failure}); it is kept for this session only. Further failures are not logged until a save succeeds.");
    }

    private void RollbackTransaction()
    {
        _inTransaction = false;
        try
        {
            // Asks SQLite itself, where 0 means a transaction is open. After some errors, such as
            // a full disk, SQLite may already have rolled back, and a second ROLLBACK would fail;
            // after a failed BEGIN there is nothing to undo.
            if (_connection.Handle is { } handle && SQLitePCL.raw.sqlite3_get_autocommit(handle) == 0)
            {
                _rollback.ExecuteNonQuery();
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // Nothing more can be done: SQLite rolls an unfinished transaction back itself when the
            // connection closes or the process dies, so the file keeps its state from before the batch.
        }
    }

    /// <summary>
    /// Turns the two expected exception types into a one-line error, null on success; other
    /// exceptions pass through to the caller.
    /// </summary>
    private static bool TryRun(SqliteCommand command, out string? error)
    {
        try
        {
            command.ExecuteNonQuery();
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            error = StoreCore.OneLine(ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Logs the first of a run of failures: three failed writes in a row give one line, and after a
    /// success the next failure is logged again.
    /// </summary>
    private void Report(string line)
    {
        if (_failing)
        {
            return;
        }

        _failing = true;
        _log(line);
    }

    /// <summary>
    /// Preparing compiles the SQL against the database, so the prefs and saves tables must exist
    /// before the constructor runs.
    /// </summary>
    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        _commands.Add(command);
        command.Prepare();
        return command;
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter p1, string n1, SqliteType t1)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        p1 = command.Parameters.Add(n1, t1);
        _commands.Add(command);
        command.Prepare();
        return command;
    }

    private SqliteCommand Prepare(
        string sql,
        out SqliteParameter p1, string n1, SqliteType t1,
        out SqliteParameter p2, string n2, SqliteType t2)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        p1 = command.Parameters.Add(n1, t1);
        p2 = command.Parameters.Add(n2, t2);
        _commands.Add(command);
        command.Prepare();
        return command;
    }

    /// <summary>
    /// A null t3 leaves the type to be taken from the value at each run, so the same command can
    /// store an integer for one key and text for the next.
    /// </summary>
    private SqliteCommand Prepare(
        string sql,
        out SqliteParameter p1, string n1, SqliteType t1,
        out SqliteParameter p2, string n2, SqliteType t2,
        out SqliteParameter p3, string n3, SqliteType? t3)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        p1 = command.Parameters.Add(n1, t1);
        p2 = command.Parameters.Add(n2, t2);
        // No declared type: the value keeps its own (INTEGER, REAL or TEXT) in the untyped column.
        p3 = t3 is { } type ? command.Parameters.Add(n3, type) : command.Parameters.Add(new SqliteParameter { ParameterName = n3 });
        _commands.Add(command);
        command.Prepare();
        return command;
    }
}
