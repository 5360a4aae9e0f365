using System.Numerics;
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.Parking;

/// <summary>
/// The small display above each car: need, kind, order and VIP badges, the fee with boost icons and
/// one bar for both countdowns. It decides nothing; the car tells it what to show, takes each
/// badge's fee extra from it and is called back when a bar completes. It also runs the VIP claim.
/// </summary>
public sealed class CarCanvas : GameComponent
{
    public const string VideoSource = "vip_car";
    private const string WatchedEvent = AnalyticsExtension.WatchedPrefix + VideoSource;
    public const int DisabledExtra = 10;
    public const int SideOrderExtra = 15;
    public const int RowOrderExtra = 20;
    public const int ElectricExtra = 35;
    public const int GasExtra = 55;
    public const int TaxiExtra = 45;
    public const int AmbulanceExtra = 45;

    public static readonly ColorRgba BarGreen = new(0.2f, 0.85f, 0.3f);
    public static readonly ColorRgba BarRed = new(0.95f, 0.2f, 0.15f);

    public GameObject? progressUI;
    public Image? progressBar;
    public GameObject? orderUI;
    public GridLayout? orderGrid;
    public GameObject? orderLeft;
    public GameObject? orderRight;
    public GameObject? disabledUI;
    public GameObject? taxiUI;
    public GameObject? ambulanceUI;
    public GameObject? electricUI;
    public GameObject? gasUI;
    public GameObject? priceUI;
    public GameObject? vipUI;
    public Button? vipButton;
    public GameObject? boostedIconIncome;
    public GameObject? boostedIconX2;
    public TweenHandle parked_progress;
    public TweenHandle waiting_progress;
    public Label? txtOrder;
    public Label? txtPrice;

    /// <summary>Canvas units per unit of the order grid's cell size (a cell of 0.8 is 0.8 × this).</summary>
    public float orderCellUnit = 100f;

    private Action? _onClaim;
    private Action<bool>? _onVideoResult;
    private Action? _onVipClicked;
    private long _shownPrice = long.MinValue;

    /// <summary>The order grid's cell size in the badge's own units (0.8 without order, 0.6 for side and row).</summary>
    public float OrderCellSize { get; private set; } = 0.8f;

    protected override void OnCreate()
    {
        _onVideoResult = OnVideoResult;
        _onVipClicked = OnVipClicked;
    }

    public float SetDisabled(bool isDisabled) => Toggle(disabledUI, isDisabled, DisabledExtra);

    public float SetElectric(bool isElectric) => Toggle(electricUI, isElectric, ElectricExtra);

    public float SetGas(bool needGas) => Toggle(gasUI, needGas, GasExtra);

    public float SetTaxi(bool isTaxi) => Toggle(taxiUI, isTaxi, TaxiExtra);

    public float SetAmbulance(bool isAmbulance) => Toggle(ambulanceUI, isAmbulance, AmbulanceExtra);

    private static float Toggle(GameObject? badge, bool show, int extra)
    {
        badge?.SetActive(show);
        return show ? extra : 0f;
    }

    /// <summary>Shows the order badge; the arrows for a side, the row counted from 1. Returns 15 per side plus 20 per row.</summary>
    public float SetOrder(bool show, Side side, int row)
    {
        var cell = 0.8f;
        var extra = 0f;
        if (show)
        {
            if (txtOrder is not null)
            {
                txtOrder.Text = "";
            }

            if (side != Side.none)
            {
                (side == Side.RIGHT ? orderRight : orderLeft)?.SetActive(true);
                cell = 0.7f;
                extra += SideOrderExtra;
            }

            if (row != -1)
            {
                if (txtOrder is not null)
                {
                    txtOrder.SetNumber(row + 1L);
                    txtOrder.GameObject.SetActive(true);
                }

                extra += RowOrderExtra;
                cell -= 0.1f;
            }

            orderUI?.SetActive(true);
        }

        OrderCellSize = cell;
        if (orderGrid is not null)
        {
            orderGrid.CellSize = new Vector2(cell * orderCellUnit, cell * orderCellUnit);
        }

        return extra;
    }

