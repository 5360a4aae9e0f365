using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Desktop.Host;

/// <summary>
/// Steps a scene runtime from the window loop: tells it the view size, feeds it the mouse, then
/// runs its frame (through <paramref name="step"/>, which may run a built-in player first).
/// </summary>
internal sealed class RuntimeFrameSource(SceneRuntime runtime, WindowHost host, Action<double> step, Action shutdown)
    : IFrameSource
{
    private readonly PointerFeed _pointer = new(runtime.Log);

    public SceneRuntime Runtime => runtime;

    public void Step(double rawSeconds)
    {
        var layout = host.Layout;
        var size = new Vector2(layout.Width, layout.Height);
        if (runtime.Input.ScreenSize != size)
        {
            runtime.Input.ScreenSize = size;
        }

        _pointer.Feed(runtime.Input, layout);
        step(rawSeconds);
    }

    public void Shutdown()
    {
        _pointer.Dispose();
        shutdown();
    }
}
