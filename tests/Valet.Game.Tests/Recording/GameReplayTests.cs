/*
 * Records a game played by the built-in player and replays the file into another data folder,
 * expecting the same progress. Record seeds the player's folder and steps a GameHost with a
 * PlayRecorder as its tap; Replay builds a host from the file's header and steps it by the
 * recorded intervals. The tests compare both results through Progress and PlayStats.CarsPaid and
 * look at the replayer's Divergence. Record must come before Replay, since the two share the file
 * at RecordingPath.
 */
using Valet.Game.Autoplay;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Recording;
using Valet.Runtime.Stores;

namespace Valet.Game.Tests.Recording;

/// <summary>A whole game recorded from a player's data folder and replayed into another one.</summary>
public sealed class GameReplayTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private static readonly string[] Keys =
        [GameManager.MoneyKey, GameManager.ExperienceKey, GameManager.LevelKey, GameManager.AreaKey, GameManager.UnlockedSlotCountKey];

    /// <summary>
    /// The folder is created right here, so Dispose can delete it without asking whether it exists.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("valet-replay-test-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Folder(string name) => Path.Combine(_root, name);

    private string RecordingPath => Path.Combine(_root, "run.vrec");

    /// <summary>
    /// Each key is read both as a float and as an int, so one method serves both kinds; a reading
    /// with no stored value gives -1. The format R keeps floats exact, so even a tiny drift makes
    /// two results differ.
    /// </summary>
    private static Dictionary<string, string> Progress(IPreferences prefs) => Keys.ToDictionary(
        key => key,
        key => prefs.GetFloat(key, -1f).ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "/" + prefs.GetInt(key, -1));

    /// <summary>Plays three minutes with the built-in player from a folder holding some progress; returns the final progress and car counts.</summary>
    /// <param name="startOnWorker">Builds the game on another thread and plays it on this one, as the window does.</param>
    private (Dictionary<string, string> Progress, int Paid) Record(bool startOnWorker = false)
    {
        var player = Folder("player");
        // This clock starts at a fixed time and moves only when the loop below advances it, so the
        // real time of day has no part in the run.
        var clock = new ManualClock(new DateTime(2025, 6, 1, 8, 0, 0, DateTimeKind.Local));
        // The block closes the store before the host opens the same folder.
        using (var store = SqliteStore.Open(player, _ => { }))
        {
            store.SetFloat(GameManager.MoneyKey, 900f);
            store.SetFloat(GameManager.ExperienceKey, 12f);
            if (startOnWorker)
            {
                // a boost started a minute ago: the game reads the wall clock as it comes up
                store.SetString(GameManager.IncomeBoostStartTimeKey, (clock.Ticks - TimeSpan.TicksPerMinute).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // The seed 77 also feeds the host's random source below. Replay builds its own from the
        // header's seed, so the two numbers must stay equal or the runs would part.
        using var recorder = PlayRecorder.Create(RecordingPath, new RecorderSettings { Seed = 77 });
        var options = new GameHost.Options
        {
            DataDir = player,
            Clock = clock,
            Random = new SeededRandom(77),
            Log = new RecordingLog(),
            Autoplay = AutoplayPlayer.Create,
            Tap = recorder,
        };
        // GetResult waits for the worker and rethrows a failed start as its own exception, not
        // wrapped in an AggregateException.
        using var host = startOnWorker ? Task.Run(() => new GameHost(options)).GetAwaiter().GetResult() : new GameHost(options);
        // 180 seconds at 60 frames each make 10800 steps.
        for (var i = 0; i < 180 * 60; i++)
        {
            // The clock moves before the step, so the frame already reads its new time.
            clock.AdvanceSeconds(Frame);
            host.Step(Frame);
        }

        // The values are taken while the host's store is still open, and the static car count
        // before a replay can change it.
        var result = (Progress(host.Preferences), PlayStats.CarsPaid);
        host.Dispose();
        return result;
    }

    private (Dictionary<string, string> Progress, int Paid, ReplayDivergence? Divergence) Replay(string dataDir, Action<PlayReplayer, GameHost>? meddle = null)
    {
        using var replayer = PlayReplayer.Open(RecordingPath);
        var header = replayer.Header;
        using var host = new GameHost(new GameHost.Options
        {
            DataDir = dataDir,
            Settings = header.ToSettings(),
            Ads = header.Ads,
            StartScene = header.StartScene,
            Random = new SeededRandom(header.Seed),
            Log = new RecordingLog(),
            // set up as when recording, so it takes its seed from the random source, but idle: the taps are in the file
            Autoplay = header.Autoplay ? runtime => { AutoplayPlayer.Create(runtime); return () => { }; } : null,
            Tap = replayer,
        });
        while (replayer.MoveNext())
        {
            // The callback runs before the step, so what it changes is already in place when the
            // frame is played.
            meddle?.Invoke(replayer, host);
            host.Step(replayer.Interval);
        }

        // Finish comes before the result is read, so that Divergence is final.
        replayer.Finish();
        return (Progress(host.Preferences), PlayStats.CarsPaid, replayer.Divergence);
    }

    [Fact]
    public void A_replay_into_an_empty_folder_ends_with_the_recorded_progress_from_the_recorded_start()
    {
        var (recorded, paid) = Record();
        // A run in which hardly anything happened would replay correctly without proving much.
        Assert.True(paid >= 5, $"{paid} cars paid");
        // The part after the slash is the int reading, the kind in which the slot count is kept.
        Assert.NotEqual("0", recorded[GameManager.UnlockedSlotCountKey].Split('/')[1]);

        var (replayed, replayedPaid, divergence) = Replay(Folder("replay"));

        Assert.Null(divergence);
        Assert.Equal(recorded, replayed);
        Assert.Equal(paid, replayedPaid);
    }

    [Fact]
    public void A_game_started_on_another_thread_and_played_on_this_one_replays_its_clock_readings_in_order()
    {
        var (recorded, paid) = Record(startOnWorker: true);
        var (replayed, replayedPaid, divergence) = Replay(Folder("replay"));

        Assert.Null(divergence);
        Assert.Equal(recorded, replayed);
        Assert.Equal(paid, replayedPaid);
        // Without a recorded clock reading in the file, the matching results would say nothing
        // about the order of such readings.
        Assert.Contains(File.ReadLines(RecordingPath), line => line.Contains(" c", StringComparison.Ordinal) || line.StartsWith('c'));
    }

    [Fact]
    public void A_replay_into_a_folder_with_other_progress_still_starts_from_the_recorded_store()
    {
        var (recorded, _) = Record();
        var other = Folder("other");
        using (var store = SqliteStore.Open(other, _ => { }))
        {
            // These values differ widely from the recorded start of 900 money, so equal results
            // show that the folder's own progress was set aside.
            store.SetFloat(GameManager.MoneyKey, 1_000_000f);
            store.SetInt(GameManager.AreaKey, 5);
        }

        var (replayed, _, divergence) = Replay(other);
        Assert.Null(divergence);
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void Money_slipped_in_during_the_replay_is_reported_as_a_divergence()
    {
        Record();
        var (_, _, divergence) = Replay(Folder("replay"), (replayer, host) =>
        {
            // The condition holds before a single step, so the money is raised by 1 only once.
            if (replayer.FramesReplayed == 100)
            {
                host.Preferences.SetFloat(GameManager.MoneyKey, host.Preferences.GetFloat(GameManager.MoneyKey) + 1f);
            }
        });

        Assert.NotNull(divergence);
        // The change cannot be noticed before frame 100 and must be noticed by the first
        // checkpoint at the latest.
        Assert.InRange(divergence.Frame, 100, RecordingFormat.CheckpointFrames);
        Assert.StartsWith($"replay diverged at frame {divergence.Frame}: ", divergence.ToString(), StringComparison.Ordinal);
    }
}
