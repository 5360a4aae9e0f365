using System.Numerics;
using Valet.Game.Progression;
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Stores;
using Valet.Runtime.UI;

namespace Valet.Game.Parking;

/// <summary>
/// An entry point: where an arriving car stops and waits. Starts locked unless free; bought with
/// money (a tap on its price) or a rewarded video; once bought it takes one waiting car at a time
/// and announces every time it is free for the next one.
/// </summary>
public sealed class CarStandingPoint : GameComponent, ITapHandler
{
    public const string VideoSource = "entry_point";

    public GameObject? priceArea;
    public BoxCollider? priceTapArea;
    public GameObject? freeRwArea;
    public Button? freeRwButton;
    public GameObject? standArea;
    public Label? txtPrice;
    public float price;
    public List<GameObject>? chainedSlots;
    public bool hideOnAwake = true;
    public bool full;
    public int lineId;

    private string _purchasedKey = "";
    private Purchasable? _purchase;
    private bool _unlocked;

    /// <summary>An entry point is free for a new car (raised on every write of true to <see cref="IsAvailable"/>).</summary>
    public static event Action<CarStandingPoint>? OnBecomeAvailable
    {
        add => GameContext.Require().Events.OnBecomeAvailable += value;
        remove => GameContext.Require().Events.OnBecomeAvailable -= value;
    }

    public bool IsAvailable
    {
        get => !full;
        set
        {
            full = !value;
            if (value)
            {
                Game.Events.OnBecomeAvailable?.Invoke(this);
            }
        }
    }

    /// <summary>Free (price 0) or bought earlier; the key carries the lane only, so lanes are shared by all areas.</summary>
    public bool Purchased
    {
        get => price == 0f || Preferences?.GetInt(PurchasedKey, 0) == 1;
        set => Preferences?.SetInt(PurchasedKey, value ? 1 : 0);
    }

    /// <summary>Whether the entry point shows its unlocked state.</summary>
    public bool IsUnlocked => _unlocked;

    public string PurchasedKey => _purchasedKey.Length > 0 ? _purchasedKey : _purchasedKey = KeyFor(lineId);

    public static string KeyFor(int lane) => "standingPoint" + lane.ToString(System.Globalization.CultureInfo.InvariantCulture) + "purchased";

    private IPreferences? Preferences => Game.Services.IsBound ? Game.Services.Preferences : null;

    protected override void OnCreate()
    {
        _purchasedKey = KeyFor(lineId);
        _purchase = new Purchasable(this, () => price, () => _unlocked, StorePurchase);
        if (hideOnAwake)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnFirstFrame()
    {
        price = Purchasable.Scaled(Game, price);
        _purchase!.ShowPrice(txtPrice);
        if (Purchased)
        {
            ShowUnlocked();
        }
        else
        {
            ShowLocked();
        }

        freeRwArea?.SetActive(Game.GameManager is { Level: > 0 });
        if (freeRwButton is not null)
        {
            _purchase!.AttachVideo(freeRwButton, VideoSource, Unlock);
        }
    }

    /// <summary>The scaled price of an editor price; see <see cref="Progression.PurchasePrice.Scaled"/>.</summary>
    public static float ScaledPrice(float price, float multiplier) => PurchasePrice.Scaled(price, multiplier);

    /// <summary>A tap on the price: buys the entry point when the player can afford it.</summary>
    public void OnTapped()
    {
        // The price, the purchase count and the bought flag are one transaction: a crash between
        // them must not leave the money spent and nothing bought.
        if (_purchase!.TryBuy())
        {
            ShowPurchase(Game.GameManager);
        }
    }

    private void Unlock()
    {
        if (_purchase!.Commit(pay: false))
        {
            ShowPurchase(Game.GameManager);
        }
    }

    /// <summary>The stored part of a purchase, inside its transaction after the payment.</summary>
    private void StorePurchase()
    {
        var game = Game.GameManager;
        if (game is not null)
        {
            game.UnlockedSlotCount += 1;
        }

        Purchased = true;
    }

    /// <summary>What follows a purchase once it is stored.</summary>
    private void ShowPurchase(GameManager? game)
    {
        Game.AudioManager?.PlayBuy();
        if (game is not null && game.UnlockedSlotCount == Game.Tuning.show_rateus_slot)
        {
            RatePopupController.In(Runtime).Show(0f);
        }

        if (game is not null)
        {
            Rewards.IncomeBoostButton.OnSlotUnlocked(Game, game.UnlockedSlotCount);
        }

        ShowUnlocked();
        Game.LogCarSlotUnlocked(lineId, VideoSource);
    }

    private void ShowUnlocked()
    {
        _unlocked = true;
        UnlockDisplay.ShowUnlocked(priceTapArea, priceArea, standArea, new Vector3(1f, 1f, 0f), chainedSlots);
        IsAvailable = true;
    }

    private void ShowLocked()
    {
        _unlocked = false;
        UnlockDisplay.ShowLocked(priceTapArea, priceArea, standArea);
    }
}
