/*
 * Checks the simulated rewarded video: its start, the order of its events, and how each mode ends
 * a video. Make subscribes to the service and writes what it reports into _heard; Initialised also
 * runs the start-up and empties that list, so a test compares only the events of its own video.
 * Time moves only through Step and Run, which advance the runtime in frames of a sixtieth of a
 * second.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Services;
using Valet.Runtime.UI;

namespace Valet.Runtime.Tests.Services;

public sealed class SimulatedRewardedVideoTests
{
    private const double Frame = 1.0 / 60.0;

    private readonly SceneRuntime _runtime = new(new ManualClock(), new SeededRandom(3), new RecordingLog()) { ThrowOnComponentException = true };
    /// <summary>
    /// Events and results in the order they arrive; the tests compare the whole list, so a missing,
    /// extra or swapped entry fails.
    /// </summary>
    private readonly List<string> _heard = [];

    [Fact]
    public void It_reports_initialised_a_moment_after_start_and_only_then_has_a_video()
    {
        var video = Make(RewardedVideoMode.Always);
        video.Initialize("000000000");
        Step(1);
        // One frame is shorter than the start-up time, so no video may be offered yet.
        Assert.False(video.IsRewardedVideoAvailable);

        Run(SimulatedRewardedVideo.InitializeSeconds);

        Assert.Equal(["initialised"], _heard);
        Assert.True(video.IsRewardedVideoAvailable);
    }

    [Fact]
    public void A_video_watched_to_the_end_runs_on_unscaled_time_and_finishes()
    {
        var video = Initialised(RewardedVideoMode.Always);
        var overlay = video.Overlay;

        video.ShowRewardedVideo();
        // Showing only puts the video in line; the first events come with the next frame, not
        // inside this call.
        Assert.Empty(_heard);
        Step(1);
        Assert.Equal(["opened", "impression"], _heard);
        Assert.True(overlay.IsVisible);
        Assert.Equal("5", overlay.CountdownText);
        // No second video can be had while one is running.
        Assert.False(video.IsRewardedVideoAvailable);

        // The front freezes the game; the video goes on.
        _runtime.Time.TimeScale = 0f;
        Run(2.5);
        // The countdown rounds up: about 2.5 of the 5 seconds are left, which shows as 3.
        Assert.Equal("3", overlay.CountdownText);
        Run(SimulatedRewardedVideo.VideoSeconds - 2.5 + Frame);

        // The result comes last, after both close events, so its handler finds the overlay already
        // gone.
        Assert.Equal(["opened", "impression", "closed", "front closed", "Finished"], _heard);
        Assert.False(overlay.IsVisible);
        Assert.True(video.IsRewardedVideoAvailable);
        Assert.Equal(1, video.ShownCount);
    }

    [Fact]
    public void Closing_early_with_the_button_skips_the_video()
    {
        var video = Initialised(RewardedVideoMode.Always);
        video.ShowRewardedVideo();
        Run(1.0);

        Assert.True(video.Overlay.CloseButton!.Click());

        // Read without another frame, so the click itself must raise the close events and the
        // result.
        Assert.Equal(["opened", "impression", "closed", "front closed", "Skipped"], _heard);
        Assert.False(video.Overlay.IsVisible);
    }

    [Fact]
    public void The_overlay_canvas_lies_above_the_game_and_takes_the_pointer()
    {
        var video = Initialised(RewardedVideoMode.Always);
        video.ShowRewardedVideo();
        Step(1);

        var canvas = video.Overlay.GameObject.GetComponentInChildren<Canvas>()!;
        Assert.True(canvas.IsVisible);
        Assert.Equal(RewardedVideoOverlay.SortOrder, canvas.SortOrder);
        // A hit at the centre of the screen proves that the overlay takes the pointer there; this
        // test puts up no other UI that could.
        Assert.NotNull(UIWorld.Of(_runtime).HitTest(_runtime.Input.ScreenSize / 2f));
    }

    [Fact]
    public void In_skip_mode_every_video_is_skipped()
    {
        var video = Initialised(RewardedVideoMode.Skip);
        video.ShowRewardedVideo();

        Run(SimulatedRewardedVideo.VideoSeconds);

        // The events match those of a watched video; only the result differs.
        Assert.Equal(["opened", "impression", "closed", "front closed", "Skipped"], _heard);
    }

    [Fact]
    public void In_fail_mode_a_video_fails_in_the_next_frame_without_opening()
    {
        var video = Initialised(RewardedVideoMode.Fail);
        // This mode does offer a video, and the failure shows only after it is asked for.
        Assert.True(video.IsRewardedVideoAvailable);

        video.ShowRewardedVideo();
        Assert.Empty(_heard);
        Step(1);

        // No opened or closed events: a caller that waits for them to resume the game would get
        // only this result.
        Assert.Equal(["Failed"], _heard);
        Assert.Equal(0, video.ShownCount);
    }

    [Fact]
    public void In_never_mode_no_video_is_available()
    {
        var video = Initialised(RewardedVideoMode.Never);

        Assert.False(video.IsRewardedVideoAvailable);
    }

    [Fact]
    public void The_service_and_a_running_video_survive_a_scene_load()
    {
        _runtime.Scenes.Add(1, "A", _ => { });
        _runtime.Scenes.Add(2, "B", _ => { });
        _runtime.LoadScene(1);
        // Made after scene A was loaded, so the service and its overlay would go with that scene
        // if they belonged to it.
        var video = Initialised(RewardedVideoMode.Always);
        video.ShowRewardedVideo();
        Run(1.0);

        _runtime.LoadScene(2);
        Run(SimulatedRewardedVideo.VideoSeconds);

        // The last entry is enough here: the video ran to its end across the load instead of being
        // cut off.
        Assert.Equal("Finished", _heard[^1]);
        Assert.False(video.Overlay.IsDestroyed);
    }

    /// <summary>
    /// Subscribes before Initialize is called, because the first event can only be heard by a
    /// handler that is already there.
    /// </summary>
    private SimulatedRewardedVideo Make(RewardedVideoMode mode)
    {
        var video = new SimulatedRewardedVideo(_runtime, mode);
        video.Initialized += () => _heard.Add("initialised");
        video.VideoOpened += () => _heard.Add("opened");
        video.VideoClosed += () => _heard.Add("closed");
        video.FrontClosed += () => _heard.Add("front closed");
        video.ImpressionTracked += impression =>
        {
            Assert.NotNull(impression.Revenue);
            _heard.Add("impression");
        };
        // The result comes through a single handler, not an event; its enum name is what the tests
        // compare.
        video.SetResultHandler(result => _heard.Add(result.ToString()));
        return video;
    }

    private SimulatedRewardedVideo Initialised(RewardedVideoMode mode)
    {
        var video = Make(mode);
        video.Initialize("000000000");
        // The extra frame covers rounding, so the service is surely ready when this returns.
        Run(SimulatedRewardedVideo.InitializeSeconds + Frame);
        // Drops the "initialised" entry.
        _heard.Clear();
        return video;
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.Step(Frame);
        }
    }

    private void Run(double seconds) => Step((int)Math.Ceiling(seconds / Frame));
}
