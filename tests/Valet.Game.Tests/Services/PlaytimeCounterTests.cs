/*
 * Checks how play time is counted in seconds of game time and reported once per full minute. The
 * tests advance a TestGame in quarter-second frames, then compare the stored total with the
 * playtime reports sent.
 */
using Valet.Game.State;
using Valet.Game.Tests.State;

namespace Valet.Game.Tests.Services;

public sealed class PlaytimeCounterTests
{
    /// <summary>
    /// Four frames make one second, and 0.25 is exact in binary, so the sums do not drift.
    /// </summary>
    private const double Quarter = 0.25;

    [Fact]
    public void Fifty_nine_seconds_send_nothing_and_the_sixtieth_sends_minute_1()
    {
        using var game = new TestGame();
        game.Step();
        game.Game.UnlockedSlotCount = 2;

        StepUntil(game, () => game.Game.TotalPlaytime == 59);
        Assert.Empty(game.Events("playtime"));

        StepUntil(game, () => game.Game.TotalPlaytime == 60);
        var report = Assert.Single(game.Events("playtime"));
        // Parameter values come back as boxed longs, so the expected numbers must be longs too.
        Assert.Equal(1L, report["minute"]);
        Assert.Equal(2L, report["unlocked_lots"]);
        Assert.Equal(1, game.Game.LastSentPlaytimeEvent);
    }

    [Fact]
    public void The_counter_adds_one_second_per_second_of_game_time()
    {
        using var game = new TestGame();
        game.Step();
        var before = game.Game.TotalPlaytime;

        // 40 frames of 0.25 are 10 seconds; the range allows one second either way for where the
        // counting starts.
        game.Step(40, Quarter);

        Assert.InRange(game.Game.TotalPlaytime - before, 9, 11);
    }

    [Fact]
    public void An_hour_of_play_has_sent_sixty_reports_one_per_minute()
    {
        using var game = new TestGame();
        game.Step();

        StepUntil(game, () => game.Game.TotalPlaytime == 3600);

        var minutes = game.Events("playtime").Select(r => (long)r["minute"]!).ToList();
        Assert.Equal(Enumerable.Range(1, 60).Select(m => (long)m), minutes);
    }

    [Fact]
    public void A_frozen_game_counts_no_play_time()
    {
        using var game = new TestGame();
        game.Step(4, Quarter);
        var before = game.Game.TotalPlaytime;

        game.Runtime.Time.TimeScale = 0f;
        // Unfrozen, 240 frames would add 60 seconds.
        game.Step(240, Quarter);

        Assert.Equal(before, game.Game.TotalPlaytime);
    }

    [Fact]
    public void After_a_gap_the_counter_catches_up_one_report_per_second_each_with_the_current_minutes()
    {
        using var game = new TestGame();
        // Minute 10 is due while the last sent number is still 0. Each counted second then sends
        // one report and raises that number by 1, so seconds 601 to 603 all report minute 10.
        game.Prefs.SetInt(GameManager.TotalPlaytimeKey, 600);

        StepUntil(game, () => game.Prefs.GetInt(GameManager.LastSentPlaytimeEventKey) == 3);

        Assert.Equal([10L, 10L, 10L], game.Events("playtime").Select(r => (long)r["minute"]!));
        Assert.Equal(603, game.Game.TotalPlaytime);
    }

    [Fact]
    public void The_total_stops_at_the_largest_integer()
    {
        using var game = new TestGame();
        game.Prefs.SetInt(GameManager.TotalPlaytimeKey, int.MaxValue);
        // Marks the current minute as sent, so no report is due and only the cap on the total is
        // tested.
        game.Prefs.SetInt(GameManager.LastSentPlaytimeEventKey, int.MaxValue / 60);

        game.Step(12, Quarter);

        Assert.Equal(int.MaxValue, game.Game.TotalPlaytime);
        Assert.Empty(game.Events("playtime"));
    }

    private static void StepUntil(TestGame game, Func<bool> done)
    {
        // The limit stops a stuck counter from looping forever; 100,000 frames are 25,000 seconds,
        // well above the 3,600 needed here.
        for (var i = 0; i < 100_000 && !done(); i++)
        {
            game.Step(1, Quarter);
        }

        Assert.True(done());
    }
}
