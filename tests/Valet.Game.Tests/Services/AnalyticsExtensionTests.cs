/*
 * Checks which reports AnalyticsExtension sends, to which service, in what order and with which
 * parameters. Its methods are static, so each test first builds a TestGame and runs one frame,
 * then makes the call and reads the reports back from the game's recorder. Many tests clear the
 * recorder in between, because creating the game already reports a level start. Whole reports are
 * compared as text of the form service:event@level(parameters).
 */
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.Tests.State;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.Services;

public sealed class AnalyticsExtensionTests
{
    [Fact]
    public void Completing_the_first_area_sends_the_four_reports_in_order()
    {
        using var game = new TestGame();
        game.Step();
        game.Analytics.Clear();

        AnalyticsExtension.LogLevelCompleted(1);

        Assert.Equal(
            ["attribution:tok001", "product_analytics:Level1", "event_analytics:level_completed@1", "app_events:Level Completed(Level=1)"],
            game.Analytics.Records.Select(r => r.ToString()));
        // The text above shows just Level=1, so the kind is pinned separately.
        Assert.Equal(AnalyticsParameterKind.Integer, game.Analytics.Records[3].Parameters[0].Kind);
    }

    /// <summary>
    /// The cases sit on the edges: 5 is the last level with a token, 10 the last with a milestone,
    /// and 0 and 11 lie outside both ranges.
    /// </summary>
    [Theory]
    [InlineData(5, "tok005", "Level5")]
    [InlineData(6, null, "Level6")]
    [InlineData(10, null, "Level10")]
    [InlineData(11, null, null)]
    [InlineData(0, null, null)]
    public void Attribution_covers_levels_1_to_5_and_product_milestones_levels_1_to_10(int level, string? token, string? milestone)
    {
        using var game = new TestGame();
        game.Step();
        game.Analytics.Clear();

        AnalyticsExtension.LogLevelCompleted(level);

        // SingleOrDefault yields null when nothing was sent and throws on a second match, so this
        // also rules out duplicates.
        Assert.Equal(token, game.Analytics.Records.SingleOrDefault(r => r.Service == AnalyticsService.Attribution)?.Event);
        Assert.Equal(milestone, game.Analytics.Records.SingleOrDefault(r => r.Service == AnalyticsService.ProductAnalytics)?.Event);
        // The level event goes out for each case, even for 0 and 11, where the other two stay
        // silent.
        Assert.Equal(level, Assert.Single(game.Events(AnalyticsService.LevelCompletedEvent)).Level);
    }

    [Fact]
    public void Without_the_app_events_service_its_events_are_skipped_silently()
    {
        var settings = new DeploymentSettings("5e3a9c0b7", "p", ["tok001", "tok002", "tok003", "tok004", "tok005"], appEventsInitialized: false);
        using var game = new TestGame(settings: settings);
        game.Step();

        AnalyticsExtension.LogLevelCompleted(2);
        AnalyticsExtension.LogLevelStarted(3);

        Assert.DoesNotContain(game.Analytics.Records, r => r.Service == AnalyticsService.AppEvents);
        Assert.Single(game.Events(AnalyticsService.LevelCompletedEvent));
        // The recorder was not cleared here, so the two starts are the one from the first frame
        // and the one for level 3.
        Assert.Equal(2, game.Events(AnalyticsService.LevelStartedEvent).Count);
        Assert.Empty(game.Log.Warnings);
    }

    [Fact]
    public void A_level_whose_token_is_unset_sends_no_attribution_event()
    {
        // Tokens are matched by level minus 1, so the empty second entry belongs to level 2.
        var settings = new DeploymentSettings("5e3a9c0b7", "p", ["tok001", "", "tok003", "tok004", "tok005"], appEventsInitialized: true);
        using var game = new TestGame(settings: settings);
        game.Step();
        game.Analytics.Clear();

        AnalyticsExtension.LogLevelCompleted(2);

        Assert.DoesNotContain(game.Analytics.Records, r => r.Service == AnalyticsService.Attribution);
    }

    [Fact]
    public void A_watched_video_sends_its_source_event_then_rewarded_watched()
    {
        using var game = new TestGame();
        game.Step();
        game.Analytics.Clear();

        AnalyticsExtension.LogRVWatched("parking_slot");

        Assert.Equal(
            ["event_analytics:rw_parking_slot@1", "event_analytics:rewarded_watched@1(source=\"parking_slot\")"],
            game.Analytics.Records.Select(r => r.ToString()));
    }

    [Fact]
    public void Every_event_analytics_event_carries_the_played_level_plus_1()
    {
        using var game = new TestGame();
        game.Step();
        // Stored after start-up and still reflected as 6 + 1 = 7 below, so the level is looked up
        // at sending time.
        game.Prefs.SetInt(GameManager.PlayedLevelKey, 6);
        game.Analytics.Clear();

        AnalyticsExtension.LogSpinClaimed(300);
        AnalyticsExtension.LogVIPUsed(4);
        AnalyticsExtension.LogCustomEvent("spin_shown");
        AnalyticsExtension.LogRWImpression("vip_car");

        Assert.Equal(
            [
                "event_analytics:rw_spin_claim@7(reward=300)",
                "event_analytics:vip_used@7(material_id=4)",
                "event_analytics:spin_shown@7",
                "event_analytics:rw_ad_impression@7(source=\"vip_car\")",
            ],
            game.Analytics.Records.Select(r => r.ToString()));
    }

    [Fact]
    public void A_slot_unlock_reports_the_raised_count_its_type_and_id()
    {
        using var game = new TestGame();
        game.Step();
        // The report repeats this count as it stands (4, not 5), so a caller has to raise it
        // before logging the unlock.
        game.Game.UnlockedSlotCount = 4;
        game.Analytics.Clear();

        AnalyticsExtension.LogCarSlotUnlocked(12, "park_slot");

        var unlocked = Assert.Single(game.Events("car_slot_unlocked"));
        Assert.Equal("count=4, type=\"park_slot\", id=12", string.Join(", ", unlocked.Parameters));
        Assert.Equal([AnalyticsParameterKind.Integer, AnalyticsParameterKind.Text, AnalyticsParameterKind.Integer], unlocked.Parameters.Select(p => p.Kind));
    }

    [Fact]
    public void The_playtime_report_carries_the_minute_and_the_unlocked_lots()
    {
        using var game = new TestGame();
        game.Step();
        // The lot count comes from the game state; only the minute is passed in.
        game.Game.UnlockedSlotCount = 3;

        AnalyticsExtension.LogTimeSpent(17);

        Assert.Equal("minute=17, unlocked_lots=3", string.Join(", ", Assert.Single(game.Events("playtime")).Parameters));
    }
}
