using System.Numerics;
using Valet.Game.UI;
using Valet.Game.UI.Motion;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>A faint ring on the HUD that follows the pointer and dips while it is pressed, so every tap shows where it landed.</summary>
public static class PointerMarkerFactory
{
    public static FollowMouse Build(SceneRuntime runtime, UIController hud)
    {
        var ring = UIFactory.Box(runtime, hud.Transform, "PointerMarker", Vector2.Zero, new Vector2(72f, 72f), new ColorRgba(1f, 1f, 1f, 0.35f), 36f);
        ring.Pivot = new Vector2(0.5f, 0.5f);
        return ring.GameObject.AddComponent(new FollowMouse());
    }
}
