namespace Valet.Runtime.Tweens;

/// <summary>The easing formulas and the punch curve.</summary>
public static class EaseCurve
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased value of progress <paramref name="p"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float p)
    {
        const float s = BackOvershoot;
        switch (ease)
        {
            case Ease.Linear:
                return p;
            case Ease.InSine:
                return 1f - MathF.Cos(p * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(p * MathF.PI / 2f);
            case Ease.InOutSine:
                return (1f - MathF.Cos(MathF.PI * p)) / 2f;
            case Ease.InBack:
                return p * p * (((s + 1f) * p) - s);
            case Ease.OutBack:
                var q = p - 1f;
                return 1f + (q * q * (((s + 1f) * q) + s));
            case Ease.OutQuad:
            default:
                var r = 1f - p;
                return 1f - (r * r);
        }
    }

    /// <summary>
    /// The punch offset, as a fraction of the punch, at <paramref name="u"/> = t / duration:
    /// (1 − u) · sin(π k u), with the backward lobes scaled by <paramref name="elasticity"/>.
    /// </summary>
    public static float Punch(float u, int swings, float elasticity)
    {
        var offset = (1f - u) * MathF.Sin(MathF.PI * swings * u);
        return offset < 0f ? offset * elasticity : offset;
    }

    /// <summary>The number of half swings k = max(1, round(vibrato × duration)).</summary>
    public static int PunchSwings(int vibrato, float duration) =>
        Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * duration, MidpointRounding.ToEven));
}
