/*
 * Checks the contract between AdsManager and the rewarded video service behind it. A caller passes
 * ShowRewarded a callback and a source name; the service later reports opening, a result and
 * closing, and AdsManager turns these into one answer, the time scale and the sound. Most tests
 * use FakeRewardedVideo and fire each notification by hand, which allows orders and values a real
 * run would rarely give. The last test uses the simulated service to check timing. AdsManager
 * belongs to a scene, while its Initialized flag outlives scene loads.
 */
using Valet.Game.Services;
using Valet.Game.Tests.State;
using Valet.Game.UI;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.Services;

public sealed class AdsManagerTests
{
    [Fact]
    public void With_no_video_available_the_callback_gets_false_before_ShowRewarded_returns_and_nothing_is_reported()
    {
        var video = new FakeRewardedVideo { IsRewardedVideoAvailable = false };
        using var game = new TestGame(video: video);
        game.Step();
        var answers = new List<bool>();

        AdsManager.instance!.ShowRewarded(answers.Add, "parking_slot");

        // No frame is stepped before this check, so the answer must come within the call itself.
        Assert.Equal([false], answers);
        Assert.Equal(0, video.ShowCalls);
        Assert.Empty(game.Events("rw_ad_impression"));
    }

    [Fact]
    public void With_no_video_and_no_callback_nothing_happens()
    {
        var video = new FakeRewardedVideo { IsRewardedVideoAvailable = false };
        using var game = new TestGame(video: video);
        game.Step();
        // Starting the game may already have reported events, so the count is compared with this
        // value and not with zero.
        var before = game.Analytics.Count;

        AdsManager.instance!.ShowRewarded(null, "vip_car");

        Assert.Equal(0, video.ShowCalls);
        Assert.Equal(before, game.Analytics.Count);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void An_available_video_is_reported_with_its_source_and_then_shown()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();

        AdsManager.instance!.ShowRewarded(_ => { }, "parking_slot");

        var impression = Assert.Single(game.Events("rw_ad_impression"));
        Assert.Equal("parking_slot", impression["source"]);
        Assert.Equal(1, impression.Level);
        Assert.Equal(1, video.ShowCalls);
    }

    [Fact]
    public void A_second_request_before_the_result_replaces_the_first_callback()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();
        var first = new List<bool>();
        var second = new List<bool>();

        // Only one callback is kept. The first caller never gets an answer, and the single result
        // goes to the latest request.
        AdsManager.instance!.ShowRewarded(first.Add, "entry_point");
        AdsManager.instance.ShowRewarded(second.Add, "parking_slot");
        video.Result(RewardedVideoResult.Finished);

