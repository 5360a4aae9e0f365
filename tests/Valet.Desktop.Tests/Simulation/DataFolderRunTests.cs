/*
 * Runs the valet program as a separate process against a temporary data folder and checks its exit
 * status, its output and what it leaves on disk. Some tests hold DataFolderLock themselves or
 * block the lock file's path, and expect a refusal with status 3. Others signal a running game or
 * write odd numbers into its SQLite store, then read the JSON report. The last test needs no
 * process and checks SimulationReport alone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Valet.Desktop.Simulation;
using Valet.Desktop.Tests.Support;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Tests.Simulation;

/// <summary>The valet program and its data folder: one copy per folder, and a report whatever the folder holds.</summary>
public sealed class DataFolderRunTests : IDisposable
{
    /// <summary>
    /// Only a name is made here. The GUID keeps test cases apart, since each gets its own instance
    /// of the class.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "valet-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A test that never made the folder ends up here too: the DirectoryNotFoundException
            // thrown then is an IOException, so the catch covers it.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // best effort
        }
    }

    [Theory]
    [InlineData("simulate", "--seconds", "1")]
    [InlineData("--frames", "1")]
    public void A_second_copy_on_a_folder_in_use_says_so_in_one_line_and_exits_with_status_3(params string[] args)
    {
        // Leaves a real database behind, closed again before the lock is taken, so the byte
        // comparison at the end has something to compare.
        using (var setup = SqliteStore.Open(_dir, _ => { }))
        {
            setup.SetFloat("Money", 77f);
        }

        var before = File.ReadAllBytes(Path.Combine(_dir, SqliteStore.FileName));
        using (DataFolderLock.Acquire(_dir))
        {
            // No display: the window copy must refuse before it looks for one.
            var run = ValetProcess.Run(null, [.. args, "--data-dir", _dir]);
            Assert.Equal(3, run.ExitCode);
            // Dropping empty entries removes the piece after the final newline, so Single demands
            // exactly one line of text.
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running with the data folder", line, StringComparison.Ordinal);
            Assert.Contains(Path.GetFullPath(_dir), line, StringComparison.Ordinal);
            Assert.Equal("", run.Stdout);
        }

        // Equal bytes and no journal show that the refused copy wrote to neither file.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(_dir, SqliteStore.FileName)));
        Assert.False(File.Exists(Path.Combine(_dir, "analytics.jsonl")));
    }

    [Fact]
    public void A_folder_where_the_lock_file_belongs_refuses_the_run_in_one_line_with_status_3_instead_of_playing_unlocked()
    {
        // A directory at the lock file's path means the lock file cannot be opened, although no
        // other copy is running.
        Directory.CreateDirectory(Path.Combine(_dir, DataFolderLock.FileName));
        var run = ValetProcess.Run(null, "simulate", "--seconds", "1", "--data-dir", _dir);
        Assert.Equal(3, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running", line, StringComparison.Ordinal);
        // No database file may appear, so the refusal has to come before the store is opened.
        Assert.False(File.Exists(Path.Combine(_dir, SqliteStore.FileName)));
    }

    [Fact]
    public async Task A_run_ended_with_SIGTERM_closes_the_game_keeps_its_progress_and_says_so_in_one_line()
    {
        using var run = ValetProcess.Start(null, ["simulate", "--autoplay", "--seconds", "360000", "--json", "--data-dir", _dir]);
        // Both pipes are drained from the start. Otherwise the child could block on a full pipe
        // while this test waits for it to exit.
        var stdout = run.StandardOutput.ReadToEndAsync();
        var stderr = run.StandardError.ReadToEndAsync();
        var journal = Path.Combine(_dir, "analytics.jsonl");
        var deadline = DateTime.UtcNow.AddMinutes(1);
        // Bytes in the journal show that the game is under way, so the signal lands in the middle
        // of play. The loop also ends if the run exits or a minute passes.
        while (!run.HasExited && DateTime.UtcNow < deadline && !(File.Exists(journal) && new FileInfo(journal).Length > 0))
        {
            Thread.Sleep(50);
        }

        Assert.False(run.HasExited, "the run ended before it was signalled");
        Process.Start("kill", ["-TERM", run.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        Assert.True(run.WaitForExit(TimeSpan.FromMinutes(1)), "the run did not end on SIGTERM");

        // 143 is 128 + 15, the usual exit status for a process ended by SIGTERM, whose number is
        // 15.
        Assert.Equal(143, run.ExitCode);
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("stopped by SIGTERM", line, StringComparison.Ordinal);
        using var report = JsonDocument.Parse(await stdout);
        var frames = report.RootElement.GetProperty("frames").GetInt64();
        // At 60 frames a second the full run would be 21,600,000 frames. The upper bound is one
        // less, so a run that reached its end fails here.
        Assert.InRange(frames, 1, 360000 * 60 - 1);

        // the game was closed, not killed: the folder is free again, its store opens whole and holds
        // what the run reported, and the fees still on their way at the signal on top of it
        using (DataFolderLock.Acquire(_dir))
        using (var store = SqliteStore.Open(_dir, warning => Assert.Fail(warning)))
        {
            Assert.Equal(report.RootElement.GetProperty("experience").GetDouble(), store.GetFloat("Experience"));
            Assert.True(store.GetFloat("Money") >= report.RootElement.GetProperty("money").GetDouble());
        }
    }

    [Fact]
    public void Once_the_folder_is_free_the_run_uses_it()
    {
        // Takes the lock and releases it at once, so the run meets a folder that was locked before
        // but is free now.
        using (DataFolderLock.Acquire(_dir))
        {
        }

        var run = ValetProcess.Run(null, "simulate", "--seconds", "1", "--json", "--data-dir", _dir);
        Assert.Equal(0, run.ExitCode);
    }

    [Theory]
    [InlineData("NULL")]
    [InlineData("9e999")]
    [InlineData("-9e999")]
    public void Simulate_writes_a_valid_report_when_the_stored_money_is_not_finite(string sqlValue)
    {
        // Opening the store first creates the prefs table that the raw insert below needs.
        using (var setup = SqliteStore.Open(_dir, _ => { }))
        {
            setup.SetInt("FirstOpen", 1);
        }

        // With pooling off, disposing the connection really closes the file before the valet
        // process opens it.
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(_dir, SqliteStore.FileName)};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The values go in as SQL literals, past the store's own setters. SQLite reads 9e999
            // as infinity because it is too large for a double.
            command.CommandText = $"INSERT INTO prefs (key, kind, value) VALUES ('Money', 2, {sqlValue}), ('Experience', 2, {sqlValue})";
            command.ExecuteNonQuery();
        }

        var run = ValetProcess.Run(null, "simulate", "--seconds", "2", "--json", "--data-dir", _dir);
        Assert.Equal(0, run.ExitCode);
        using var report = JsonDocument.Parse(run.Stdout);
        // JSON has no way to write infinity or NaN as a number, so the report must hold null here
        // and still parse.
        Assert.Equal(JsonValueKind.Null, report.RootElement.GetProperty("money").ValueKind);
        Assert.Equal(JsonValueKind.Null, report.RootElement.GetProperty("experience").ValueKind);
        Assert.Equal(0, report.RootElement.GetProperty("exceptions").GetInt32());
        // One line only may speak of the stored money; lines about other values are allowed.
        Assert.Single(run.Stderr.Split('\n'), line => line.Contains("stored Money", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_report_with_numbers_that_are_not_finite_is_valid_json_with_nulls(double value)
    {
        // Level is finite and must keep its value, which shows that nulls replace only the numbers
        // that cannot be written.
        var report = new SimulationReport { Money = value, Experience = value, SimSpeed = value, Level = 2 };
        using var json = JsonDocument.Parse(report.ToJson());
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("money").ValueKind);
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("experience").ValueKind);
        Assert.Equal(2, json.RootElement.GetProperty("level").GetInt32());
        Assert.Contains("money: ", report.ToText(), StringComparison.Ordinal);
    }
}
