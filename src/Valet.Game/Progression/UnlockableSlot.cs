using System.Globalization;
using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.Input;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Game.Progression;

/// <summary>
/// A parking slot the player buys: a locked, priced sign over a hidden bay. Bought with money (a tap
/// on its price) or a rewarded video, it reveals its bay, may raise the level, counts as a purchase
/// and shows the purchasable objects chained to it, so the park grows slot by slot up to the gate.
/// </summary>
public sealed class UnlockableSlot : GameComponent, ITapHandler
{
    /// <summary>The rewarded-video source of a slot unlock.</summary>
    public const string VideoSource = "parking_slot";

    /// <summary>The analytics type of a slot unlock (not the same text as the video source).</summary>
    public const string AnalyticsType = "park_slot";

    public int id;
    public GameObject? priceArea;
    public BoxCollider? priceTapArea;
    public GameObject? freeRwArea;
    public Button? freeRwButton;
    public GameObject? parkArea;
    public GameObject? disabledImg;
    public GameObject? taxiImg;
    public GameObject? electricArea;
    public GameObject? gasArea;
    public GameObject? ambulanceArea;
    public float price;
    public Label? txtPrice;
    public GroundSprite? txtRow;
    public List<GameObject>? chainedSlots;
    public bool hideOnAwake = true;
    public int addLevelOnPurchase;
    public ParkingPlace? parkingPlace;

    private string _purchasedKey = "";
    private Purchasable? _purchase;
    private bool _unlocked;
    private int _newCount;

    /// <summary>Raised as the last step of every unlock, by money or by video.</summary>
    public static event Action? SlotPurchased
    {
        add => GameContext.Require().Events.SlotPurchased += value;
        remove => GameContext.Require().Events.SlotPurchased -= value;
    }

    /// <summary>Bought earlier, or free (price 0). The key carries the slot id only, so ids are shared by all areas.</summary>
    public bool Purchased
    {
        get => price == 0f || Game.Services.Preferences.GetInt(PurchasedKey, 0) == 1;
        set => Game.Services.Preferences.SetInt(PurchasedKey, value ? 1 : 0);
    }

    /// <summary>Whether the slot shows its unlocked state (its bay is in play).</summary>
    public bool IsUnlocked => _unlocked;

    public string PurchasedKey => _purchasedKey.Length > 0 ? _purchasedKey : _purchasedKey = KeyFor(id);

    /// <summary>The stored key of a slot id: the id in decimal followed by "purchased".</summary>
    public static string KeyFor(int slotId) => slotId.ToString(CultureInfo.InvariantCulture) + "purchased";

    public float GetPrice() => price;

    protected override void OnCreate()
    {
        _purchasedKey = KeyFor(id);
        _purchase = new Purchasable(this, GetPrice, () => _unlocked, StoreUnlock);
        if (hideOnAwake)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnFirstFrame()
    {
        price = Purchasable.Scaled(Game, price);
        parkingPlace ??= FindPlace();
        if (parkingPlace is { } place)
        {
            disabledImg?.SetActive(place.ForDisabled);
            taxiImg?.SetActive(place.ForTaxi);
            electricArea?.SetActive(place.ForElectric);
            gasArea?.SetActive(place.ForGas);
            ambulanceArea?.SetActive(place.ForAmbulance);
        }

        freeRwArea?.SetActive(Game.GameManager is { Level: > 0 });
        if (freeRwButton is not null)
        {
            _purchase!.AttachVideo(freeRwButton, VideoSource, () => Unlock(pay: false));
        }

        if (txtRow is not null && parkingPlace is not null)
        {
            txtRow.Text = UIText.Number(parkingPlace.placeId + 1L);
        }

        _purchase!.ShowPrice(txtPrice);
        if (Purchased)
        {
            ShowUnlocked();
        }
        else
        {
            ShowLocked();
        }
    }

    private ParkingPlace? FindPlace()
    {
        if (parkArea?.GetComponentInChildren<ParkingPlace>(includeInactive: true) is { } inArea)
        {
            return inArea;
        }

        return GameObject.GetComponentInChildren<ParkingPlace>(includeInactive: true);
    }

    /// <summary>A tap on the price: buys the slot when the player can afford it.</summary>
    public void OnTapped()
    {
        if (_purchase!.Buyer() is { } game && Purchasable.Affords(game, price))
        {
            Unlock(pay: true);
        }
    }

    /// <summary>
    /// The payment and every stored step of the unlock (level, bought flag, purchase count) commit as
    /// one store transaction: a kill at any moment leaves the slot either unpaid and locked or paid,
    /// bought and counted. What the player sees and hears follows only once the transaction is kept.
    /// </summary>
    private void Unlock(bool pay)
    {
        if (!_purchase!.Commit(pay))
        {
            return;
        }

        Game.AudioManager?.PlayBuy();
        Runtime.Services.Get<IHaptics>()?.Play(HapticKind.Success);
        ShowUnlocked();
        if (_newCount == Game.Tuning.show_rateus_slot && Game.GameManager is not null)
        {
            RatePopupController.In(Runtime).Show(0f);
        }

        Rewards.IncomeBoostButton.OnSlotUnlocked(Game, _newCount);
        Game.LogCarSlotUnlocked(id, AnalyticsType);
        Game.Events.SlotPurchased?.Invoke();
    }

    private void StoreUnlock()
    {
        var game = Game.GameManager;
        if (game is not null)
        {
            game.Level += addLevelOnPurchase;
        }

        Purchased = true;
        _newCount = 0;
        if (game is not null)
        {
            _newCount = game.UnlockedSlotCount + 1;
            game.UnlockedSlotCount = _newCount;
        }
    }

    private void ShowUnlocked()
    {
        _unlocked = true;
        UnlockDisplay.ShowUnlocked(priceTapArea, priceArea, parkArea, new Vector3(0f, 1f, 1f), chainedSlots);
    }

    private void ShowLocked()
    {
        _unlocked = false;
        UnlockDisplay.ShowLocked(priceTapArea, priceArea, parkArea);
    }
}
