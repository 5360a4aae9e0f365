/*
 * Checks that games in one process don't influence each other, by playing each seed alone for
 * reference and then both together. The nested Game wraps an autoplayed host, and its Outcome sums
 * up a run in a record that is compared by value. Together the games run either on two threads,
 * kept close by a barrier, or in alternate steps on one thread. A last test pins which game counts
 * as current on a thread, and that disposal clears it.
 */
using System.Numerics;
using Valet.Game.Autoplay;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.Architecture;

/// <summary>
/// Games in one process share nothing: two games stepped at the same time, on two threads or in
/// turns on one, end exactly as each ends when it runs alone.
/// </summary>
public sealed class SideBySideGamesTests
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// 9000 frames, or 150 seconds of game time.
    /// </summary>
    private const int Frames = 150 * 60;

    /// <summary>
    /// Record equality compares each value, floats included, without tolerance, so one car or one
    /// coin of difference fails a test.
    /// </summary>
    private sealed record Outcome(
        int Spawned, int Parked, int Paid, int Unpaid, int Wrong, float Money, float Experience, int Level, int Bought,
        int Events, int Gifts, int Spins, long SpinMoney, int Videos, int Warnings, int Exceptions);

    [Fact]
    public void Two_games_on_two_threads_end_as_each_alone()
    {
        var aloneA = PlayAlone(3);
        var aloneB = PlayAlone(11);
        // Rules out an empty comparison: both runs must have earned something and must differ, or
        // mixed-up state could go unnoticed.
        Assert.True(aloneA.Paid > 0 && aloneB.Paid > 0, $"{aloneA} {aloneB}");
        Assert.NotEqual(aloneA, aloneB);

        using var barrier = new Barrier(2);
        Outcome? sideA = null;
        Outcome? sideB = null;
        Exception? failure = null;
        var threads = new[]
        {
            new Thread(() => Capture(() => sideA = PlayInStep(3, barrier), barrier, ref failure)),
            new Thread(() => Capture(() => sideB = PlayInStep(11, barrier), barrier, ref failure)),
        };
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        // Checked before the outcomes, because a thread that failed leaves its outcome null and
        // the exception tells more than a mismatch.
        Assert.Null(failure);
        Assert.Equal(aloneA, sideA);
        Assert.Equal(aloneB, sideB);
    }

    [Fact]
    public void Two_games_stepped_in_turns_on_one_thread_end_as_each_alone()
    {
        var aloneA = PlayAlone(3);
        var aloneB = PlayAlone(11);

        using var a = new Game(3);
        using var b = new Game(11);
        // The current game has to change hands at each step, so state left on the thread by one
        // game would show up in the other's outcome.
        for (var i = 0; i < Frames; i++)
        {
            a.Step();
            b.Step();
        }

        Assert.Equal(aloneA, a.Outcome());
        Assert.Equal(aloneB, b.Outcome());
    }

    [Fact]
    public void A_game_built_on_a_thread_reads_as_its_own_there_and_a_disposed_one_leaves_none()
    {
        using (var first = new Game(3))
        {
            first.Step();
            Assert.Same(first.Host.Context, GameContext.Current);
            // a component finds its game through the runtime its scene lives in
            Assert.Same(first.Host.Context, GameContext.Of(first.Host.Runtime));
            Assert.Same(GameContext.Current!.GameManager, GameManager.instance);
            Assert.NotNull(GameManager.instance);
        }

        Assert.Null(GameContext.Current);
        Assert.Null(GameManager.instance);
    }

    /// <summary>
    /// An exception that escaped a thread would end the whole test process, so it is kept for the
    /// test to assert on. CompareExchange stores only the first failure, since a later one may just
    /// follow from it.
    /// </summary>
    private static void Capture(Action play, Barrier barrier, ref Exception? failure)
    {
        try
        {
            play();
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref failure, e, null);
            // The other game goes on alone rather than waiting for this one for ever.
            barrier.RemoveParticipant();
        }
    }

    private static Outcome PlayAlone(ulong seed)
    {
        using var game = new Game(seed);
        for (var i = 0; i < Frames; i++)
        {
            game.Step();
        }

        return game.Outcome();
    }

    /// <summary>
    /// Builds the game on the thread that plays it. Both threads signal once at the start and then
    /// at frames 0, 30, 60 up to 8970, so 301 times each; the counts must stay equal, or one thread
    /// would wait for a signal that never comes.
    /// </summary>
    private static Outcome PlayInStep(ulong seed, Barrier barrier)
    {
        using var game = new Game(seed);
        barrier.SignalAndWait();
        for (var i = 0; i < Frames; i++)
        {
            game.Step();
            if (i % 30 == 0)
            {
                // Keep the two games in the same stretch of play, so that their frames overlap.
                barrier.SignalAndWait();
            }
        }

        return game.Outcome();
    }

    /// <summary>An autoplayed game with its own clock, random source and log.</summary>
    private sealed class Game : IDisposable
    {
        private readonly ManualClock _clock = new(new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Local));
        private readonly RecordingLog _log = new();

        /// <summary>
        /// One seed feeds both the game's random source and the autoplayer, so a run is fixed by
        /// that number alone.
        /// </summary>
        public Game(ulong seed)
        {
            Host = new GameHost(new GameHost.Options
            {
                Clock = _clock,
                Random = new SeededRandom(seed),
                Log = _log,
                StartScene = 1,
                Autoplay = runtime => new AutoplayPlayer(runtime, seed).Act,
            });
            Host.Runtime.Input.ScreenSize = new Vector2(1080f, 1920f);
        }

        public GameHost Host { get; }

        public void Step()
        {
            // The clock moves first, so the frame already sees the time it ends at. Time comes
            // from this clock only, which keeps runs repeatable whatever the machine's speed.
            _clock.AdvanceSeconds(Frame);
            Host.Step(Frame);
        }

        /// <summary>Read from the host's own context and stores, never from the thread's.</summary>
        public Outcome Outcome()
        {
            var play = Host.Context.Play;
            var rewards = Host.Context.Rewards;
            var prefs = Host.Preferences;
            // The arguments are positional and many are of the same type, so their order must
            // follow the record's; a swap would still compile.
            return new Outcome(
                play.CarsSpawned, play.CarsParked, play.CarsPaid, play.CarsLeftUnpaid, play.WrongPlaces,
                prefs.GetFloat(GameManager.MoneyKey), prefs.GetFloat(GameManager.ExperienceKey), prefs.GetInt(GameManager.LevelKey),
                prefs.GetInt(GameManager.UnlockedSlotCountKey), Host.AnalyticsEventCount,
                rewards.GiftsOpened, rewards.Spins, rewards.SpinMoney, rewards.VideosWatched, _log.Warnings.Count, Host.Runtime.ExceptionCount);
        }

        public void Dispose() => Host.Dispose();
    }
}
