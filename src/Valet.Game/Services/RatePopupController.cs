using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.Timing;

namespace Valet.Game.Services;

/// <summary>
/// Asks the player for a store review through the platform's in-app review service, which decides
/// whether and how its dialog is shown. A self-creating singleton that survives scene loads.
/// </summary>
public sealed class RatePopupController : Component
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
    public static RatePopupController Instance
    {
        get
        {
            var runtime = GameServices.Runtime;
            instance = FindLive(runtime);
            if (instance is null)
            {
                runtime.CreateObject(ObjectName).AddComponent<RatePopupController>();
                instance = FindLive(runtime);
            }

            return instance!;
        }
    }

    /// <summary>Starts the review flow after <paramref name="delay"/> seconds of scaled game time; never inside this call.</summary>
    public void Show(float delay)
    {
        _showRatingPopup ??= ShowRatingPopup;
        Schedule(nameof(ShowRatingPopup), _showRatingPopup, delay);
    }

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            GameObject.Destroy();
            return;
        }

        instance = this;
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
        if (GameServices.InAppReview is not { } review)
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
