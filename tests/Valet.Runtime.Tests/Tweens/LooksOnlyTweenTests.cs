/*
 * Checks tweens marked with SetLooksOnly in a world whose HasView flag is switched on and off. The
 * tests build a TweenWorld, start a tween, step the world by fixed amounts and then read the value
 * the tween would write. They tell elapsed time, which must go on without a view, apart from
 * writes, which must wait for one. HasView has to be set before the step it is meant to affect.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.Tests.Tweens;

/// <summary>A tween that only changes looks keeps its time without a view but writes nothing; with a view it runs as any other.</summary>
public sealed class LooksOnlyTweenTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAViewALooksOnlySpinKeepsTimeButLeavesTheValue(bool hasView)
    {
        var world = new TweenWorld();
        world.Runtime.HasView = hasView;
        var wheel = world.MakeObject("wheel");
        var plain = world.MakeObject("plain");
        var spin = wheel.TweenLocalRotate(new Vector3(-270f, 0f, 0f), 0.2f).SetRelative().SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental).SetLooksOnly();
        plain.TweenLocalMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear);

        // Ten steps make 0.5 s, or 2.5 cycles of 0.2 s: -675°, which is 45° away from a whole
        // number of turns. A shown wheel therefore cannot look unturned by chance.
        world.Step(0.05, 10);

        Assert.True(spin.IsActive);
        Assert.Equal(2, world.Tweens.ActiveCount);
        if (hasView)
        {
            Assert.NotEqual(Quaternion.Identity, wheel.LocalRotation);
        }
        else
        {
            Assert.Equal(Quaternion.Identity, wheel.LocalRotation);
        }

        // 4 * 0.5 s / 1 s = 2 in both cases: a missing view holds back the looks-only tween, not
        // the plain one.
        Assert.Equal(2f, plain.LocalPosition.X, 3);
    }

    [Fact]
    public void AViewComingBackSeesTheSpinWhereItsTimeHasGot()
    {
        var world = new TweenWorld();
        world.Runtime.HasView = false;
        var wheel = world.MakeObject("wheel");
        var fill = 0f;
        var handle = world.Tweens.Float(wheel, () => fill, v => fill = v, 1f, 2f).SetEase(Ease.Linear).SetLooksOnly();

        world.Step(0.25, 3);
        Assert.Equal(0f, fill);

        world.Runtime.HasView = true;
        world.Step(0.25);

        // Four steps of 0.25 s are half of the 2 s duration, so the first write lands on 0.5. Had
        // time stood still while hidden, it would be 0.125.
        Assert.Equal(0.5f, fill, 4);
        Assert.True(handle.IsActive);
    }

    [Fact]
    public void AViewComingBackSeesAnEndlessSpinWhereItsTimeHasGot()
    {
        var shown = new TweenWorld();
        var hidden = new TweenWorld();
        hidden.Runtime.HasView = false;
        var shownWheel = Spin(shown);
        var hiddenWheel = Spin(hidden);

        // 0.95 s: several whole cycles of 0.2 s and part of one more
        shown.Step(0.05, 19);
        hidden.Step(0.05, 18);
        Assert.Equal(Quaternion.Identity, hiddenWheel.LocalRotation);
        hidden.Runtime.HasView = true;
        hidden.Step(0.05);

        // q and -q are the same rotation, so the sign of the dot product is dropped before
        // comparing.
        var dot = Math.Abs(Quaternion.Dot(shownWheel.LocalRotation, hiddenWheel.LocalRotation));
        Assert.True(dot > 0.9999f, $"rotations differ: {shownWheel.LocalRotation} and {hiddenWheel.LocalRotation}");
        Assert.NotEqual(Quaternion.Identity, hiddenWheel.LocalRotation);

        static Transform Spin(TweenWorld world)
        {
            var wheel = world.MakeObject("wheel");
            wheel.TweenLocalRotate(new Vector3(-270f, 0f, 0f), 0.2f).SetRelative().SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Incremental).SetLooksOnly();
            return wheel;
        }
    }
}
