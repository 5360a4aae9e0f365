using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.Timing;

namespace Valet.Game.Services;

/// <summary>
/// Asks the player for a store review through the platform's in-app review service, which decides
/// whether and how its dialog is shown. A self-creating singleton that survives scene loads.
/// </summary>
public sealed class RatePopupController : GameComponent
{
    public const string ObjectName = "RatePopupController";

    private static RatePopupController? instance
    {
        get => GameContext.Current?.RatePopupController;
        set => GameContext.Require().RatePopupController = value;
    }

    private IReviewManager? _reviewManager;
    private Action? _showRatingPopup;

    /// <summary>The live controller, found anew on every access and created when there is none.</summary>
    public static RatePopupController Instance => In(GameServices.Runtime);

    /// <summary>The live controller of the game of <paramref name="runtime"/>, found anew and created when there is none.</summary>
    internal static RatePopupController In(SceneRuntime runtime)
    {
        var game = GameContext.Of(runtime) ?? throw new InvalidOperationException("the runtime holds no game; start the game through GameHost");
        game.RatePopupController = FindLive(runtime);
        if (game.RatePopupController is null)
        {
            runtime.CreateObject(ObjectName).AddComponent<RatePopupController>();
            game.RatePopupController = FindLive(runtime);
        }

        return game.RatePopupController!;
    }

    /// <summary>Starts the review flow after <paramref name="delay"/> seconds of scaled game time; never inside this call.</summary>
    public void Show(float delay)
    {
        _showRatingPopup ??= ShowRatingPopup;
        Schedule(nameof(ShowRatingPopup), _showRatingPopup, delay);
    }

    protected override void OnCreate()
    {
        if (Game.RatePopupController is { IsDestroyed: false } live && live != this)
        {
            GameObject.Destroy();
            return;
        }

        Game.RatePopupController = this;
        Runtime.SurviveSceneLoads(GameObject);
    }

    private static RatePopupController? FindLive(SceneRuntime runtime)
    {
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];
            if (!candidate.IsDestroying && candidate.GetComponent<RatePopupController>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void ShowRatingPopup() => AndroidReview();

    private void AndroidReview() => StartRoutine(AndroidReviewCor());

    private IEnumerator<Wait> AndroidReviewCor()
    {
        if (Game.Services.InAppReview is not { } review)
        {
            yield break;
        }

        _reviewManager = review.CreateManager();
        var request = _reviewManager.RequestReviewFlow();
        while (!request.IsDone)
        {
            yield return Wait.NextFrame;
        }

        if (request.Error != ReviewErrorCode.NoError || request.Info is not { } info)
        {
            yield break;
        }

        var launch = _reviewManager.LaunchReviewFlow(info);
        while (!launch.IsDone)
        {
            yield return Wait.NextFrame;
        }
    }
}
