using Valet.Desktop.Host;
using Valet.Runtime.Core;

namespace Valet.Desktop.Rendering;

/// <summary>Paints a running scene: its world, then its UI on top.</summary>
internal sealed class RuntimePainter(SceneRuntime runtime, WorldRenderer world, HudRenderer hud) : IViewPainter
{
    public void Paint(in ViewFrame frame)
    {
        world.Draw(runtime, frame.Width, frame.Height);
        hud.Draw(runtime, frame);
    }
}
