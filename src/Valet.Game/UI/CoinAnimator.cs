using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;
using Valet.Runtime.Timing;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.UI;

/// <summary>
/// A burst of coins on the HUD: the animator's child coins pop out around a point and then fly one
/// after another to a destination. Purely visual; the coins are reused and rest invisible (scale 0).
/// </summary>
public sealed class CoinAnimator : GameComponent
{
    public Transform? target;

    /// <summary>Starts a burst at <paramref name="from"/> toward the destination (chosen once, then kept).</summary>
    public void AnimateCoinsTo(Transform from, Transform? target = null)
    {
        MoveTo(from);
        if (this.target is null)
        {
            this.target = target ?? Game.UIController?.imgMoneyBar;
        }

        StartRoutine(Burst());
    }

    private void MoveTo(Transform from)
    {
        var own = GameObject.GetComponent<UIElement>();
        var source = from.GameObject.GetComponent<UIElement>();
        if (own is not null && source is not null)
        {
            own.CanvasPosition = source.CanvasCenter;
        }
        else if (own is not null && Game.UIController is { canvas: { } canvas } hud)
        {
            own.CanvasPosition = hud.WorldToCanvasPosition(from.Position) + (canvas.LocalRect.Size * canvas.Pivot);
        }
        else
        {
            Transform.Position = from.Position;
        }
    }

    private IEnumerator<Wait> Burst()
    {
        // Walk the children themselves: a second burst may run alongside on the same coins.
        var haptics = Runtime.Services.Get<IHaptics>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var coin = Transform.GetChild(i);
            haptics?.Play(HapticKind.RigidImpact);
            StartRoutine(Pop(coin));
            yield return Wait.RealSeconds(0.01f);
        }

        yield return Wait.NextFrame;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var coin = Transform.GetChild(i);
            coin.TweenScale(1f, 0.6f).SetEase(Ease.InOutSine).SetUnscaled();
            var landed = coin;
            coin.TweenLocalMove(DestinationLocal(), 0.6f).SetEase(Ease.InOutSine).SetUnscaled().OnComplete(() =>
            {
                haptics?.Play(HapticKind.RigidImpact);
                landed.LocalScale = Vector3.Zero;
                landed.LocalPosition = Vector3.Zero;
            });
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> Pop(Transform coin)
    {
        coin.TweenScale(1f, 0.08f).SetUnscaled();
        var offset = new Vector3(Random.Range(-250f, 250f), Random.Range(-250f, 250f), 0f);
        coin.TweenLocalMove(offset, 0.2f).SetRelative().SetEase(Ease.InOutSine).SetUnscaled();
        yield return Wait.NextFrame;
    }

    /// <summary>The destination in the coins' own space (the animator's canvas placement, unscaled).</summary>
    private Vector3 DestinationLocal()
    {
        var own = GameObject.GetComponent<UIElement>();
        var goal = target?.GameObject.GetComponent<UIElement>();
        if (own is null || goal is null)
        {
            return target is null ? Vector3.Zero : Transform.InverseTransformPoint(target.Position);
        }

        var delta = goal.CanvasCenter - own.CanvasPosition;
        return new Vector3(delta, 0f);
    }
}
