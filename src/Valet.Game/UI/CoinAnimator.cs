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
    // Each coin's pop and landing are made with the animator, so that the first burst makes none either.
    protected override void OnCreate()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            _ = PopOf(i);
            _ = LandingOf(i);
        }
    }

    public void AnimateCoinsTo(Transform from, Transform? target = null)
    {
        MoveTo(from);
        if (this.target is null)
        {
            this.target = target ?? Game.UIController?.imgMoneyBar;
        }

        (_burst ??= new ReusableRoutine(BurstStep)).Start(this);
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

    // The burst, each coin's pop and each coin's landing are made once and run again for every
    // burst: a gift or a spin's coins make no new objects.
    private ReusableRoutine? _burst;
    private ReusableRoutine?[] _pops = [];
    private Action?[] _landings = [];

    // Pops every coin out, a hundredth of a second apart; a frame later each coin in turn, one a
    // frame, flies to the target and lands. It walks the children themselves: a second burst may
    // run alongside on the same coins.
    private bool BurstStep(int step, out Wait wait)
    {
        var coins = Transform.ChildCount;
        if (step < coins)
        {
            Runtime.Services.Get<IHaptics>()?.Play(HapticKind.RigidImpact);
            PopOf(step).Start(this);
            wait = Wait.RealSeconds(0.01f);
            return true;
        }

        if (step == coins)
        {
            wait = Wait.NextFrame;
            return true;
        }

        var index = step - coins - 1;
        if (index >= coins)
        {
            wait = default;
            return false;
        }

        var coin = Transform.GetChild(index);
        coin.TweenScale(1f, 0.6f).SetEase(Ease.InOutSine).SetUnscaled();
        coin.TweenLocalMove(DestinationLocal(), 0.6f).SetEase(Ease.InOutSine).SetUnscaled().OnComplete(LandingOf(index));
        wait = Wait.NextFrame;
        return true;
    }

    private ReusableRoutine PopOf(int index)
    {
        Grow(ref _pops, index);
        return _pops[index] ??= MakePop(index);
    }

    // Made apart from the lookup: a lambda's captured index would otherwise cost an object per call.
    private ReusableRoutine MakePop(int index) =>
        new((int step, out Wait wait) => Pop(Transform.GetChild(index), step, out wait));

    private Action LandingOf(int index)
    {
        Grow(ref _landings, index);
        return _landings[index] ??= MakeLanding(index);
    }

    private Action MakeLanding(int index) => () =>
    {
        var landed = Transform.GetChild(index);
        Runtime.Services.Get<IHaptics>()?.Play(HapticKind.RigidImpact);
        landed.LocalScale = Vector3.Zero;
        landed.LocalPosition = Vector3.Zero;
    };

    private static void Grow<T>(ref T?[] kept, int index)
    {
        if (index >= kept.Length)
        {
            Array.Resize(ref kept, index + 1);
        }
    }

    // One coin jumps out to a random spot near the start; the routine ends a frame later.
    private bool Pop(Transform coin, int step, out Wait wait)
    {
        wait = Wait.NextFrame;
        if (step > 0)
        {
            return false;
        }

        coin.TweenScale(1f, 0.08f).SetUnscaled();
        var offset = new Vector3(Random.Range(-250f, 250f), Random.Range(-250f, 250f), 0f);
        coin.TweenLocalMove(offset, 0.2f).SetRelative().SetEase(Ease.InOutSine).SetUnscaled();
        return true;
    }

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
