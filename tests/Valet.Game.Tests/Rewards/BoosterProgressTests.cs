/*
 * Checks the countdown bars shown while a timed boost runs: their text, fill, order and end. Apart
 * from the text format cases, the tests build a RewardGame and start a boost in one of two ways:
 * by activating it on the game and raising the matching Booster event, or by having a start time
 * already stored when the scene starts. They then advance simulated time and read the bars from
 * the static BoosterProgressController.instance, which must be read after the game under test is
 * built. The restart tests run two games in turn on one data folder and move the second game's
 * clock forward.
 */
using Valet.Game.Rewards;
using Valet.Game.State;

namespace Valet.Game.Tests.Rewards;

public sealed class BoosterProgressTests
{
    /// <summary>
    /// Minutes wrap at the hour: 5400 seconds is 90 minutes and shows as 30:00, the same text as
    /// 1800 seconds, while 3599 is the last value before the wrap.
    /// </summary>
    [Theory]
    [InlineData(1800, "30:00")]
    [InlineData(1200, "20:00")]
    [InlineData(61, "01:01")]
    [InlineData(5400, "30:00")]
    [InlineData(3599, "59:59")]
    [InlineData(0, "00:00")]
    public void Remaining_time_shows_minutes_and_seconds_without_hours(int seconds, string text) =>
        Assert.Equal(text, CountdownText.Of(seconds));

    [Fact]
    public void A_new_boost_shows_a_full_bar_and_after_ten_minutes_two_thirds()
    {
        using var game = new RewardGame();
        game.Game.ActivateX2Boost();
        // No booster is tapped here, so the test raises the started event itself; the bar appears
        // in answer to it.
        Booster.RaiseX2BoosterStarted();
        game.Step(2);
        var bar = Assert.Single(BoosterProgressController.instance!.Bars);
        Assert.Equal("30:00", bar.txtTime!.Text);
        Assert.Equal(1f, bar.progressBar!.FillAmount, 3);

        // 600 of the 1800 seconds are gone, which leaves 1200: 20:00 on the text and 1200 / 1800 =
        // 2/3 on the bar.
        game.Run(600);
        Assert.Equal("20:00", bar.txtTime.Text);
        Assert.Equal(2f / 3f, bar.progressBar.FillAmount, 2);
    }

