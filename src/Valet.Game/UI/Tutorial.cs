using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.Rewards;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.UI;

/// <summary>
/// Leads a new player through the first area with one pointing finger and one hint label on the HUD.
/// It drives nothing: it listens to the cars, places, money, slots, collectables and the gate, shows a
/// hint when a step's moment comes and hides it once the player has done what it asked.
/// </summary>
public sealed partial class Tutorial : GameComponent
{
    private const string CarSelectCall = nameof(CarSelectTutorial);
    private const string PlaceSelectCall = nameof(PlaceSelectTutorial);

    public Label? txtTutorial;
    public Transform? imgFinger;

    /// <summary>The hand drawn inside the finger, its pivot at the fingertip; optional.</summary>
    public Transform? imgHand;
    public ParkingPlace? tutorialPlace;
    public UnlockableSlot? tutorialUnlockable;

    public bool carTutorialStarted;
    public bool purchaseTutorialStarted;
    public bool giftTutorialStarted;
    public bool boosterTutorialStarted;
    public Transform? car;

    private static readonly HintStep CarSelectStep = new(Vector2.Zero, 300f, PlayerTexts.CarSelectHint, Unscaled: false);
    private static readonly HintStep PurchaseStep = new(new Vector2(250f, 0f), 300f, PlayerTexts.PurchaseHint, Unscaled: false);
    private static readonly HintStep GiftStep = new(Vector2.Zero, 200f, PlayerTexts.GiftHint, Unscaled: true);
    private static readonly HintStep BoosterStep = new(Vector2.Zero, 200f, PlayerTexts.BoosterHint, Unscaled: true);
    private static readonly HintStep LevelEndStep = new(Vector2.Zero, -200f, PlayerTexts.LevelEndHint, Unscaled: true);

    private Action? _startPulseScaled;
    private Action? _startPulseUnscaled;
    private Action? _carSelect;
    private Action? _placeSelect;

    /// <summary>The car and purchase steps are both done.</summary>
    private bool AllTutorialsCompleted => Flags.IsCarTutorialCompleted && Flags.IsPurchaseTutorialCompleted;

    private TutorialFlags Flags => Game.TutorialFlags;

    /// <summary>The step whose hint is shown (or was shown last); for tests and the autoplay player.</summary>
    public TutorialStep CurrentStep { get; private set; }

    /// <summary>True while the finger is on screen.</summary>
    public bool IsHintShown => imgFinger is { } finger && finger.GameObject.ActiveSelf;

    /// <summary>Where in the world the shown hint asks the player to tap; null while the finger is between two steps.</summary>
    public Vector3? TapTarget { get; private set; }

    /// <summary>Raised each time a step's hint is shown.</summary>
    public static event Action<TutorialStep>? OnStepShown
    {
        add => GameContext.Require().Events.OnStepShown += value;
        remove => GameContext.Require().Events.OnStepShown -= value;
    }

    protected override void OnCreate()
    {
        var playedLevel = Game.GameManager?.PlayedLevel ?? 0;
        if (playedLevel > 0)
        {
            Flags.IsCarTutorialCompleted = true;
            Flags.IsPurchaseTutorialCompleted = true;
            Flags.IsCollectableTutorialCompleted = true;
        }

        _startPulseScaled = () => StartFingerPulse(unscaled: false);
        _startPulseUnscaled = () => StartFingerPulse(unscaled: true);
        _carSelect = CarSelectTutorial;
        _placeSelect = PlaceSelectTutorial;
        GameObject.SetActive(playedLevel <= 0);
    }

