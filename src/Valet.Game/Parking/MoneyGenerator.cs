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

    protected override void OnCreate() => Game.MoneyGenerator = this;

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
            money = Runtime.Instantiate(SingleMoney, position, Quaternion.Identity);
        }

        _waiting++;
        _waitingAmount += amount;
        StartRoutine(CollectLater(money, amount));
    }

    private IEnumerator<Wait> CollectLater(GameObject? money, float amount)
    {
        yield return Wait.Seconds(0.5f);
        _waiting--;
        _waitingAmount = _waiting == 0 ? 0 : _waitingAmount - amount;
        var hud = Game.UIController;
        if (hud is not null && money is not null)
        {
            hud.Collect(money.Transform, amount);
            yield break;
        }

        // Without a HUD to fly to, the fee is still the player's.
        money?.Destroy();
        if (Game.GameManager is { } game)
        {
            game.Money += amount;
        }
    }
}
