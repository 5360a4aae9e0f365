/*
 * Checks the easing curves on their own and then through a running tween. The first two tests call
 * EaseCurve directly, for chosen points and for both ends. The last drives a tween in a
 * TweenWorld, which shows that the chosen curve, or the default one, really shapes the value.
 */
using Valet.Runtime.Tweens;

namespace Valet.Runtime.Tests.Tweens;

public sealed class EaseCurveTests
{
    /// <summary>
    /// OutQuad is 1 - (1 - p)², so 0.25 gives 1 - 0.5625 = 0.4375. The back curves leave the range
    /// 0 to 1 on purpose, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.85355339f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.8f, 1.0464506f)]
    public void Curves_give_the_documented_values(Ease ease, float p, float expected) =>
        Assert.Equal(expected, EaseCurve.Evaluate(ease, p), 1e-5f);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    public void Every_curve_runs_from_0_to_1(Ease ease)
    {
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f), 1e-6f);
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f), 1e-6f);
    }

    [Theory]
    [InlineData(null, 0.4375)]
    [InlineData(Ease.Linear, 0.25)]
    [InlineData(Ease.InBack, -0.0641366)]
    public void A_tween_follows_its_curve_and_OutQuad_is_the_default(Ease? ease, double expectedAtQuarter)
    {
        var world = new TweenWorld();
        var box = new FloatBox();
        var handle = world.Tweens.Float(box, box.Get, box.Set, 1f, 1f);
        // A null row leaves the ease unset, which is how the default is tested.
        if (ease is { } chosen)
        {
            handle.SetEase(chosen);
        }

        // The tween lasts one second and ends at 1, so this step puts it at p = 0.25 and the box
        // holds the curve's value there.
        world.Step(0.25);

        Assert.Equal((float)expectedAtQuarter, box.Value, 1e-4f);
    }
}
