namespace Valet.Runtime.Tweens;

/// <summary>A target with a fill amount a tween can change; the target clamps it to [0, 1].</summary>
public interface IFillTarget : ITweenTarget
{
    float FillAmount { get; set; }
}
