namespace Valet.Runtime.Tweens;

/// <summary>Easing curves of a tween's progress; <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
}
