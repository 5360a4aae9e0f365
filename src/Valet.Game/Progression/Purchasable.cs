using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.UI;

namespace Valet.Game.Progression;

/// <summary>
/// What every purchase of the park shares (slots, entry points and the gate): the price and its
/// label, white while the player's money covers it and red otherwise; the tap that buys only what
/// is still locked, affordable and not held by the gate's hint; the rewarded video that unlocks
/// without payment; and the one store transaction in which the payment and the owner's stored
/// steps commit together. Nothing of an area can be bought once its gate is paid.
/// </summary>
public sealed class Purchasable
{
    private readonly GameComponent _owner;
    private readonly Func<float> _price;
    private readonly Func<bool> _isBought;
    private readonly Action _storeSteps;
    private readonly Action _commitBatch;
    private Label? _label;
    private Action? _onMoneyChanged;
    private bool _frozenWhileBought;
    private Action? _whenAffordable;
    private bool _textOnEveryChange;
    private bool _pay;

    /// <param name="owner">The component that is bought; its removal ends the label's updates.</param>
    /// <param name="price">The owner's price as it stands.</param>
    /// <param name="isBought">Whether the owner is bought (or, for the gate, being completed).</param>
    /// <param name="storeSteps">What the owner stores when bought, inside the purchase's transaction after the payment.</param>
    public Purchasable(GameComponent owner, Func<float> price, Func<bool> isBought, Action storeSteps)
    {
        _owner = owner;
        _price = price;
        _isBought = isBought;
        _storeSteps = storeSteps;
        _commitBatch = CommitBatch;
    }

    public float Price => _price();

    /// <summary>Bought already, or its area is being left: nothing more can buy it.</summary>
    public bool IsClosed => _isBought() || UnlockableNextArea.IsLeaving(_owner.Runtime);

    /// <summary>The price a slot or entry point sells at: its editor price scaled by the remote price factor.</summary>
    public static float Scaled(float editorPrice) => PurchasePrice.Scaled(editorPrice, RemoteVariables.slot_price_multiplier);

    /// <summary><see cref="Scaled(float)"/> by the price factor of <paramref name="game"/>.</summary>
    internal static float Scaled(GameContext game, float editorPrice) => PurchasePrice.Scaled(editorPrice, game.Tuning.slot_price_multiplier);

    // The game of the owner's scene.
    private GameContext Game => _owner.Game;

    /// <summary>Whether the player's money covers the price now.</summary>
    public static bool Affords(GameManager game, float price) => price <= game.Money;

    /// <summary>
    /// Shows the price on <paramref name="label"/> and keeps its colour to the player's money from now
    /// on. With <paramref name="frozenWhileBought"/> nothing changes once the owner is bought;
    /// <paramref name="whenAffordable"/> runs on each change that finds the price covered, before the colour is set.
    /// </summary>
    public void ShowPrice(Label? label, bool textOnEveryChange = false, bool frozenWhileBought = false, Action? whenAffordable = null)
    {
        _label = label;
        _textOnEveryChange = textOnEveryChange;
        _frozenWhileBought = frozenWhileBought;
        _whenAffordable = whenAffordable;
        if (!textOnEveryChange)
        {
            PurchasePrice.ShowText(label, Price);
        }

        _onMoneyChanged ??= OnMoneyChanged;
        var moneyChanged = _onMoneyChanged;
        _owner.Listen(() => Game.Events.OnMoneyChanged += moneyChanged, () => Game.Events.OnMoneyChanged -= moneyChanged);
        OnMoneyChanged();
    }

    /// <summary>The manager of a tap that may buy: none once closed, while the gate's hint holds the game, or without a game.</summary>
    public GameManager? Buyer() =>
        Game.GateTutorialActive || Game.GameManager is not { } game || IsClosed ? null : game;

    /// <summary>A tap on the price: buys with money when the player can afford it; false when nothing was bought.</summary>
    public bool TryBuy() => Buyer() is { } game && Affords(game, Price) && Commit(pay: true);

    /// <summary>Lets a rewarded video unlock the owner through <paramref name="button"/>, while it is open to buy.</summary>
    public void AttachVideo(Button button, string source, Action unlock) =>
        VideoUnlock.Attach(_owner, button, source, () => IsClosed, unlock);

    /// <summary>
    /// The payment (with <paramref name="pay"/>) and the owner's stored steps as one transaction: a
    /// kill at any moment leaves the purchase either unpaid and locked or paid and stored. True when
    /// kept; false, storing nothing, once closed.
    /// </summary>
    public bool Commit(bool pay)
    {
        if (IsClosed)
        {
            return false;
        }

        _pay = pay;
        return GameManager.Atomically(Game, _commitBatch);
    }

    private void CommitBatch()
    {
        if (_pay && Game.GameManager is { } game)
        {
            game.Money -= Price;
        }

        _storeSteps();
    }

    private void OnMoneyChanged()
    {
        if (_frozenWhileBought && _isBought())
        {
            return;
        }

        if (_textOnEveryChange)
        {
            PurchasePrice.ShowText(_label, Price);
        }

        if ((Game.GameManager?.Money ?? 0f) >= Price)
        {
            _whenAffordable?.Invoke();
        }

        PurchasePrice.ShowAffordability(Game, _label, Price);
    }
}
