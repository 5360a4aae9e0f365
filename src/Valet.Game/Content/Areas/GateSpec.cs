using System.Numerics;

namespace Valet.Game.Content.Areas;

/// <summary>The area gate: where its priced sign stands, which way it faces, and its editor price (used when the remote price list has no entry for the area).</summary>
public sealed record GateSpec(Vector3 Position, float Yaw, float Price)
{
    /// <summary>Hidden until a purchase chain shows it.</summary>
    public bool HideOnAwake { get; init; } = true;
}
