/*
 * Checks the rate popup controller: its creation on first access, its survival as the only copy
 * across scenes, and the review flow started by Show. That flow waits for the delay, requests a
 * review, and launches it only if the request succeeds. FakeReview leaves a request open until the
 * test completes it, which lets the steps be observed one at a time; the last test uses the host's
 * simulated service instead.
 */
using Valet.Game.Services;
using Valet.Game.Tests.State;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.Services;

public sealed class RatePopupControllerTests
{
    [Fact]
    public void The_first_access_creates_the_controller_which_persists_into_the_next_scene()
    {
        using var game = new TestGame();
        game.Step();
        // Nothing exists until Instance is read, so the lookup by name has to come before that
        // access.
        Assert.Null(game.Runtime.FindObject(RatePopupController.ObjectName));

        var controller = RatePopupController.Instance;

        Assert.Equal(RatePopupController.ObjectName, controller.GameObject.Name);
        game.Load(2);
        Assert.False(controller.IsDestroyed);
        Assert.Same(controller, RatePopupController.Instance);
        Assert.Single(game.Runtime.FindAll<RatePopupController>());
    }

    [Fact]
    public void A_copy_placed_in_a_later_scene_gives_way_to_the_surviving_controller()
    {
        using var game = new TestGame();
        game.Step();
        var controller = RatePopupController.Instance;
        // Registers a scene that builds its own controller, the situation in which two copies
        // could meet.
        game.Runtime.Scenes.Add(4, "WithCopy", runtime => runtime.CreateObject("Copy").AddComponent<RatePopupController>());

        game.Load(4);
        // The frame after the load lets the copy finish removing itself before the search, which
        // also covers inactive objects.
        game.Step();

        Assert.Same(controller, Assert.Single(game.Runtime.FindAll<RatePopupController>(includeInactive: true)));
        Assert.Same(controller, RatePopupController.Instance);
    }

    [Fact]
    public void Show_with_delay_0_starts_the_flow_in_a_later_frame_never_inside_Show()
    {
        var review = new FakeReview();
        using var game = new TestGame(review: review);
        game.Step();

        RatePopupController.Instance.Show(0f);
        // Even a zero delay is deferred, so the caller's code after Show runs before any request
        // is made.
        Assert.Equal(0, review.Requests);

        game.Step();
        Assert.Equal(1, review.Requests);
    }

    [Fact]
    public void A_pending_Show_waits_while_the_game_is_frozen()
    {
        var review = new FakeReview();
        using var game = new TestGame(review: review);
        game.Step();
        game.Runtime.Time.TimeScale = 0f;
        game.Step();

        RatePopupController.Instance.Show(0.5f);
        // Ten times the delay passes without a request, because the wait counts scaled game time.
        game.Run(5);
        Assert.Equal(0, review.Requests);

        game.Runtime.Time.TimeScale = 1f;
        // Just over the 0.5 seconds asked for, so the wait starts counting only once time moves
        // again.
        game.Run(0.6);
        Assert.Equal(1, review.Requests);
    }

    [Fact]
    public void A_successful_request_is_launched_once_it_completes()
    {
        var review = new FakeReview();
        using var game = new TestGame(review: review);
        game.Step();
        RatePopupController.Instance.Show(0f);
        // The request stays open over these frames, so a launch here would mean that its
        // completion was not awaited.
        game.Step(3);
        Assert.Equal(0, review.Launches);

        review.CompleteRequest(ReviewErrorCode.NoError);
        game.Step(2);

        Assert.Equal(1, review.Launches);
    }

    [Fact]
    public void A_failed_request_leads_to_no_launch()
    {
        var review = new FakeReview();
        using var game = new TestGame(review: review);
        game.Step();
        RatePopupController.Instance.Show(0f);
        game.Step();

        // The fake passes a ReviewInfo along even with an error, so it is the error code that must
        // prevent the launch.
        review.CompleteRequest(ReviewErrorCode.ErrorRequestingFlow);
        game.Step(5);

        Assert.Equal(1, review.Requests);
        Assert.Equal(0, review.Launches);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void With_the_simulated_service_the_card_shows_unless_the_request_fails(bool requestFails, int cards)
    {
        var settings = new DeploymentSettings("5e3a9c0b7", "p", ["tok001", "tok002", "tok003", "tok004", "tok005"], true, reviewRequestFails: requestFails);
        using var game = new TestGame(settings: settings);
        game.Step();

        RatePopupController.Instance.Show(0f);
        game.Step(5);
        // Checked while the card would still be up; the run below outlasts its display time, after
        // which only the count remains as evidence.
        Assert.Equal(cards == 1, game.Host.Review.IsCardShowing);
        game.Run(SimulatedInAppReview.CardSeconds + 0.5);

        Assert.Equal(cards, game.Host.Review.CardsShown);
        Assert.False(game.Host.Review.IsCardShowing);
    }

    /// <summary>
    /// Acts as both the service and its manager, so one object counts the requests and launches.
    /// </summary>
    private sealed class FakeReview : IInAppReviewService, IReviewManager
    {
        private ReviewOperation? _request;

        public int Requests { get; private set; }

        public int Launches { get; private set; }

        public IReviewManager CreateManager() => this;

        public ReviewOperation RequestReviewFlow()
        {
            Requests++;
            _request = new ReviewOperation();
            return _request;
        }

        public ReviewOperation LaunchReviewFlow(ReviewInfo info)
        {
            Launches++;
            // This operation is never completed; the tests only count that the launch was made.
            return new ReviewOperation();
        }

        /// <summary>
        /// Needs an earlier RequestReviewFlow call, since _request is null until then.
        /// </summary>
        public void CompleteRequest(ReviewErrorCode error) => _request!.Complete(error, new ReviewInfo());
    }
}
