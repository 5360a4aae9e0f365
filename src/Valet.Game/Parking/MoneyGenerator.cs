using System.Numerics;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Timing;

namespace Valet.Game.Parking;

/// <summary>Turns an earned fee into a money object at the leaving car and hands it to the HUD half a second later.</summary>
public sealed class MoneyGenerator : GameComponent
{
    public static MoneyGenerator? instance
    {
        get => GameContext.Current?.MoneyGenerator;
        set => GameContext.Require().MoneyGenerator = value;
    }

    public Template? SingleMoney;

    // Fees waiting for their hand-over to the HUD; paid out if the scene ends first.
    private int _waiting;
    private double _waitingAmount;
    private bool _settled;

    // Money objects and hand-overs that are done, kept for the next fee: a paid car makes nothing new.
    private readonly Stack<GameObject> _idleMoney = new();
    private readonly HashSet<GameObject> _made = [];
    private readonly DelayedCalls<(GameObject? Money, float Amount)> _handOvers;

    public MoneyGenerator() => _handOvers = new(fee => HandOverToHud(fee.Money, fee.Amount), PreparedMoney);

    /// <summary>Money objects made hidden as the park starts: as many fees at once as a full park's release pays need nothing new.</summary>
    public const int PreparedMoney = 16;

    protected override void OnCreate() => Game.MoneyGenerator = this;

    protected override void OnFirstFrame()
    {
        if (SingleMoney is null)
        {
            return;
        }

        for (var i = 0; i < PreparedMoney; i++)
        {
            var money = Runtime.Instantiate(SingleMoney, Vector3.Zero, Quaternion.Identity);
            _made.Add(money);
            Release(money);
        }
    }

    protected override void OnRemove()
    {
        if (_waiting > 0)
        {
            var owed = (float)_waitingAmount;
            _waiting = 0;
            _waitingAmount = 0;
            if (Game.GameManager is { } game)
            {
                game.Money += owed;
            }
        }

        if (Game.MoneyGenerator == this)
        {
            Game.MoneyGenerator = null;
        }
    }

    /// <summary>
    /// Pays every fee still waiting for its hand-over now, before the money of the area being left
    /// is reset. Fees this scene earns afterwards belong to the reset money and are not credited.
    /// </summary>
    public void SettleForMoneyReset()
    {
        StopAllRoutines();
        var owed = (float)_waitingAmount;
        var waiting = _waiting;
        _waiting = 0;
        _waitingAmount = 0;
        _settled = true;
        if (waiting > 0 && Game.GameManager is { } game)
        {
            game.Money += owed;
        }
    }

    public void GenerateMoney(Vector3 position, float amount)
    {
        if (_settled)
        {
            return;
        }

        GameObject? money = null;
        if (SingleMoney is not null)
        {
            money = TakeIdleMoney(position);
            if (money is null)
            {
                money = Runtime.Instantiate(SingleMoney, position, Quaternion.Identity);
                _made.Add(money);
            }
        }

        _waiting++;
        _waitingAmount += amount;
        _handOvers.Start(this, 0.5f, (money, amount));
    }

    /// <summary>
    /// Takes back a money object of its own whose flight is over, hidden, for a later fee; false
    /// (and nothing kept) for any other object.
    /// </summary>
    public bool Release(GameObject money)
    {
        ArgumentNullException.ThrowIfNull(money);
        if (money.IsDestroyed || !_made.Contains(money))
        {
            return false;
        }

        money.SetActive(false);
        _idleMoney.Push(money);
        return true;
    }

    private GameObject? TakeIdleMoney(Vector3 position)
    {
        while (_idleMoney.Count > 0)
        {
            var money = _idleMoney.Pop();
            if (money.IsDestroyed)
            {
                continue;
            }

            // As a new one stands: at the car, unturned.
            money.Transform.Position = position;
            money.Transform.Rotation = Quaternion.Identity;
            money.SetActive(true);
            return money;
        }

        return null;
    }

    private void HandOverToHud(GameObject? money, float amount)
    {
        _waiting--;
        _waitingAmount = _waiting == 0 ? 0 : _waitingAmount - amount;
        var hud = Game.UIController;
        if (hud is not null && money is not null)
        {
            hud.Collect(money.Transform, amount);
            return;
        }

        // Without a HUD to fly to, the fee is still the player's.
        money?.Destroy();
        if (Game.GameManager is { } game)
        {
            game.Money += amount;
        }
    }
}
