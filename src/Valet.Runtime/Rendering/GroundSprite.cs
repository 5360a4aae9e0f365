using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Runtime.Rendering;

/// <summary>
/// A flat decal lying on the ground at its object's position, turned with the object's yaw:
/// bay markings, signs, the flashing highlight of a parking place.
/// </summary>
public sealed class GroundSprite : Component, IColorTarget, IOpacityTarget
{
    /// <summary>Extent along the object's local X (width) and Z (length), in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Stored raw; the renderer clamps.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Multiplies the colour's alpha; stored raw, the renderer clamps to [0, 1].</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>0 draws a filled rectangle; a positive width draws only its outline (bay lines).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>An icon drawn in the middle, or <see cref="Icon.None"/>.</summary>
    public Icon Icon { get; set; }

    /// <summary>A short text drawn in the middle (under the icon when both are set), or null.</summary>
    public string? Text { get; set; }

    public ColorRgba ContentColor { get; set; } = ColorRgba.White;

    public bool Visible { get; set; } = true;

    public bool IsTargetDestroyed => IsDestroyed;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
