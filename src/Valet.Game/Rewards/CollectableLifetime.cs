using Valet.Game.Parking;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// How long a collectable lies on its bay, in game time: 2 s after it appears its ring grows in, then
/// reddens and fills for 8 s; untouched by then, it frees its bay and shrinks away, and is done with.
/// A tap stops the chain until the collectable is handed out again.
/// </summary>
internal sealed class CollectableLifetime
{
    /// <summary>An untouched collectable frees its place this long after it appeared (game time).</summary>
    public const float FreesPlaceAfter = AppearDelay + GrowTime + CountDownTime;

    private const string ExpireCall = "Expire";
    private const float AppearDelay = 2f;
    private const float GrowTime = 0.4f;
    private const float CountDownTime = 8f;
    private const float ShrinkTime = 0.2f;

    private readonly Component _owner;
    private readonly GameObject? _progressUI;
    private readonly Image? _progress;
    private readonly Func<ParkingPlace?> _place;
    private readonly Action _countDown;
    private readonly Action _expire;
    private readonly Action _finished;
    private bool _stopped;

    /// <param name="owner">The collectable; it is what its place holds and what shrinks away.</param>
    /// <param name="progressUI">The ring's holder, grown in; without it the chain is a plain timer.</param>
    /// <param name="progress">The ring, reddened and filled; without it the count-down is a plain timer.</param>
    /// <param name="place">The place that holds the collectable at the moment it expires.</param>
    /// <param name="finished">Called once it has shrunk away: the collectable is done with.</param>
    public CollectableLifetime(Component owner, GameObject? progressUI, Image? progress, Func<ParkingPlace?> place, Action finished)
    {
        _owner = owner;
        _progressUI = progressUI;
        _progress = progress;
        _place = place;
        _countDown = CountDown;
        _expire = Expire;
        _finished = finished;
    }

    public void Start()
    {
        _stopped = false;
        if (_progressUI is not null)
        {
            _progressUI.Transform.TweenScale(1f, GrowTime).SetDelay(AppearDelay).SetEase(Ease.OutBack).OnComplete(_countDown);
        }
        else
        {
            _owner.Schedule(ExpireCall, _expire, FreesPlaceAfter);
        }
    }

    /// <summary>The collectable was tapped: kills the ring's tweens without completing them, hides the ring, cancels the expiry.</summary>
    public void Stop()
    {
        _stopped = true;
        if (_progressUI is not null)
        {
            _progressUI.Transform.KillTweens();
            _progressUI.SetActive(false);
        }

        if (_progress is not null)
        {
            _owner.Runtime.Tweens.KillAll(_progress);
        }

        _owner.CancelScheduled(ExpireCall);
    }

    private void CountDown()
    {
        if (_progress is null)
        {
            _owner.Schedule(ExpireCall, _expire, CountDownTime);
            return;
        }

        _progress.TweenColor(ColorRgba.Red, CountDownTime).SetEase(Ease.Linear);
        _progress.TweenFill(1f, CountDownTime).SetEase(Ease.Linear).OnComplete(_expire);
    }

    private void Expire()
    {
        if (_stopped)
        {
            return;
        }

        if (_place() is { } place && ReferenceEquals(place.activeCollectable, _owner))
        {
            place.activeCollectable = null;
        }

        _owner.Transform.TweenScale(0f, ShrinkTime).SetEase(Ease.InBack).OnComplete(_finished);
    }
}
