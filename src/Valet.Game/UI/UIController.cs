using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.UI;

/// <summary>
/// The HUD of a gameplay scene: money and level progress, the screen fades around scene changes,
/// the money icon that flies from a leaving car to the counter (crediting the fee on arrival) and
/// the mapping of world points onto the HUD canvas.
/// </summary>
public sealed partial class UIController : GameComponent
{
    public static UIController? instance
    {
        get => GameContext.Current?.UIController;
        set => GameContext.Require().UIController = value;
    }

    /// <summary>False when the game starts; its first HUD sets it, so only later scenes fade in.</summary>
    public static bool sessionStarted
    {
        get => GameContext.Current?.SessionStarted ?? false;
        set => GameContext.Require().SessionStarted = value;
    }

    public Canvas? canvas;
    public Transform? imgMoneyBar;
    public Template? moneyImg;
    public Image? levelProgress;
    public Label? txtCurrentLevel;
    public Label? txtNextLevel;
    public Label? txtMoney;
    public Panel? transition;
    public Transform? target;
    public CoinAnimator? moneyAnimator;

    private long _shownMoney = long.MinValue;

    // What the flights under way will credit; paid out if the scene ends before they land.
    private double _flyingAmount;

    // Raised when the flights under way were credited early: their landings then credit nothing.
    private int _flightEra;

    // Flights that landed, with their icons hidden, kept for the next fee: a paid car makes nothing new.
    private readonly Stack<MoneyFlight> _idleFlights = new();

    /// <summary>Money flights under way (each credits its amount on arrival).</summary>
    public int FlightsInProgress { get; private set; }

    protected override void OnCreate()
    {
        Game.UIController = this;
        canvas = GameObject.GetComponent<Canvas>() ?? canvas;
        Action money = OnMoneyChanged;
        Listen(() => Game.Events.OnMoneyChanged += money, () => Game.Events.OnMoneyChanged -= money);
        Action xp = DisplayProgress;
        Listen(() => Game.Events.OnXpChanged += xp, () => Game.Events.OnXpChanged -= xp);
        if (Game.SessionStarted)
        {
            TransitionOut(0.3f, null);
        }

        Game.SessionStarted = true;
    }

    protected override void OnFirstFrame()
    {
        var level = Game.GameManager?.Level ?? 0;
        if (txtCurrentLevel is not null)
        {
            txtCurrentLevel.SetNumber(level + 1L);
        }

        if (txtNextLevel is not null)
        {
            txtNextLevel.SetNumber(level + 2L);
        }

        DisplayProgress();
        PrepareFlights();
    }

    /// <summary>Money icons made hidden as the park starts, as many as a full park's release flies at once.</summary>
    private void PrepareFlights()
    {
        if (moneyImg is null || canvas is null)
        {
            return;
        }

        for (var i = 0; i < MoneyGenerator.PreparedMoney; i++)
        {
            var flight = new MoneyFlight(this, Runtime.Instantiate(moneyImg));
            flight.Copy.SetActive(false);
            _idleFlights.Push(flight);
        }
    }

    protected override void OnRemove()
    {
        // A fee whose flight the scene's end cuts short is still the player's.
        if (FlightsInProgress > 0)
        {
            var owed = (float)_flyingAmount;
            FlightsInProgress = 0;
            _flyingAmount = 0;
            Credit(owed);
        }

        if (Game.UIController == this)
        {
            Game.UIController = null;
        }
    }

    private void OnMoneyChanged()
    {
        if (txtMoney is null || Game.GameManager is not { } game)
        {
            return;
        }

        var rounded = GameMath.RoundHalfEvenLong(game.Money);
        if (rounded != _shownMoney)
        {
            _shownMoney = rounded;
            txtMoney.SetNumber(rounded);
        }
    }

    private void DisplayProgress()
    {
        if (levelProgress is not null && Game.GameManager is { } game)
        {
            levelProgress.FillAmount = game.LevelProgress;
        }
    }

    /// <summary>The HUD-canvas position (relative to the canvas pivot) of a world point seen by the main camera.</summary>
    public Vector2 WorldToCanvasPosition(Vector3 position)
    {
        var camera = Camera.FindMain(Runtime);
        return canvas is null || camera is null ? Vector2.Zero : WorldToCanvasPosition(canvas, camera, position);
    }

