using Valet.Runtime.Core;

namespace Valet.Runtime.Input;

/// <summary>The pointer and its dispatch to UI elements and world colliders, once per frame.</summary>
public sealed class InputSystem
{
    private readonly SceneRuntime _runtime;

    internal InputSystem(SceneRuntime runtime) => _runtime = runtime;

    internal SceneRuntime Runtime => _runtime;

    /// <summary>Step 3 of the frame: presses and releases of this frame go to the UI first, then to world taps.</summary>
    internal void Dispatch()
    {
    }
}