    protected override void OnFirstFrame()
    {
        Action<Vector3> levelEnd = OnLevelEndTutorialStarted;
        Listen(() => Game.Events.OnLevelEndTutorialStarted += levelEnd, () => Game.Events.OnLevelEndTutorialStarted -= levelEnd);
        Action<Vector3> gift = OnGiftTutorialStarted;
        Listen(() => Game.Events.OnGiftTutorialStarted += gift, () => Game.Events.OnGiftTutorialStarted -= gift);
        Action giftTapped = OnGiftTapped;
        Listen(() => Game.Events.OnGiftTapped += giftTapped, () => Game.Events.OnGiftTapped -= giftTapped);
        Action<Vector3> booster = OnBoosterTutorialStarted;
        Listen(() => Game.Events.OnBoosterTutorialStarted += booster, () => Game.Events.OnBoosterTutorialStarted -= booster);
        Action boosterTapped = OnBoosterTapped;
        Listen(() => Game.Events.OnBoosterTapped += boosterTapped, () => Game.Events.OnBoosterTapped -= boosterTapped);
        Action<CarController> arrived = OnCarArrived;
        Listen(() => Game.Events.OnCarArrived += arrived, () => Game.Events.OnCarArrived -= arrived);
        Action<CarController> selected = OnSelected;
        Listen(() => Game.Events.OnSelected += selected, () => Game.Events.OnSelected -= selected);
        Action<ParkingPlace> placeSelected = OnPlaceSelected;
        Listen(() => Game.Events.OnPlaceSelected += placeSelected, () => Game.Events.OnPlaceSelected -= placeSelected);
        Action money = OnMoneyChanged;
        Listen(() => Game.Events.OnMoneyChanged += money, () => Game.Events.OnMoneyChanged -= money);
        Action purchased = SlotPurchased;
        Listen(() => Game.Events.SlotPurchased += purchased, () => Game.Events.SlotPurchased -= purchased);
    }

    private void OnCarArrived(CarController arrived)
    {
        if (AllTutorialsCompleted || carTutorialStarted || Flags.IsCarTutorialCompleted)
        {
            return;
        }

        car = arrived.Transform;
        carTutorialStarted = true;
        Schedule(CarSelectCall, _carSelect!, 0.2f);
    }

    private void CarSelectTutorial()
    {
        if (car is { } anchor && !anchor.GameObject.IsDestroyed)
        {
            ShowHint(TutorialStep.CarSelect, CarSelectStep, anchor.Position);
        }
    }

    private void OnSelected(CarController selected)
    {
        if (Flags.IsCarTutorialCompleted || txtTutorial is null || imgFinger is null)
        {
            return;
        }

        TapTarget = null;
        txtTutorial.Transform.TweenScale(0f, 0.2f);
        imgFinger.KillTweens();
        imgFinger.LocalScale = Vector3.One;
        AimHand(Vector2.Zero);
        if (tutorialPlace is not null)
        {
            imgFinger.TweenLocalMove(new Vector3(CanvasPosition(tutorialPlace.Transform.Position), 0f), 0.4f).SetEase(Ease.InOutSine);
        }

        Schedule(PlaceSelectCall, _placeSelect!, 0.4f);
    }

    private void PlaceSelectTutorial()
    {
        if (txtTutorial is null || imgFinger is null)
        {
            return;
        }

        var finger = imgFinger.LocalPosition;
        txtTutorial.Transform.LocalPosition = new Vector3(0f, finger.Y - 180f, finger.Z);
        txtTutorial.Text = PlayerTexts.PlaceSelectHint.For(Runtime);
        StartFingerPulse(unscaled: false);
        txtTutorial.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        CurrentStep = TutorialStep.PlaceSelect;
        TapTarget = tutorialPlace?.Transform.Position;
        Game.Play.HintShown((int)TutorialStep.PlaceSelect);
        Game.Events.OnStepShown?.Invoke(TutorialStep.PlaceSelect);
    }

    private void OnPlaceSelected(ParkingPlace place)
    {
        if (!Flags.IsCarTutorialCompleted && carTutorialStarted)
        {
            Flags.IsCarTutorialCompleted = true;
            HideHint();
        }
    }

    private void OnMoneyChanged()
    {
        if (AllTutorialsCompleted || Flags.IsPurchaseTutorialCompleted || purchaseTutorialStarted || tutorialUnlockable is null)
        {
            return;
        }

        if (Game.GameManager is not { } game || game.Money < tutorialUnlockable.GetPrice())
        {
            return;
        }

        purchaseTutorialStarted = true;
        ShowHint(TutorialStep.Purchase, PurchaseStep, tutorialUnlockable.Transform.Position);
    }

