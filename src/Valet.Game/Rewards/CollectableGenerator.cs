using System.Numerics;
using Valet.Game.State;
using Valet.Runtime.Core;

namespace Valet.Game.Rewards;

/// <summary>
/// Decides when and which collectable turns up on a bay a parked car has just left: after a cooldown
/// in game time, one draw per leaving car picks a gift box or one of the boosters, each of which
/// opens only at its own count of bought slots.
/// </summary>
public sealed class CollectableGenerator : GameComponent
{
    public static CollectableGenerator? instance
    {
        get => GameContext.Current?.CollectableGenerator;
        set => GameContext.Require().CollectableGenerator = value;
    }

    public Template? giftBox;
    public Template? boosterX2;
    public Template? boosterReleaseAll;
    public Template? boosterIncome;
    public float default_booster_cd = 30f;
    public float cd;
    public float booster_time;

    protected override void OnCreate() => Game.CollectableGenerator = this;

    protected override void OnFirstFrame() => cd = default_booster_cd * 0.5f;

    protected override void OnRemove()
    {
        if (Game.CollectableGenerator == this)
        {
            Game.CollectableGenerator = null;
        }
    }

    protected override void OnFrame()
    {
        if (booster_time <= cd)
        {
            booster_time += Time.Delta;
        }
    }

    /// <summary>A new collectable at the position if one is due, else null.</summary>
    public ICollectable? GenerateBox(Vector3 atPosition)
    {
        if (Game.GameManager is not { } game || game.Level == 0 || booster_time < cd)
        {
            return null;
        }

        var slots = game.UnlockedSlotCount;
        var template = Random.Range(0, 4) switch
        {
            0 when slots >= Game.Tuning.gift_box_unlock_slot => giftBox,
            1 when !game.X2BoostActive && slots >= Game.Tuning.speed_booster_unlock_slot => boosterX2,
            2 when slots >= Game.Tuning.release_all_unlock_slot => boosterReleaseAll,
            3 when !Game.Tuning.income_booster_button_active && !game.IncomeBoostActive && slots > Game.Tuning.show_incomepanel_slot => boosterIncome,
            _ => null,
        };
        if (template is null)
        {
            return null;
        }

        cd = default_booster_cd;
        booster_time = 0f;
        var made = Runtime.Instantiate(template, atPosition, System.Numerics.Quaternion.Identity);
        return (ICollectable?)made.GetComponent<Booster>() ?? made.GetComponent<GiftBox>();
    }
}
