using Valet.Runtime.Core;

namespace Valet.Runtime.Tweens;

/// <summary>Runs every tween, in pooled storage.</summary>
public sealed class TweenEngine
{
    private readonly SceneRuntime _runtime;

    internal TweenEngine(SceneRuntime runtime) => _runtime = runtime;

    internal SceneRuntime Runtime => _runtime;

    /// <summary>Step 8 of the frame: every running tween advances by its own scaled or unscaled time.</summary>
    internal void Advance()
    {
    }
}
