using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Runtime.Tweens;

/// <summary>Starting tweens on transforms and on colour, opacity and fill targets.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position.</summary>
    public static TweenHandle TweenMove(this Transform transform, Vector3 to, float duration) =>
        EngineOf(transform).TransformTween(TweenKind.Position, transform, to, duration);

    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        EngineOf(transform).TransformTween(TweenKind.LocalPosition, transform, to, duration);

    /// <summary>Tweens the local scale.</summary>
    public static TweenHandle TweenScale(this Transform transform, Vector3 to, float duration) =>
        EngineOf(transform).TransformTween(TweenKind.Scale, transform, to, duration);

    public static TweenHandle TweenScale(this Transform transform, float uniform, float duration) =>
        EngineOf(transform).TransformTween(TweenKind.Scale, transform, new Vector3(uniform), duration);

    /// <summary>
    /// Turns the world rotation by interpolating Euler angles (degrees). Toward an absolute target
    /// each axis takes the shorter way; a relative turn keeps whole turns (720° spins twice).
    /// </summary>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 eulerTo, float duration) =>
        EngineOf(transform).TransformTween(TweenKind.Rotation, transform, eulerTo, duration);

    public static TweenHandle TweenLocalRotate(this Transform transform, Vector3 eulerTo, float duration) =>
        EngineOf(transform).TransformTween(TweenKind.LocalRotation, transform, eulerTo, duration);

    /// <summary>Swings the local scale around its start with a shrinking envelope, ending exactly at the start.</summary>
    public static TweenHandle PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        EngineOf(transform).Punch(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>Swings the local position around its start with a shrinking envelope, ending exactly at the start.</summary>
    public static TweenHandle PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        EngineOf(transform).Punch(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity);

    /// <summary>Kills every tween made on this transform.</summary>
    public static void KillTweens(this Transform transform, bool complete = false) =>
        EngineOf(transform).KillAll(transform, complete);

    public static TweenHandle TweenColor(this IColorTarget target, ColorRgba to, float duration) =>
        TweenEngine.For(target) is { } engine ? engine.Color(target, to, duration) : TweenHandle.None;

    public static TweenHandle TweenFade(this IOpacityTarget target, float to, float duration) =>
        TweenEngine.For(target) is { } engine ? engine.Fade(target, to, duration) : TweenHandle.None;

    public static TweenHandle TweenFill(this IFillTarget target, float to, float duration) =>
        TweenEngine.For(target) is { } engine ? engine.Fill(target, to, duration) : TweenHandle.None;

    private static TweenEngine EngineOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.Runtime.Tweens;
    }
}
