namespace Valet.Runtime.Tweens;

/// <summary>Something a tween can change; a destroyed target silently ends its tweens.</summary>
public interface ITweenTarget
{
    bool IsTargetDestroyed { get; }
}