    private Vector2 WorldToCanvasPosition(Canvas onCanvas, Camera camera, Vector3 position)
    {
        // Through screen pixels, so that a screen wider or narrower than the canvas still maps exactly.
        var screen = camera.WorldToScreen(position);
        var point = Canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y), Runtime.Input.ScreenSize);
        var rect = onCanvas.LocalRect;
        var size = rect.Size;
        return point - (size * onCanvas.Pivot);
    }

    /// <summary>Fades the screen to opaque (toward 2, so it stays covered for the last third), then calls back.</summary>
    public void TransitionIn(float duration, Action? callBack)
    {
        if (transition is null)
        {
            callBack?.Invoke();
            return;
        }

        var tween = transition.TweenFade(2f, duration).SetEase(Ease.InSine);
        if (callBack is not null)
        {
            tween.OnComplete(callBack);
        }
    }

    /// <summary>Fades the screen from opaque to transparent, then calls back.</summary>
    public void TransitionOut(float duration, Action? callBack)
    {
        if (transition is null)
        {
            callBack?.Invoke();
            return;
        }

        transition.Opacity = 1f;
        var tween = transition.TweenFade(0f, duration).SetEase(Ease.InSine);
        if (callBack is not null)
        {
            tween.OnComplete(callBack);
        }
    }

    /// <summary>Flies a money icon from a world object to the counter and credits the amount when it arrives.</summary>
    public void Collect(Transform money, float amount)
    {
        money.GameObject.SetActive(false);
        if (moneyImg is null || canvas is null)
        {
            Credit(amount);
            money.GameObject.Destroy();
            return;
        }

        var flight = TakeIdleFlight() ?? new MoneyFlight(this, Runtime.Instantiate(moneyImg));
        var copy = flight.Copy;
        copy.Transform.SetParent(canvas.Transform, keepWorldPlacement: true);
        var element = flight.Element;
        var start = WorldToCanvasPosition(money.Position);
        if (element is not null)
        {
            // Anchored at the canvas pivot, so the anchored position is the local position around it.
            element.AnchorMin = canvas.Pivot;
            element.AnchorMax = canvas.Pivot;
            element.AnchoredPosition = start;
        }

        var end = TargetCanvasPosition();
        FlightsInProgress++;
        _flyingAmount += amount;
        flight.Begin(money.GameObject, amount, _flightEra);
        copy.Transform.TweenScale(0.8f, 1f).SetEase(Ease.Linear).SetUnscaled();
        copy.Transform.TweenLocalMove(new Vector3(end, 0f), 1f).SetEase(Ease.InOutSine).SetUnscaled().OnComplete(flight.Arrived);
    }

    /// <summary>Credits every flight under way now, before the money is reset; they land without crediting again.</summary>
    public void SettleFlights()
    {
        if (FlightsInProgress == 0)
        {
            return;
        }

        var owed = (float)_flyingAmount;
        FlightsInProgress = 0;
        _flyingAmount = 0;
        _flightEra++;
        Credit(owed);
    }

    private void Land(MoneyFlight flight, GameObject money)
    {
        Runtime.Services.Get<IHaptics>()?.Play(HapticKind.SoftImpact);
        if (Game.MoneyGenerator?.Release(money) != true)
        {
            money.Destroy();
        }

        if (!flight.Copy.IsDestroyed)
        {
            flight.Copy.SetActive(false);
            _idleFlights.Push(flight);
        }
    }

    /// <summary>A landed flight's icon, set back to how a new one starts (a root, unmoved, opaque), or null.</summary>
    private MoneyFlight? TakeIdleFlight()
    {
        while (_idleFlights.Count > 0)
        {
            var flight = _idleFlights.Pop();
            if (flight.Copy.IsDestroyed)
            {
                continue;
            }

            var placement = flight.Copy.Transform;
            placement.SetParent(null, keepWorldPlacement: false);
            placement.LocalPosition = Vector3.Zero;
            placement.LocalRotation = Quaternion.Identity;
            placement.LocalScale = Vector3.One;
            if (flight.Element is not null)
            {
                flight.Element.Opacity = 1f;
            }

            flight.Copy.SetActive(true);
            return flight;
        }

        return null;
    }

    private void Credit(float amount)
    {
        if (Game.GameManager is { } game)
        {
            game.Money += amount;
        }
    }

    /// <summary>Where single flights end, relative to the canvas pivot: the flight target's centre on the canvas.</summary>
    private Vector2 TargetCanvasPosition()
    {
        var goal = target ?? imgMoneyBar;
        if (canvas is null || goal is null || goal.GameObject.GetComponent<UIElement>() is not { } element)
        {
            return Vector2.Zero;
        }

        return element.CanvasCenter - (canvas.LocalRect.Size * canvas.Pivot);
    }

    /// <summary>Completes the area without paying: runs the scene's gate, shown or hidden, as if it had been paid.</summary>
    public void LevelUpTrigger()
    {
        Runtime.Find<UnlockableNextArea>(includeInactive: true)?.OnLevelUpTrigger();
    }

    /// <summary>One money icon's flight to the counter: its callbacks are made once and reused from flight to flight.</summary>
    private sealed class MoneyFlight
    {
        private readonly UIController _hud;
        private GameObject? _money;
        private float _amount;
        private int _era;

        public MoneyFlight(UIController hud, GameObject copy)
        {
            _hud = hud;
            Copy = copy;
            Element = copy.GetComponent<UIElement>();
            Arrived = OnArrived;
            _faded = OnFaded;
        }

        private readonly Action _faded;

        public GameObject Copy { get; }

        public UIElement? Element { get; }

        /// <summary>Run when the icon reaches the counter.</summary>
        public Action Arrived { get; }

        public void Begin(GameObject money, float amount, int era)
        {
            _money = money;
            _amount = amount;
            _era = era;
        }

        private void OnArrived()
        {
            if (_era == _hud._flightEra)
            {
                _hud.FlightsInProgress--;
                _hud._flyingAmount = _hud.FlightsInProgress == 0 ? 0 : _hud._flyingAmount - _amount;
                _hud.Credit(_amount);
            }

            if (Element is IOpacityTarget fading)
            {
                fading.TweenFade(0f, 0.2f).SetUnscaled().OnComplete(_faded);
            }
            else
            {
                OnFaded();
            }
        }

        private void OnFaded()
        {
            var money = _money!;
            _money = null;
            _hud.Land(this, money);
        }
    }
}
