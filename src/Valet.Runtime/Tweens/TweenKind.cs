namespace Valet.Runtime.Tweens;

/// <summary>Which value of which target a tween changes.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
    Color,
    Opacity,
    Fill,
    Float,
    PunchScale,
    PunchPosition,
}
