using Valet.Runtime.Core;

namespace Valet.Runtime.Services;

/// <summary>
/// A stand-in in-app review service. A request fails when <see cref="RequestFails"/> is set; a
/// launch shows a small card with five stars and a close button for <see cref="CardSeconds"/>
/// seconds of unscaled time, at most once per installation (the quota a store would keep), and
/// completes when the card closes. Operations complete inside a later frame, never in the call.
/// </summary>
public sealed class SimulatedInAppReview : IInAppReviewService
{
    public const float CardSeconds = 4f;

    private readonly ReviewCard _card;
    private readonly string? _quotaFile;
    private readonly IRuntimeLog _log;
    private readonly List<ReviewOperation> _requests = [];
    private ReviewOperation? _launch;
    private bool _launchShows;
    private bool _quotaUsed;
    private float _cardLeft;

    /// <param name="quotaFile">Remembers across runs that the card was shown; null keeps that in memory.</param>
    public SimulatedInAppReview(SceneRuntime runtime, bool requestFails, string? quotaFile = null)
    {
        RequestFails = requestFails;
        _quotaFile = quotaFile;
        _log = runtime.Log;
        _quotaUsed = quotaFile is not null && File.Exists(quotaFile);
        var root = runtime.CreateObject("InAppReviewService");
        runtime.SurviveSceneLoads(root);
        _card = root.AddComponent(new ReviewCard { Service = this });
    }

    public bool RequestFails { get; set; }

    /// <summary>Whether this installation has shown its card.</summary>
    public bool QuotaUsed => _quotaUsed;

    public bool IsCardShowing { get; private set; }

    /// <summary>Cards shown by this service so far.</summary>
    public int CardsShown { get; private set; }

    public ReviewCard Card => _card;

    public IReviewManager CreateManager() => new Manager(this);

    /// <summary>What the card's close button does.</summary>
    public void CloseCard()
    {
        if (IsCardShowing)
        {
            EndCard();
        }
    }

    internal void Advance(float unscaledDelta)
    {
        if (_requests.Count > 0)
        {
            foreach (var request in _requests)
            {
                request.Complete(RequestFails ? ReviewErrorCode.ErrorRequestingFlow : ReviewErrorCode.NoError, new ReviewInfo());
            }

            _requests.Clear();
        }

        if (_launch is not null && !IsCardShowing)
        {
            if (!_launchShows)
            {
                // The quota is spent: the flow completes and shows nothing, as a store's would.
                _launch.Complete(ReviewErrorCode.NoError);
                _launch = null;
                return;
            }

            IsCardShowing = true;
            CardsShown++;
            _cardLeft = CardSeconds;
            _card.ShowCard();
            return;
        }

        if (IsCardShowing)
        {
            _cardLeft -= unscaledDelta;
            if (_cardLeft <= 0f)
            {
                EndCard();
            }
        }
    }

    private ReviewOperation Request()
    {
        var operation = new ReviewOperation();
        _requests.Add(operation);
        return operation;
    }

    private ReviewOperation Launch(ReviewInfo info)
    {
        _ = info;
        var operation = new ReviewOperation();
        if (_launch is not null)
        {
            // One flow at a time; a second launch while one runs shows nothing.
            operation.Complete(ReviewErrorCode.ErrorLaunchingFlow);
            return operation;
        }

        _launch = operation;
        _launchShows = !_quotaUsed;
        if (_launchShows)
        {
            SpendQuota();
        }

        return operation;
    }

    private void SpendQuota()
    {
        _quotaUsed = true;
        if (_quotaFile is null)
        {
            return;
        }

        try
        {
            File.WriteAllText(_quotaFile, "shown\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"review card: could not write {_quotaFile} ({OutsideText.Escape(ex.Message, 200)}); the card may show again next run");
        }
    }

    private void EndCard()
    {
        IsCardShowing = false;
        _card.HideCard();
        _launch?.Complete(ReviewErrorCode.NoError);
        _launch = null;
    }

    private sealed class Manager(SimulatedInAppReview service) : IReviewManager
    {
        public ReviewOperation RequestReviewFlow() => service.Request();

        public ReviewOperation LaunchReviewFlow(ReviewInfo info) => service.Launch(info);
    }
}
