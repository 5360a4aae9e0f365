using Valet.Runtime.Core;
using Valet.Runtime.Rendering;

namespace Valet.Game.UI.Motion;

/// <summary>Keeps its object's forward axis pointed at the main camera, world up kept as up (signs that stay readable).</summary>
public sealed class LookAtCamera : GameComponent
{
    protected override void OnFrame()
    {
        if (Camera.FindMain(Runtime) is { } camera)
        {
            Transform.LookAt(camera.Transform.Position);
        }
    }
}
