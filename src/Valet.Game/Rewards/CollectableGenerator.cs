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

    // Collectables that are done (opened, used, dropped or shrunk away), kept hidden for the next
    // one of their kind: a collectable handed out again makes nothing new.
    private readonly List<(Template Template, GameObject Made)> _idle = [];
    private readonly Dictionary<GameObject, (Template Template, CollectableLook Look)> _made = [];

    protected override void OnCreate() => Game.CollectableGenerator = this;

    protected override void OnFirstFrame()
    {
        cd = default_booster_cd * 0.5f;
        // One of each kind is made as the park starts and kept hidden: the first of a kind to turn
        // up in play then makes nothing new either.
        foreach (var template in (ReadOnlySpan<Template?>)[giftBox, boosterX2, boosterReleaseAll, boosterIncome])
        {
            if (template is not null)
            {
                var made = Runtime.Instantiate(template, Vector3.Zero, System.Numerics.Quaternion.Identity);
                _made.Add(made, (template, new CollectableLook(made)));
                Release(made);
            }
        }
    }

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
        if (TakeIdle(template, atPosition) is { } kept)
        {
            return kept;
        }

        var made = Runtime.Instantiate(template, atPosition, System.Numerics.Quaternion.Identity);
        _made.Add(made, (template, new CollectableLook(made)));
        return Collectable(made);
    }

    /// <summary>
    /// Takes back a collectable of its own that is done with, hidden, for a later one of its kind;
    /// false (and nothing kept) for any other object, which its caller then removes.
    /// </summary>
    public bool Release(GameObject made)
    {
        ArgumentNullException.ThrowIfNull(made);
        if (made.IsDestroyed || !_made.TryGetValue(made, out var kept))
        {
            return false;
        }

        // Nothing of its last time on a bay may run on: no call, no tween.
        (Collectable(made) as Component)?.CancelAllScheduled();
        kept.Look.StopTweens(Runtime.Tweens);
        made.SetActive(false);
        _idle.Add((kept.Template, made));
        return true;
    }

    private ICollectable? TakeIdle(Template template, Vector3 atPosition)
    {
        for (var i = _idle.Count - 1; i >= 0; i--)
        {
            var (kind, made) = _idle[i];
            if (kind != template)
            {
                continue;
            }

            _idle.RemoveAt(i);
            if (made.IsDestroyed)
            {
                continue;
            }

            // As a new one stands: at the bay, unturned, every part as it was made.
            _made[made].Look.Restore();
            made.Transform.Position = atPosition;
            made.Transform.Rotation = System.Numerics.Quaternion.Identity;
            made.SetActive(true);
            var collectable = Collectable(made);
            switch (collectable)
            {
                case Booster booster: booster.HandOutAgain(); break;
                case GiftBox gift: gift.HandOutAgain(); break;
                default: break;
            }

            return collectable;
        }

        return null;
    }

    private static ICollectable? Collectable(GameObject made) =>
        (ICollectable?)made.GetComponent<Booster>() ?? made.GetComponent<GiftBox>();
}
