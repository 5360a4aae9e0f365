namespace Valet.Runtime.Tweens;

/// <summary>Tweens of values that have no target interface of their own.</summary>
public static class Tween
{
    /// <summary>
    /// Tweens any float through its getter and setter. <paramref name="target"/> is only the key
    /// for killing by target; a component, object or transform also names the runtime, anything
    /// else goes to the runtime last made or stepped on this thread.
    /// </summary>
    public static TweenHandle Float(object target, Func<float> getter, Action<float> setter, float to, float duration) =>
        TweenEngine.For(target) is { } engine ? engine.Float(target, getter, setter, to, duration) : TweenHandle.None;
}
