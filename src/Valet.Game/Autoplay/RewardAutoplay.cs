using Valet.Game.Parking;
using Valet.Game.Rewards;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.UI;

namespace Valet.Game.Autoplay;

/// <summary>
/// The built-in player's part for rewards, through the pointer only: it taps bays that hold a
/// collectable, uses boosters (free, or for a video), spins and claims on the wheel, and takes the
/// income boost offer. A video that is refused is not asked for again on the same popup: the player
/// closes it, or declines with the later button once it is there.
/// </summary>
public sealed class RewardAutoplay
{
    /// <summary>Seconds between two tries of the HUD offer button after a refused video.</summary>
    public const double OfferRetrySeconds = 60;

    /// <summary>How far a pickup's ring has filled before the player taps it.</summary>
    public const float ReactionFill = 0.2f;

    // Gathered once per scene, and again only when the runtime says such a component came or went.
    private readonly List<ParkingPlace> _places = [];
    private readonly List<IncomeBoostButton> _offerButtons = [];
    private SceneRuntime? _watched;
    private bool _stale = true;
    private int _collectableTries;
    private int _spinTries;
    private int _offerTries;
    private double _nextOfferButtonTry;

    /// <summary>One action if a reward wants one; true when a tap was made.</summary>
    public bool TryAct(SceneRuntime runtime)
    {
        Watch(runtime);
        if (UIController.instance is not { } hud)
        {
            return false;
        }

        if (hud.spinPanel is { IsOpen: true } spin)
        {
            return ActOnSpin(runtime, spin);
        }

        _spinTries = 0;
        if (hud.collectablePanel is { IsOpen: true } panel)
        {
            return ActOnCollectable(runtime, panel);
        }

        _collectableTries = 0;
        if (hud.incomeBoostPanel is { IsOpen: true } offer)
        {
            return ActOnOffer(runtime, offer);
        }

        _offerTries = 0;
        return TryOfferButton(runtime) || TryCollectable(runtime);
    }

    private bool ActOnSpin(SceneRuntime runtime, SpinPanel spin)
    {
        if (!spin.RewardDue)
        {
            return spin.spin is { IsBusy: false } && Tap(runtime, spin.spinBtn);
        }

        if (_spinTries == 0 && Tap(runtime, spin.claimBtn))
        {
            _spinTries++;
            return true;
        }

        // The video was refused: let this reward go.
        return _spinTries > 0 && Tap(runtime, spin.laterBtn);
    }

    private bool ActOnCollectable(SceneRuntime runtime, CollectablePanel panel)
    {
        if (Tap(runtime, panel.btnFree))
        {
            return true;
        }

        if (_collectableTries == 0 && Tap(runtime, panel.btnRewarded))
        {
            _collectableTries++;
            return true;
        }

        return _collectableTries > 0 && Tap(runtime, panel.btnClose);
    }

    private bool ActOnOffer(SceneRuntime runtime, IncomeBoostPanel offer)
    {
        if (_offerTries == 0 && Tap(runtime, offer.btnActivate))
        {
            _offerTries++;
            return true;
        }

        return _offerTries > 0 && Tap(runtime, offer.btnLater);
    }

    private bool TryOfferButton(SceneRuntime runtime)
    {
        var now = runtime.Time.UnscaledTime;
        if (now < _nextOfferButtonTry || FirstShown(_offerButtons) is not { } offer || !Tap(runtime, offer.btn))
        {
            return false;
        }

        // With videos on hand the boost starts and the button goes; otherwise wait a while.
        _nextOfferButtonTry = now + OfferRetrySeconds;
        return true;
    }

    private bool TryCollectable(SceneRuntime runtime)
    {
        ParkingPlace? holder = null;
        foreach (var place in _places)
        {
            if (FreePlaces.InPlay(place) && place.IsAvailable && place.activeCollectable is { } collectable && HasAppeared(collectable))
            {
                holder = place;
                break;
            }
        }

        return holder is not null && runtime.Input.TapObject(holder.GameObject);
    }

    /// <summary>Follows the runtime's additions and removals; gathers the lists when one of interest happened.</summary>
    private void Watch(SceneRuntime runtime)
    {
        if (!ReferenceEquals(runtime, _watched))
        {
            if (_watched is not null)
            {
                _watched.ComponentAttached -= OnComponentChanged;
                _watched.ComponentRemoved -= OnComponentChanged;
            }

            _watched = runtime;
            runtime.ComponentAttached += OnComponentChanged;
            runtime.ComponentRemoved += OnComponentChanged;
            _stale = true;
        }

        if (!_stale)
        {
            return;
        }

        _stale = false;
        _places.Clear();
        runtime.FindAll(_places, includeInactive: true);
        _offerButtons.Clear();
        runtime.FindAll(_offerButtons, includeInactive: true);
    }

    private void OnComponentChanged(Component component)
    {
        if (component is ParkingPlace or IncomeBoostButton)
        {
            _stale = true;
        }
    }

    /// <summary>The first of the buttons on an active object, in creation order.</summary>
    private static IncomeBoostButton? FirstShown(List<IncomeBoostButton> buttons)
    {
        foreach (var button in buttons)
        {
            if (!button.IsDestroyed && button.GameObject.ActiveInHierarchy)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>A player reacts a moment after a pickup's ring has begun to fill (a gift box cannot be opened earlier anyway).</summary>
    private static bool HasAppeared(ICollectable collectable)
    {
        var ring = collectable switch
        {
            Booster booster => booster.progress,
            GiftBox box => box.progress,
            _ => null,
        };
        return ring is null || ring.FillAmount >= ReactionFill;
    }

    /// <summary>Taps a button that is on screen at full size and can be clicked.</summary>
    private static bool Tap(SceneRuntime runtime, Button? button)
    {
        if (button is not { Interactable: true, IsVisible: true } || button.Transform.LocalScale.X < 0.99f)
        {
            return false;
        }

        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.LocalScale.X < 0.99f)
            {
                return false;
            }
        }

        return runtime.Input.TapElement(button);
    }
}
