/*
 * Plants unusable rows in a real SQLite store and checks what GameManager makes of them.
 * CreateStoreWith lets SqliteStore create the database, then writes the bad row by plain SQL; a
 * TestGame on the same folder reads it, and Row compares the stored row afterwards. The store and
 * the game are each disposed before the file is opened directly.
 */
using Microsoft.Data.Sqlite;
using Valet.Game.State;
using Valet.Runtime.Stores;

namespace Valet.Game.Tests.State;

/// <summary>
/// Stored values the game cannot use (edited by hand, or written by a faulty build): the game uses
/// the default with one warning per key and leaves the stored value as it is until the player's
/// play really changes it.
/// </summary>
public sealed class StoredValueTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder, as xUnit creates a new instance for every
    /// case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "valet-state-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // best effort
        }
    }

    /// <summary>
    /// Rows of kind 2 belong to float keys and rows of kind 1 to integer keys. 1e300 fits a double
    /// but not a float, 9e999 is infinity in SQLite, and 9000000000000000000 fits 64 bits but not
    /// 32.
    /// </summary>
    [Theory]
    [InlineData(GameManager.MoneyKey, 2, "NULL")]
    [InlineData(GameManager.MoneyKey, 2, "1e300")]
    [InlineData(GameManager.MoneyKey, 2, "9e999")]
    [InlineData(GameManager.MoneyKey, 2, "'lots'")]
    [InlineData(GameManager.ExperienceKey, 2, "NULL")]
    [InlineData(GameManager.ExperienceKey, 2, "-9e999")]
    [InlineData(GameManager.UnlockedSlotCountKey, 1, "9000000000000000000")]
    [InlineData(GameManager.LevelKey, 1, "'three'")]
    [InlineData(GameManager.TotalPlaytimeKey, 1, "1.5")]
    public void An_unusable_stored_value_reads_as_the_default_with_one_warning_and_stays_stored(string key, int kind, string sqlValue)
    {
        CreateStoreWith(key, kind, sqlValue);
        var row = Row(key);
        using (var game = new TestGame(dataDir: _folder))
        {
            game.Step(3);
            var manager = game.Game;
            Assert.Equal(0f, manager.Money);
            Assert.Equal(0f, manager.Experience);
            Assert.Equal(0f, manager.LevelProgress);
            Assert.Equal(0, manager.UnlockedSlotCount);
            Assert.Equal(0, manager.Level);
            // A second scene reads the values again, which must not repeat the warning.
            game.Load(2);
            game.Step(3);
            _ = game.Game.Money + game.Game.Experience + game.Game.UnlockedSlotCount;

            var warnings = game.Log.Warnings.Where(w => w.Contains(key, StringComparison.Ordinal)).ToList();
            Assert.True(warnings.Count == 1, string.Join(" | ", game.Log.Warnings));
            Assert.DoesNotContain('\n', warnings[0]);
        }

        if (key != GameManager.TotalPlaytimeKey)
        {
            Assert.Equal(row, Row(key));
        }
    }

    [Fact]
    public void A_player_change_replaces_an_unusable_value_and_reads_back()
    {
        CreateStoreWith(GameManager.MoneyKey, 2, "NULL");
        using (var game = new TestGame(dataDir: _folder))
        {
            game.Step();
            game.Game.Money += 25f;
            Assert.Equal(25f, game.Game.Money);
        }

        // A second game on the same folder proves that the 25 reached the disk and that the bad
        // row is gone.
        using var again = new TestGame(dataDir: _folder);
        again.Step();
        Assert.Equal(25f, again.Game.Money);
        Assert.Empty(again.Log.Warnings);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Money_not_finite_reads_as_zero_and_the_listeners_see_zero(float stored)
    {
        using var game = new TestGame(startScene: null);
        // Stored before any scene exists, so GameManager meets the bad value on its first read.
        game.Prefs.SetFloat(GameManager.MoneyKey, stored);
        var seen = new List<float>();
        GameManager.OnMoneyChanged += () => seen.Add(GameManager.instance!.Money);
        game.Load(1);
        Assert.NotEmpty(seen);
        Assert.All(seen, money => Assert.Equal(0f, money));
        // Reading the preference directly shows that the zero was only reported, not written back.
        Assert.Equal(stored, game.Prefs.GetFloat(GameManager.MoneyKey));
        Assert.Single(game.Log.Warnings, w => w.Contains(GameManager.MoneyKey, StringComparison.Ordinal));
    }

    private void CreateStoreWith(string key, int kind, string sqlValue)
    {
        using (var store = SqliteStore.Open(_folder, _ => { }))
        {
            store.SetInt(GameManager.FirstOpenKey, 1);
        }

        // The value is placed in the SQL as a literal so that NULL, 9e999 or a quoted text reaches
        // SQLite with exactly that type.
        Execute($"INSERT INTO prefs (key, kind, value) VALUES ('{key}', {kind}, {sqlValue})");
    }

    private string Row(string key)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        // quote() turns NULL into the text NULL; joining a bare NULL would make the whole result
        // NULL.
        command.CommandText = "SELECT kind || ':' || typeof(value) || ':' || quote(value) FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return (string)command.ExecuteScalar()!;
    }

    private void Execute(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(_folder, SqliteStore.FileName),
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }
}
