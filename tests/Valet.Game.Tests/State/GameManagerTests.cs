/*
 * Checks GameManager: its stored values and defaults, the level start reported on first launch,
 * the change notifications, and the two timed boosts. A boost is stored as a start time only, and
 * whether it is active and how long it has left are worked out from the clock and the configured
 * duration on reading. The tests therefore move game.Clock, or write the preferences directly, and
 * read the properties again. GameManager comes to life with the first frame or scene load, so
 * anything it should find at creation has to be stored before that.
 */
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.State;

public sealed class GameManagerTests
{
    [Fact]
    public void A_fresh_store_reads_the_defaults_and_the_first_creation_reports_level_1_started()
    {
        using var game = new TestGame();
        // A missing key is what marks a first launch, so it must not exist before the game has
        // run.
        Assert.False(game.Prefs.HasKey(GameManager.FirstOpenKey));

        game.Step();

        var manager = game.Game;
        Assert.Equal(0f, manager.Money);
        Assert.Equal(0f, manager.Experience);
        Assert.Equal(0, manager.Level);
        Assert.Equal(0, manager.Area);
        Assert.Equal(0, manager.PlayedLevel);
        Assert.Equal(0, manager.UnlockedSlotCount);
        Assert.False(manager.IncomeBoostActive);
        Assert.False(manager.X2BoostActive);
        Assert.True(manager.FirstOpen);
        var started = Assert.Single(game.Events(AnalyticsService.LevelStartedEvent));
        Assert.Equal(1, started.Level);
        Assert.Empty(started.Parameters);

        // A later scene must not report level 1 again, so the count stays at one.
        game.Load(2);
        Assert.Single(game.Events(AnalyticsService.LevelStartedEvent));
    }

    [Fact]
    public void The_first_launch_reports_the_level_after_the_areas_already_played()
    {
        using var game = new TestGame();
        game.Prefs.SetInt(GameManager.PlayedLevelKey, 4);

        game.Step();

        // 4 areas played makes level 5 the one being started.
        Assert.Equal(5, Assert.Single(game.Events(AnalyticsService.LevelStartedEvent)).Level);
    }

    /// <summary>
    /// The expected values imply requirements of 20, 140 and 180 experience for levels 0, 1 and 3.
    /// The 1.5 case shows that progress may exceed 1.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 0.5f)]
    [InlineData(1, 70f, 0.5f)]
    [InlineData(3, 270f, 1.5f)]
    [InlineData(2, 0f, 0f)]
    public void Level_progress_is_experience_over_the_level_requirement_unclamped(int level, float experience, float expected)
    {
        using var game = new TestGame();
        game.Step();
        game.Game.Level = level;
        game.Game.Experience = experience;

        Assert.Equal(expected, game.Game.LevelProgress, 6);
    }

    [Fact]
    public void Writes_raise_their_notification_every_time_even_for_an_unchanged_value()
    {
        using var game = new TestGame();
        game.Step();
        var money = 0;
        var xp = 0;
        // Subscribed after the first frame, so the announcements made at start-up are not counted.
        GameManager.OnMoneyChanged += () => money++;
        GameManager.OnXpChanged += () => xp++;

        // Money is already 0, so both writes leave it unchanged and still have to notify.
        game.Game.Money = 0f;
        game.Game.Money = 0f;
        game.Game.AddExperience(1f);

        Assert.Equal(2, money);
        Assert.Equal(1, xp);
        Assert.Equal(1f, game.Game.Experience);
        Assert.Equal(1f, game.Prefs.GetFloat(GameManager.ExperienceKey));
    }