    [Fact]
    public void A_boost_started_then_the_game_closed_for_ten_minutes_shows_its_bar_with_twenty_minutes_left()
    {
        var folder = Directory.CreateTempSubdirectory("valet-bars-").FullName;
        try
        {
            DateTime closedAt;
            using (var first = new RewardGame(dataDir: folder))
            {
                // Only the activation happens, with no started event, so the bar in the second
                // game has to come from the stored start time.
                first.Game.ActivateIncomeBoost();
                closedAt = new DateTime(first.Test.Clock.Ticks, DateTimeKind.Local);
            }

            using var second = new RewardGame(dataDir: folder, freshState: false, clockStart: closedAt.AddMinutes(10));
            second.Step();
            var bar = Assert.Single(BoosterProgressController.instance!.Bars);
            Assert.Equal(CollectableType.boosterIncome, bar.progressData!.type);
            Assert.Equal("20:00", bar.txtTime!.Text);
            Assert.Equal(2f / 3f, bar.progressBar!.FillAmount, 2);
        }
        finally
        {
            // The second game is disposed at the end of the try block, before this runs, so the
            // folder is no longer in use when it is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_boost_that_ended_while_the_game_was_closed_gets_no_bar_and_no_end_event()
    {
        var folder = Directory.CreateTempSubdirectory("valet-bars-").FullName;
        try
        {
            DateTime closedAt;
            using (var first = new RewardGame(dataDir: folder))
            {
                first.Game.ActivateX2Boost();
                closedAt = new DateTime(first.Test.Clock.Ticks, DateTimeKind.Local);
            }

            var ended = 0;
            // 31 minutes is one more than the boost lasts. The handler is attached before the
            // scene starts, so an end raised during the start itself would be counted too.
            using var second = new RewardGame(dataDir: folder, freshState: false, clockStart: closedAt.AddMinutes(31),
                beforeStart: _ => BoosterProgressBar.OnX2BoosterEnded += () => ended++);
            second.Run(3);
            Assert.Empty(BoosterProgressController.instance!.Bars);
            Assert.Equal(0, ended);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_boost_ends_on_the_first_tick_after_its_time_and_raises_its_end_once_per_bar()
    {
        using var game = new RewardGame(remoteJson: """{"income_booster_duration": 1}""");
        var ended = 0;
        BoosterProgressBar.OnIncomeBoosterEnded += () => ended++;
        game.Game.ActivateIncomeBoost();
        Booster.RaiseIncomeBoosterStarted();
        game.Run(20);
        // The second activation, 20 seconds in, restarts the one-minute boost for both bars, so
        // the first bar does not end at its own 60 seconds.
        game.Game.ActivateIncomeBoost();
        Booster.RaiseIncomeBoosterStarted();
        game.Step(2);
        Assert.Equal(2, BoosterProgressController.instance!.Bars.Count);

        // Two frames and 59 seconds stay just under the minute; the next 1.2 seconds pass it and
        // both bars raise their end, hence 2.
        game.Run(59);
        Assert.Equal(0, ended);
        game.Run(1.2);
        Assert.Equal(2, ended);
        game.Step();
        Assert.Empty(BoosterProgressController.instance.Bars);
    }

    [Fact]
    public void With_both_boosts_running_at_scene_start_the_x2_bar_comes_first()
    {
        using var game = new RewardGame(beforeStart: g =>
        {
            // Both boosts get the same start time and income is written first, so neither the
            // times nor the order of writing can put x2 in front.
            var now = g.Test.Clock.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            g.Test.Prefs.SetString(GameManager.IncomeBoostStartTimeKey, now);
            g.Test.Prefs.SetString(GameManager.X2BoostStartTimeKey, now);
        });
        game.Step();
        var bars = BoosterProgressController.instance!.Bars;
        Assert.Equal(2, bars.Count);
        Assert.Equal(CollectableType.boosterX2, bars[0].progressData!.type);
        Assert.Equal(CollectableType.boosterIncome, bars[1].progressData!.type);
        Assert.True(bars[0].GameObject.GetComponent<Valet.Runtime.UI.UIElement>()!.CanvasCenter.Y >
                    bars[1].GameObject.GetComponent<Valet.Runtime.UI.UIElement>()!.CanvasCenter.Y);
    }

    [Fact]
    public void A_frozen_game_stops_the_bar_and_the_first_tick_after_shows_the_true_time()
    {
        using var game = new RewardGame();
        game.Game.ActivateX2Boost();
        Booster.RaiseX2BoosterStarted();
        game.Step(2);
        var bar = BoosterProgressController.instance!.Bars[0];
        game.Runtime.Time.TimeScale = 0f;
        // The clock runs on while the bar stands still. After 120 frozen seconds and about one
        // running second, 1800 - 121 = 1679 seconds are left, which reads 27:59.
        game.Run(120);
        Assert.Equal("30:00", bar.txtTime!.Text);

        game.Runtime.Time.TimeScale = 1f;
        game.Run(1.1);
        Assert.Equal("27:59", bar.txtTime.Text);
    }

    [Fact]
    public void A_clock_set_back_during_a_boost_keeps_it_running_with_more_than_its_full_duration_left()
    {
        using var game = new RewardGame();
        var ended = 0;
        BoosterProgressBar.OnX2BoosterEnded += () => ended++;
        game.Game.ActivateX2Boost();
        Booster.RaiseX2BoosterStarted();
        game.Run(60);

        // A fall-back of the local clock by an hour, as daylight saving time ends.
        game.Test.Clock.AdvanceSeconds(-3600);
        // About 60 seconds had passed, so the clock now stands some 3540 seconds before the start.
        // That leaves about 1800 + 3540 = 5340 seconds, and the fill has to stop at 1.
        game.Run(1.1);

        Assert.Equal(0, ended);
        Assert.True(game.Game.X2BoostActive);
        Assert.True(game.Game.X2BoostRemaining > 30 * 60);
        var bar = Assert.Single(BoosterProgressController.instance!.Bars);
        Assert.Equal(1f, bar.progressBar!.FillAmount);
        Assert.NotEqual("0", game.Test.Prefs.GetString(GameManager.X2BoostStartTimeKey, "0"));
    }

    [Fact]
    public void A_start_time_ahead_of_the_clock_at_scene_start_counts_as_running_and_gets_its_bar()
    {
        // A start five hours ahead leaves those five hours plus the full duration, so the
        // remaining time is above 5 * 3600 seconds.
        using var game = new RewardGame(beforeStart: g => g.Test.Prefs.SetString(GameManager.IncomeBoostStartTimeKey,
            (g.Test.Clock.Ticks + TimeSpan.FromHours(5).Ticks).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        game.Step();
        var bar = Assert.Single(BoosterProgressController.instance!.Bars);
        Assert.Equal(CollectableType.boosterIncome, bar.progressData!.type);
        Assert.True(game.Game.IncomeBoostActive);
        Assert.True(game.Game.IncomeBoostRemaining > 5 * 3600);
    }
}
