using System.Numerics;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Areas;

/// <summary>A painted rectangle on the ground (grass, asphalt, a road line, a sign), drawn in list order.</summary>
public sealed record GroundPatch(Vector3 Center, Vector2 Size, ColorRgba Color)
{
    public float Yaw { get; init; }
    public float OutlineWidth { get; init; }
    public Icon Icon { get; init; }
    public string? Text { get; init; }
    public ColorRgba ContentColor { get; init; } = ColorRgba.White;
}