        Assert.Empty(first);
        Assert.Equal([true], second);
    }

    [Theory]
    [InlineData(RewardedVideoResult.Finished, true)]
    [InlineData(RewardedVideoResult.Skipped, false)]
    [InlineData(RewardedVideoResult.Failed, false)]
    public void Every_result_answers_once_and_leaves_the_game_running_at_time_scale_1(RewardedVideoResult result, bool expected)
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();
        var answers = new List<bool>();

        // The caller froze the game behind its own panel before offering the video.
        game.Runtime.Time.TimeScale = 0f;
        // ShowRewarded alone leaves the caller's freeze as it was. The result then sets the time
        // scale to 1 rather than back to the 0 it had before, so a panel need not unfreeze the
        // game after a skipped or failed video.
        AdsManager.instance!.ShowRewarded(answers.Add, "income_boost_panel");
        video.Open();
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        video.Result(result);

        Assert.Equal([expected], answers);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void An_unknown_result_only_resets_the_time_scale()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();
        var answers = new List<bool>();
        AdsManager.instance!.ShowRewarded(answers.Add, "vip_car");
        game.Runtime.Time.TimeScale = 0f;

        // The value 7 matches none of the results that have an answer, so the callback stays
        // silent, but the game must not remain frozen.
        video.Result((RewardedVideoResult)7);

        Assert.Empty(answers);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Each_closed_notification_alone_brings_the_time_scale_back_to_1()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();

        video.Open();
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // The two closing notifications differ in sound: the front's close restores the time scale
        // and leaves the audio paused, while the player's close also resumes it.
        video.CloseFront();
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.True(game.Audio.Paused);

        video.Open();
        video.ClosePlayer();
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Audio.Paused);
    }

    [Fact]
    public void Closing_a_video_keeps_the_sound_off_when_the_player_turned_it_off()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step(2);
        // The player's own setting wins over the resume that normally follows a closed video.
        AudioManager.instance!.ToggleSound();

        video.Open();
        video.ClosePlayer();

        Assert.True(game.Audio.Paused);
    }

    [Fact]
    public void The_service_starts_once_per_run_with_the_deployment_key_and_a_later_scene_front_gets_the_results()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();
        Assert.Equal(1, video.InitializeCalls);
        Assert.Equal(TestGame.TestSettings.AdsAppKey, video.LastKey);
        // Asking the service to start is not enough. The flag turns true only when the service
        // reports back.
        Assert.False(AdsManager.Initialized);

        video.ReportInitialized();
        Assert.True(AdsManager.Initialized);
        // Loading another scene creates a new front. As the flag is already set, it must not start
        // the service again, but it still has to receive the results.
        game.Load(2);
        Assert.Equal(1, video.InitializeCalls);

        var answers = new List<bool>();
        AdsManager.instance!.ShowRewarded(answers.Add, "spin_claim");
        video.Result(RewardedVideoResult.Finished);
        Assert.Equal([true], answers);
        // The key must not appear in the log at any of the three levels.
        Assert.DoesNotContain(game.Log.Warnings.Concat(game.Log.Infos).Concat(game.Log.Errors), line => line.Contains(video.LastKey!, StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_created_before_the_service_reported_starts_it_again()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();

        // The service has not reported yet, so the flag is still false and the new scene's front
        // makes a second start call.
        game.Load(2);

        Assert.Equal(2, video.InitializeCalls);
    }

    [Fact]
    public void A_removed_front_no_longer_hears_the_service()
    {
        var video = new FakeRewardedVideo();
        using var game = new TestGame(video: video);
        game.Step();
        Assert.Equal(1, video.ListenerCount);

        game.Load(2);

        // The old front has to unsubscribe when its scene goes. If it did not, the count would be
        // 2 and a result would reach both.
        Assert.Equal(1, video.ListenerCount);
    }

    /// <summary>
    /// The last value is how long the game should stand still: the whole video, the part before the
    /// skip, or not at all when it fails.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoMode.Always, true, SimulatedRewardedVideo.VideoSeconds)]
    [InlineData(RewardedVideoMode.Skip, false, SimulatedRewardedVideo.SkipAfterSeconds)]
    [InlineData(RewardedVideoMode.Fail, false, 0f)]
    public void With_the_simulated_service_a_video_freezes_the_game_and_answers_on_the_main_thread(RewardedVideoMode mode, bool expected, float frozenSeconds)
    {
        using var game = new TestGame(ads: mode);
        // Gives the simulated service time to report that it has started.
        game.Run(1.0);
        Assert.True(AdsManager.Initialized);
        var answers = new List<bool>();
        var timeBefore = game.Runtime.Time.Time;
        var realBefore = game.Runtime.Time.UnscaledTime;

        AdsManager.instance!.ShowRewarded(answers.Add, "parking_slot");
        game.Step(3);
        if (mode != RewardedVideoMode.Fail)
        {
            Assert.Equal(0f, game.Runtime.Time.TimeScale);
            Assert.True(game.Audio.Paused);
        }

        // Runs past the longest case, so the answer has arrived in each mode.
        game.Run(SimulatedRewardedVideo.VideoSeconds + 0.5);

        Assert.Equal([expected], answers);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Audio.Paused);
        // Game time must equal real time minus the frozen part. For a full video about 0.55
        // seconds remain: the 0.5 added above and three frames at 60 a second. The tolerance of
        // 0.1 absorbs the frames around the freeze.
        var unfrozen = game.Runtime.Time.UnscaledTime - realBefore - frozenSeconds;
        Assert.InRange(game.Runtime.Time.Time - timeBefore, unfrozen - 0.1, unfrozen + 0.1);
        Assert.Equal(mode == RewardedVideoMode.Fail ? 0 : 1, game.Host.RewardedVideo.ShownCount);
    }
}