    /// <summary>Shows the VIP badge with its pulsing claim button; returns the VIP extra.</summary>
    public float SetVip(bool isVip, Action onClaim)
    {
        if (!isVip)
        {
            return 0f;
        }

        if (priceUI is not null)
        {
            priceUI.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        }

        vipUI?.SetActive(true);
        if (vipButton is not null)
        {
            var button = vipButton.Transform;
            button.KillTweens();
            button.LocalScale = Vector3.One;
            button.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 1f, 1, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
            vipButton.RemoveAllClickListeners();
            _onClaim = onClaim;
            vipButton.AddClickListener(_onVipClicked!);
        }

        return Game.Tuning.vip_additional_price;
    }

    private void OnVipClicked()
    {
        if (vipButton is null || !vipButton.Interactable)
        {
            return;
        }

        vipButton.Interactable = false;
        RewardedVideo.Request(Game, _onVideoResult!, VideoSource);
    }

    private void OnVideoResult(bool watched)
    {
        if (vipButton is not null)
        {
            vipButton.Interactable = true;
        }

        if (watched)
        {
            Game.LogRVWatched(VideoSource, WatchedEvent);
            _onClaim?.Invoke();
        }
    }

    /// <summary>The fee, rounded half to even, with the boost icons of the boosts running now.</summary>
    public void SetPrice(float price)
    {
        var rounded = GameMath.RoundHalfEvenLong(price);
        if (txtPrice is not null && rounded != _shownPrice)
        {
            _shownPrice = rounded;
            txtPrice.SetNumber(rounded);
        }

        var game = Game.GameManager;
        boostedIconIncome?.SetActive(game is { IncomeBoostActive: true });
        boostedIconX2?.SetActive(game is { X2BoostActive: true });
        priceUI?.SetActive(true);
    }

    /// <summary>Hides every badge and bar, stops the bar without its callback and puts the fee back to its size.</summary>
    public void ResetUI()
    {
        KillBar();
        if (progressBar is not null)
        {
            progressBar.Color = BarGreen;
        }

        orderUI?.SetActive(false);
        disabledUI?.SetActive(false);
        electricUI?.SetActive(false);
        gasUI?.SetActive(false);
        priceUI?.SetActive(false);
        progressUI?.SetActive(false);
        vipUI?.SetActive(false);
        taxiUI?.SetActive(false);
        ambulanceUI?.SetActive(false);
        orderLeft?.SetActive(false);
        orderRight?.SetActive(false);
        txtOrder?.GameObject.SetActive(false);
        if (priceUI is not null)
        {
            priceUI.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>After a claim: no VIP badge and no waiting bar any more.</summary>
    public void ResetVip()
    {
        vipUI?.SetActive(false);
        KillBar();
        progressUI?.SetActive(false);
    }

    public void ShowWaitingProgress(float duration, Action callBack)
    {
        if (progressBar is null)
        {
            return;
        }

        KillBar();
        progressBar.FillAmount = 0f;
        progressUI?.SetActive(true);
        waiting_progress = progressBar.TweenFill(1f, duration).SetEase(Ease.Linear).OnComplete(callBack);
        progressBar.Color = BarGreen;
        progressBar.TweenColor(BarRed, duration).SetEase(Ease.Linear);
    }

    public void ShowParkedProgress(float duration, Action callBack)
    {
        if (progressBar is null)
        {
            return;
        }

        KillBar();
        progressBar.FillAmount = 0f;
        progressBar.Color = BarGreen;
        progressUI?.SetActive(true);
        parked_progress = progressBar.TweenFill(1f, duration).SetEase(Ease.Linear).OnComplete(callBack).SetTimeScale(1f);
    }

    public void AdjustParkedProgressSpeed(bool reset, int SpeedMultiplier)
    {
        if (parked_progress.IsActive)
        {
            parked_progress.SetTimeScale(reset ? 1f : SpeedMultiplier);
        }
    }

    public void AnimateOrder() => Punch(orderUI);

    public void AnimateDisabled() => Punch(disabledUI);

    public void AnimateElectric() => Punch(electricUI);

    public void AnimateGas() => Punch(gasUI);

    private static void Punch(GameObject? badge)
    {
        if (badge is null)
        {
            return;
        }

        var transform = badge.Transform;
        transform.KillTweens(complete: true);
        transform.PunchScale(0.2f * transform.LocalScale, 0.3f, 1, 1f).SetEase(Ease.Linear);
    }

    private void KillBar()
    {
        if (progressBar is not null)
        {
            Runtime.Tweens.KillAll(progressBar);
        }

        parked_progress = default;
        waiting_progress = default;
    }
}