    [Fact]
    public void Creation_and_first_frame_each_announce_the_stored_money()
    {
        using var game = new TestGame();
        game.Prefs.SetFloat(GameManager.MoneyKey, 125f);
        var seen = new List<float>();
        // Subscribed before the first frame, since both announcements are made during it. The
        // handler reads through instance, which must therefore be set before the first one is
        // raised.
        GameManager.OnMoneyChanged += () => seen.Add(GameManager.instance!.Money);

        game.Step();

        Assert.Equal([125f, 125f], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_30_minute_boost_runs_down_to_1_second_and_ends_exactly_at_30_minutes(bool income)
    {
        using var game = new TestGame();
        game.Step();
        var manager = game.Game;
        Activate(manager, income);

        Assert.True(Active(manager, income));
        Assert.Equal(1800, Remaining(manager, income));

        // With 0.1 seconds left the remaining time is rounded up, so it shows 1 and not 0 while
        // the boost is still active.
        game.Clock.AdvanceSeconds((30 * 60) - 0.1);
        Assert.True(Active(manager, income));
        Assert.Equal(1, Remaining(manager, income));

        // Exactly 1800 seconds have passed: the end itself no longer counts as active.
        game.Clock.AdvanceSeconds(0.1);
        Assert.False(Active(manager, income));
        Assert.Equal(0, Remaining(manager, income));
        // The other boost has its own start time and must stay untouched.
        Assert.False(Active(manager, !income));
    }

    [Fact]
    public void A_boost_keeps_running_while_the_game_is_closed()
    {
        var folder = Directory.CreateTempSubdirectory("valet-boost-").FullName;
        try
        {
            // The inner block disposes the first game before the second one opens the same folder,
            // as closing and restarting would.
            using (var first = new TestGame(dataDir: folder))
            {
                first.Step();
                first.Game.ActivateIncomeBoost();
            }

            using var second = new TestGame(dataDir: folder);
            second.Clock.AdvanceSeconds(10 * 60);
            second.Step();

            Assert.True(second.Game.IncomeBoostActive);
            // 10 of the 30 minutes are gone, leaving 1200 seconds; the extra second either way
            // absorbs the time between the two games' clocks.
            Assert.InRange(second.Game.IncomeBoostRemaining, (20 * 60) - 1, (20 * 60) + 1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_start_time_after_the_clock_counts_as_active_with_more_than_the_full_duration_left()
    {
        using var game = new TestGame();
        game.Step();
        game.Game.ActivateX2Boost();

        // The clock goes back an hour, so the start lies 3600 seconds ahead and 1800 + 3600 = 5400
        // seconds remain. The result is not capped at the full duration.
        game.Clock.AdvanceSeconds(-3600);

        Assert.True(game.Game.X2BoostActive);
        Assert.InRange(game.Game.X2BoostRemaining, 1800 + 3600 - 1, 1800 + 3600);
    }

    [Fact]
    public void Activating_a_running_boost_restarts_its_full_duration()
    {
        using var game = new TestGame();
        game.Step();
        game.Game.ActivateIncomeBoost();
        game.Clock.AdvanceSeconds(600);
        // 1800 - 600 = 1200, or 1201 when a fraction is rounded up.
        Assert.InRange(game.Game.IncomeBoostRemaining, 1200, 1201);

        game.Game.ActivateIncomeBoost();

        Assert.Equal(1800, game.Game.IncomeBoostRemaining);
    }

    [Fact]
    public void A_new_remote_duration_moves_the_end_of_a_running_boost_at_the_next_scene()
    {
        using var game = new TestGame();
        game.Step();
        game.Game.ActivateX2Boost();
        game.Clock.AdvanceSeconds(20 * 60);
        Assert.True(game.Game.X2BoostActive);

        game.RemoteJson = """{ "x2_booster_duration": 15 }""";
        // The new duration is not picked up until a scene loads, so the boost is still active
        // here.
        Assert.True(game.Game.X2BoostActive);
        game.Load(2);

        // 20 minutes have passed, more than the new 15, so the boost is over.
        Assert.False(game.Game.X2BoostActive);
        game.RemoteJson = """{ "x2_booster_duration": 60 }""";
        game.Load(3);
        // The start time was kept, so a longer duration revives the ended boost with 60 - 20 = 40
        // minutes left.
        Assert.True(game.Game.X2BoostActive);
        Assert.InRange(game.Game.X2BoostRemaining, (40 * 60) - 1, (40 * 60) + 1);
    }

    /// <summary>
    /// Only plain digits within range are accepted: these cases are empty, hold a colon, an
    /// exponent or a sign, or exceed a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12:30")]
    [InlineData("1e9")]
    [InlineData("99999999999999999999999")]
    [InlineData("+5")]
    public void A_damaged_start_time_counts_as_never_activated_with_one_warning(string stored)
    {
        using var game = new TestGame();
        game.Step();
        game.Prefs.SetString(GameManager.IncomeBoostStartTimeKey, stored);

        Assert.False(game.Game.IncomeBoostActive);
        // Read again on purpose: repeated reads of the same damaged value must not add a second
        // warning.
        Assert.False(game.Game.IncomeBoostActive);
        Assert.True(game.Game.IncomeBoostRemaining < 0);

        var warning = Assert.Single(game.Log.Warnings);
        Assert.Contains(GameManager.IncomeBoostStartTimeKey, warning);
    }

    [Fact]
    public void The_first_frame_keeps_only_the_first_UI_event_dispatcher()
    {
        // Starts without a scene, so the one registered below is the first to load and its three
        // dispatchers are the only ones.
        using var game = new TestGame(startScene: null);
        game.Runtime.Scenes.Add(1, "Dispatchers", runtime =>
        {
            for (var i = 0; i < 3; i++)
            {
                runtime.CreateObject("EventSystem" + i).Tag = GameManager.UIEventDispatcherTag;
            }

            runtime.CreateObject(nameof(GameManager)).AddComponent<GameManager>();
        });

        game.Load(1);

        var left = game.Runtime.Objects.Where(o => o.Tag == GameManager.UIEventDispatcherTag).Select(o => o.Name);
        // The survivor is the one created first.
        Assert.Equal(["EventSystem0"], left);
    }

    private static void Activate(GameManager manager, bool income)
    {
        if (income)
        {
            manager.ActivateIncomeBoost();
        }
        else
        {
            manager.ActivateX2Boost();
        }
    }

    private static bool Active(GameManager manager, bool income) => income ? manager.IncomeBoostActive : manager.X2BoostActive;

    private static int Remaining(GameManager manager, bool income) => income ? manager.IncomeBoostRemaining : manager.X2BoostRemaining;

    [Fact]
    public void A_huge_damaged_boost_start_is_cut_short_in_its_one_warning()
    {
        using var game = new TestGame();
        game.Load(1);
        // 64 << 20 is 67,108,864 digits, and the final x makes the text invalid and 67,108,865
        // characters long, the length the warning has to state.
        game.Prefs.SetString(GameManager.IncomeBoostStartTimeKey, new string('7', 64 << 20) + "x");

        Assert.False(game.Game.IncomeBoostActive);

        var warning = Assert.Single(game.Log.Warnings, w => w.Contains(GameManager.IncomeBoostStartTimeKey, StringComparison.Ordinal));
        // The warning may quote only a short piece of the value, or a damaged store would flood
        // the log.
        Assert.True(warning.Length < 400, $"a warning of {warning.Length} characters");
        Assert.Contains("(67108865 characters)", warning, StringComparison.Ordinal);
    }
}
