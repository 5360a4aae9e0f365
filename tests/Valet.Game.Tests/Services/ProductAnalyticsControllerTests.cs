/*
 * Checks the start-up of the product analytics service, the forwarding of ad impressions to it,
 * and the survival of a single controller and playtime counter across scene loads. Impressions are
 * raised by hand through FakeRewardedVideo, which has to be passed to TestGame when it is built;
 * the resulting events are read from the game's recorder.
 */
using Valet.Game.Services;
using Valet.Game.Tests.State;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.Services;

public sealed class ProductAnalyticsControllerTests
{
    [Fact]
    public void Its_start_enables_collection_and_initialises_the_service_when_the_check_succeeds()
    {
        using var game = new TestGame();

        game.Step();

        Assert.True(game.Analytics.CollectionEnabled);
        Assert.True(game.Analytics.DefaultInstanceInitialized);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_failed_dependency_check_leaves_the_service_uninitialised_with_one_error_naming_the_status()
    {
        using var game = new TestGame();
        // Must be set before the first frame, because that frame runs the check.
        game.Analytics.DependencyCheckResult = DependencyStatus.UnavailableMissing;

        game.Step();

        // Collection is switched on whatever the check returns; only the initialisation depends on
        // it.
        Assert.True(game.Analytics.CollectionEnabled);
        Assert.False(game.Analytics.DefaultInstanceInitialized);
        Assert.Contains(nameof(DependencyStatus.UnavailableMissing), Assert.Single(game.Log.Errors));
    }

    [Fact]
    public void Every_impression_with_revenue_goes_out_twice_with_the_seven_parameters()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();
        game.Analytics.Clear();

        // The second and third arguments come out as ad_unit_name and ad_format. The platform and
        // the currency are not part of the impression and are filled in on sending.
        video.Impression(new AdImpression("net", "unit_a", "inst_b", 0.25, "exact"));

        Assert.Equal(["ad_impression", "custom_ad_impression"], game.Analytics.Records.Select(r => r.Event));
        // Both events must carry the same parameters in the same order.
        foreach (var record in game.Analytics.Records)
        {
            Assert.Equal(AnalyticsService.ProductAnalytics, record.Service);
            Assert.Equal(
                "ad_platform=\"test_platform\", ad_source=\"net\", ad_unit_name=\"unit_a\", ad_format=\"inst_b\", value=0.25, currency=\"USD\", precision=\"exact\"",
                string.Join(", ", record.Parameters));
        }
    }

    [Fact]
    public void An_impression_without_revenue_produces_no_events()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();
        game.Analytics.Clear();

        // Null revenue means unknown, and it suppresses both events rather than sending a value of
        // 0.
        video.Impression(new AdImpression("net", "unit", "inst", null, "exact"));

        Assert.Empty(game.Analytics.Records);
    }

    [Fact]
    public void The_first_controller_and_counter_survive_scene_loads_and_later_copies_remove_themselves()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();
        // Taken before the loads, so the checks below can tell the first objects from later
        // copies.
        var controller = ProductAnalyticsController.Instance;
        var counter = PlaytimeCounter.instance;
        game.Analytics.Clear();

        game.Load(2);
        game.Load(3);
        // Gives the copies a frame to go away. The searches include inactive objects, so a copy
        // that was merely switched off would still be found.
        game.Step();

        Assert.Same(controller, Assert.Single(game.Runtime.FindAll<ProductAnalyticsController>(includeInactive: true)));
        Assert.Same(counter, Assert.Single(game.Runtime.FindAll<PlaytimeCounter>(includeInactive: true)));
        Assert.Same(controller, ProductAnalyticsController.Instance);
        Assert.Same(counter, PlaytimeCounter.instance);
        Assert.False(controller!.IsDestroyed);

        // One controller listens: an impression still goes out exactly twice.
        video.Impression(new AdImpression("net", "unit", "inst", 1.0, "exact"));
        // A second listening controller would make this 4.
        Assert.Equal(2, game.Analytics.Records.Count(r => r.Service == AnalyticsService.ProductAnalytics));
    }
}
