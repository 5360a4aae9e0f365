using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Runtime.Rendering;

/// <summary>The light of a scene: one directional light, an ambient term and the background.</summary>
public sealed class SceneLighting : Component
{
    /// <summary>Direction the light travels (from the light toward the scene); need not be unit length.</summary>
    public Vector3 LightDirection { get; set; } = new(-0.4f, -1f, 0.6f);

    public ColorRgba LightColor { get; set; } = ColorRgba.White;

    public ColorRgba AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>What shows where nothing is drawn.</summary>
    public ColorRgba BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Colour of blob shadows (alpha is their strength).</summary>
    public ColorRgba ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>The light direction as a unit vector (straight down if it was set to zero).</summary>
    public Vector3 Direction => LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(LightDirection) : -Vector3.UnitY;

    /// <summary>The lighting of the running scene, or null.</summary>
    public static SceneLighting? Find(SceneRuntime runtime) => RenderWorld.Of(runtime).Lighting;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
