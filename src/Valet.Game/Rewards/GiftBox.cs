using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// A gift box lying on a bay a car has just left. Its ring fills; untouched it shrinks away. Tapped,
/// it opens and a second later hands the player a spin of the reward wheel over the frozen game.
/// </summary>
public sealed class GiftBox : GameComponent, ICollectable
{
    public const string CheckTutorialCall = CollectableHint.CheckCall;
    public const string OpenCall = "OnOpen";

    public GiftOpenAnimation? presentAnimator;
    public GameObject? progressUI;
    public Image? progress;
    public ParkingPlace? attachedParkingPlace;

    private CollectableLifetime? _lifetime;
    // Kept, so that scheduling them again and again builds no delegates.
    private Action? _checkTutorial;
    private Action? _open;
    private bool _opening;

    /// <summary>The first collectable of the game appeared (1 s after it was made); carries its world position.</summary>
    public static event Action<Vector3>? OnGiftTutorialStarted
    {
        add => GameContext.Require().Events.OnGiftTutorialStarted += value;
        remove => GameContext.Require().Events.OnGiftTutorialStarted -= value;
    }

    /// <summary>A gift box is being opened.</summary>
    public static event Action? OnGiftTapped
    {
        add => GameContext.Require().Events.OnGiftTapped += value;
        remove => GameContext.Require().Events.OnGiftTapped -= value;
    }

    /// <summary>A gift box keeps no record; it answers null rather than failing.</summary>
    public CollectableProperties? GetProperties() => null;

    public void SetParent(ParkingPlace parentParkingPlace) => attachedParkingPlace = parentParkingPlace;

    private CollectableLifetime Lifetime => _lifetime ??= new CollectableLifetime(this, progressUI, progress, () => attachedParkingPlace, Finish);

    /// <summary>Taken back out of its generator's keeping: closed, on no bay yet, and its first-frame step runs again.</summary>
    internal void HandOutAgain()
    {
        _opening = false;
        attachedParkingPlace = null;
        presentAnimator?.Rewind();
        StartAgain();
    }

    /// <summary>Opened or shrunk away: its generator keeps it for the next box, else it is removed.</summary>
    private void Finish()
    {
        if (Game.CollectableGenerator?.Release(GameObject) != true)
        {
            GameObject.Destroy();
        }
    }

    protected override void OnFirstFrame()
    {
        Schedule(CheckTutorialCall, _checkTutorial ??= CheckTutorial, 1f);
        presentAnimator = GameObject.GetComponent<GiftOpenAnimation>() ?? presentAnimator;
        Lifetime.Start();
    }

    private void CheckTutorial()
    {
        if (CollectableHint.TryStart(this, attachedParkingPlace, _checkTutorial ??= CheckTutorial))
        {
            Game.Events.OnGiftTutorialStarted?.Invoke(Transform.Position);
        }
    }

    public void Show()
    {
        if (!Game.TutorialFlags.IsCollectableTutorialCompleted)
        {
            // Too early to open: the box stays on its bay, so the hint that follows a moment later
            // (which freezes the game until this box is tapped) points at a box that can be opened.
            if (attachedParkingPlace is { } place && place.activeCollectable is null)
            {
                place.activeCollectable = this;
            }

            return;
        }

        if (_opening)
        {
            return;
        }

        _opening = true;
        Game.Events.OnGiftTapped?.Invoke();
        Lifetime.Stop();
        presentAnimator?.Play();
        Schedule(OpenCall, _open ??= OnOpen, 1f);
    }

    private void OnOpen()
    {
        Game.Rewards.GiftsOpened++;
        if (Game.UIController is { spinPanel: not null } hud)
        {
            Time.TimeScale = 0f;
            hud.ShowSpin();
        }

        Finish();
    }
}
