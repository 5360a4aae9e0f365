using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Runtime.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+Z) with its up (+Y). The world is
/// left-handed: seen through the camera, +X of its transform points right on screen.
/// Projections use the screen size of <see cref="Input.InputSystem.ScreenSize"/>, so input,
/// the HUD and the renderer agree on every pixel.
/// </summary>
public sealed class Camera : Component
{
    private const float MinDepth = 1e-6f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfViewDegrees { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 500f;

    /// <summary>The main camera is the first enabled camera with this set (or else the first enabled one).</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Width over height of the screen it draws to.</summary>
    public float Aspect
    {
        get
        {
            var size = ScreenSize;
            return size.X / size.Y;
        }
    }

    private Vector2 ScreenSize => Runtime.Input.ScreenSize;

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfViewDegrees, 1f, 179f) * (MathF.PI / 360f));

    /// <summary>The main camera of the running scene, or null when there is none.</summary>
    public static Camera? FindMain(SceneRuntime runtime) => RenderWorld.Of(runtime).MainCamera;

    /// <summary>A world point in the camera's own axes: x right, y up, z distance ahead.</summary>
    public Vector3 WorldToView(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// x and y in [0, 1] across the visible screen, origin bottom-left; z is the distance along
    /// the view direction (negative behind the camera, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var view = WorldToView(world);
        var depth = MathF.Abs(view.Z) < MinDepth ? MathF.CopySign(MinDepth, view.Z) : view.Z;
        var tan = TanHalfFov;
        var x = 0.5f + (0.5f * view.X / (depth * tan * Aspect));
        var y = 0.5f + (0.5f * view.Y / (depth * tan));
        return new Vector3(x, y, view.Z);
    }

    /// <summary>Pixels, origin top-left; z as in <see cref="WorldToViewport"/>.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var viewport = WorldToViewport(world);
        var size = ScreenSize;
        return new Vector3(viewport.X * size.X, (1f - viewport.Y) * size.Y, viewport.Z);
    }

    /// <summary>The ray from the camera through a viewport point (origin bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tan = TanHalfFov;
        var local = new Vector3(((2f * viewport.X) - 1f) * tan * Aspect, ((2f * viewport.Y) - 1f) * tan, 1f);
        var direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>The ray from the camera through a screen pixel (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        return ViewportPointToRay(new Vector2(screen.X / size.X, 1f - (screen.Y / size.Y)));
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
