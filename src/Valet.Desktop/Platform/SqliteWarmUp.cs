using Microsoft.Data.Sqlite;

namespace Valet.Desktop.Platform;

/// <summary>
/// Loads the SQLite library and runs its first statement on a worker thread while the window
/// opens, so the game's own first open of its store does not pay for that on the main thread.
/// </summary>
internal static class SqliteWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE t (k TEXT PRIMARY KEY, v BLOB); INSERT INTO t VALUES ('k', x'00'); SELECT v FROM t WHERE k = 'k';";
            _ = command.ExecuteScalar();
        }
        catch (SqliteException)
        {
            // only a head start: the game's own open reports any real problem
        }
    });
}
