namespace Valet.Runtime.Tweens;

/// <summary>A target with an opacity a tween can change (stored raw; the renderer clamps).</summary>
public interface IOpacityTarget : ITweenTarget
{
    float Opacity { get; set; }
}