    private void SlotPurchased()
    {
        Flags.IsPurchaseTutorialCompleted = true;
        HideHint();
    }

    private void OnGiftTutorialStarted(Vector3 position)
    {
        giftTutorialStarted = true;
        Time.TimeScale = 0f;
        ShowHint(TutorialStep.Gift, GiftStep, position);
    }

    private void OnGiftTapped()
    {
        if (giftTutorialStarted)
        {
            Time.TimeScale = 1f;
            HideHint();
        }
    }

    private void OnBoosterTutorialStarted(Vector3 position)
    {
        boosterTutorialStarted = true;
        Time.TimeScale = 0f;
        ShowHint(TutorialStep.Booster, BoosterStep, position);
    }

    private void OnBoosterTapped()
    {
        if (boosterTutorialStarted)
        {
            Time.TimeScale = 1f;
            HideHint();
        }
    }

    private void OnLevelEndTutorialStarted(Vector3 position)
    {
        Time.TimeScale = 0f;
        ShowHint(TutorialStep.LevelEnd, LevelEndStep, position);
    }

    /// <summary>Pops the finger and the hint up at a world point; the finger pulses once the hint is fully shown.</summary>
    private void ShowHint(TutorialStep step, HintStep hint, Vector3 anchor)
    {
        if (txtTutorial is null || imgFinger is null)
        {
            return;
        }

        var finger = new Vector3(CanvasPosition(anchor) + hint.FingerOffset, 0f);
        imgFinger.LocalPosition = finger;
        AimHand(hint.FingerOffset);
        txtTutorial.Transform.LocalPosition = new Vector3(0f, finger.Y + hint.HintOffset, finger.Z);
        txtTutorial.Text = hint.Text.For(Runtime);
        imgFinger.LocalScale = Vector3.Zero;
        txtTutorial.Transform.LocalScale = Vector3.Zero;
        imgFinger.GameObject.SetActive(true);
        txtTutorial.GameObject.SetActive(true);
        imgFinger.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled(hint.Unscaled);
        txtTutorial.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled(hint.Unscaled)
            .OnComplete(hint.Unscaled ? _startPulseUnscaled! : _startPulseScaled!);
        CurrentStep = step;
        TapTarget = anchor;
        Game.Play.HintShown((int)step);
        Game.Events.OnStepShown?.Invoke(step);
    }

    /// <summary>An endless gentle punch of the finger's scale, a fifth of its current size, once a second.</summary>
    private void StartFingerPulse(bool unscaled)
    {
        if (imgFinger is null)
        {
            return;
        }

        imgFinger.PunchScale(imgFinger.LocalScale * 0.2f, 1f, vibrato: 1, elasticity: 1f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled(unscaled);
    }

    /// <summary>Hides the finger and the hint; their tweens keep running unseen.</summary>
    private void HideHint()
    {
        TapTarget = null;
        imgFinger?.GameObject.SetActive(false);
        txtTutorial?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Places the hand so that its fingertip lies where the step points, whatever the finger's offset
    /// from it: with no offset it points up at the finger's own position; with one it lies at the
    /// offset's far end and points back along it, at the anchor, from the side.
    /// </summary>
    private void AimHand(Vector2 fingerOffset)
    {
        if (imgHand is null)
        {
            return;
        }

        if (fingerOffset == Vector2.Zero)
        {
            imgHand.LocalPosition = Vector3.Zero;
            imgHand.LocalRotation = Quaternion.Identity;
            return;
        }

        var toAnchor = -fingerOffset;
        imgHand.LocalPosition = new Vector3(toAnchor, 0f);
        // The glyph points up (+y); turn it to point along toAnchor.
        var turn = MathF.Atan2(toAnchor.Y, toAnchor.X) - (MathF.PI / 2f);
        imgHand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
    }

    private Vector2 CanvasPosition(Vector3 world) =>
        Game.UIController is { } hud ? hud.WorldToCanvasPosition(world) : Vector2.Zero;

    private readonly record struct HintStep(Vector2 FingerOffset, float HintOffset, PlayerText Text, bool Unscaled);
}
