using System.Numerics;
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

        Assert.Equal(0.5f, fill, 4);
        Assert.True(handle.IsActive);
    }
}
