/*
 * Checks the simulated review service by stepping a scene runtime frame by frame on a manual
 * clock. A manager first requests the flow and then launches it with the info received; both
 * return operations that are finished in later frames or by the close button. Tests of the card
 * alone skip the request and launch with a new ReviewInfo.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Services;
using Valet.Runtime.Tests.Stores;

namespace Valet.Runtime.Tests.Services;

public sealed class SimulatedInAppReviewTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Exceptions thrown inside components are made to reach the test, where they fail it.
    /// </summary>
    private readonly SceneRuntime _runtime = new(new ManualClock(), new SeededRandom(3), new RecordingLog()) { ThrowOnComponentException = true };

    [Fact]
    public void A_request_completes_in_a_later_frame_and_a_launch_shows_the_card_until_it_closes()
    {
        var review = new SimulatedInAppReview(_runtime, requestFails: false);
        var manager = review.CreateManager();

        var request = manager.RequestReviewFlow();
        Assert.False(request.IsDone);
        Step(1);
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);

        var launch = manager.LaunchReviewFlow(request.Info!);
        Step(1);
        Assert.True(review.Card.IsVisible);
        Assert.False(launch.IsDone);

        // One frame more than the card's time, so rounding cannot leave it open by a hair.
        Run(SimulatedInAppReview.CardSeconds + Frame);
        Assert.True(launch.IsDone);
        Assert.False(review.Card.IsVisible);
        Assert.Equal(1, review.CardsShown);
    }

    [Fact]
    public void The_close_button_ends_the_card_early()
    {
        var review = new SimulatedInAppReview(_runtime, requestFails: false);
        var launch = review.CreateManager().LaunchReviewFlow(new ReviewInfo());
        Step(2);

        Assert.True(review.Card.CloseButton!.Click());

        // No frame is stepped after the click: the click itself must complete the launch.
        Assert.True(launch.IsDone);
        Assert.False(review.Card.IsVisible);
    }

    [Fact]
    public void A_failing_service_refuses_the_request()
    {
        var review = new SimulatedInAppReview(_runtime, requestFails: true);

        var request = review.CreateManager().RequestReviewFlow();
        Step(1);

        Assert.Equal(ReviewErrorCode.ErrorRequestingFlow, request.Error);
        Assert.Null(request.Info);
    }

    [Fact]
    public void The_card_shows_at_most_once_per_installation()
    {
        using var folder = new TempFolder();
        // This file is the memory of the installation, handed to both services below.
        var quota = folder.File("review-card-shown");
        var first = new SimulatedInAppReview(_runtime, false, quota);
        first.CreateManager().LaunchReviewFlow(new ReviewInfo());
        Run(SimulatedInAppReview.CardSeconds + 0.1);
        var again = first.CreateManager().LaunchReviewFlow(new ReviewInfo());
        Step(2);
        // The second launch completes as usual, so a caller cannot tell from it that no card
        // appeared.
        Assert.True(again.IsDone);
        Assert.Equal(1, first.CardsShown);

        // A later run of the same installation.
        var later = new SimulatedInAppReview(new SceneRuntime(new ManualClock(), new SeededRandom(1), new RecordingLog()), false, quota);
        // Runtime and service are new, so the answer can only come from the file.
        Assert.True(later.QuotaUsed);
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.Step(Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the given time passes: 0.11 s is 6.6 frames and runs
    /// 7.
    /// </summary>
    private void Run(double seconds) => Step((int)Math.Ceiling(seconds / Frame));
}
