using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Rendering;

namespace Valet.Runtime.UI;

/// <summary>
/// Keeps the element (or canvas) on its object over a point of the world, seen through the main
/// camera: the followed point is <see cref="Target"/>'s position (or, without a target, this
/// object's own world position, for a canvas placed as a child of a world object) plus
/// <see cref="Offset"/>. The element's pivot is put there directly in canvas units, whatever its
/// parent's placement, and moved by <see cref="CanvasOffset"/>. Behind the camera (or with no
/// camera) the element and everything below it are hidden.
/// </summary>
public sealed class WorldFollower : Component
{
    public Transform? Target { get; set; }

    /// <summary>Added to the followed position in world units (e.g. height above a car).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Added after projection, in canvas units.</summary>
    public Vector2 CanvasOffset { get; set; }

    /// <summary>Shrinks the element with distance: scale = <see cref="ReferenceDistance"/> / distance, clamped.</summary>
    public bool ScaleWithDistance { get; set; }

    public float ReferenceDistance { get; set; } = 10f;

    public float MinScale { get; set; } = 0.2f;

    public float MaxScale { get; set; } = 5f;

    /// <summary>The world point followed now.</summary>
    public Vector3 FollowedPoint => (Target ?? Transform).Position + Offset;

    /// <summary>True when the followed point cannot be seen: behind the camera, no camera, or a removed target.</summary>
    public bool IsBehindCamera => !TryGetCanvasPoint(out _, out _);

    /// <summary>Where the element's pivot goes on the canvas and its distance scale; false when hidden.</summary>
    public bool TryGetCanvasPoint(out Vector2 canvasPoint, out float scale)
    {
        canvasPoint = new Vector2(-1e6f, -1e6f);
        scale = 1f;
        var camera = Camera.FindMain(Runtime);
        if (camera is null || (Target is not null && Target.GameObject.IsDestroyed))
        {
            return false;
        }

        var screen = camera.WorldToScreen(FollowedPoint);
        if (screen.Z <= camera.Near)
        {
            return false;
        }

        canvasPoint = UI.Canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y), Runtime.Input.ScreenSize) + CanvasOffset;
        if (ScaleWithDistance && ReferenceDistance > 0f)
        {
            scale = Math.Clamp(ReferenceDistance / screen.Z, MinScale, MaxScale);
        }

        return true;
    }

    /// <summary>The enabled follower on the element's object, or null.</summary>
    internal static WorldFollower? On(UIElement element)
    {
        var follower = element.GameObject.GetComponent<WorldFollower>();
        return follower is { Enabled: true } ? follower : null;
    }

    internal static bool IsHiding(UIElement element) => On(element) is { } follower && follower.IsBehindCamera;
}
