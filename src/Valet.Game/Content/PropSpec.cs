using System.Numerics;
using Valet.Runtime.Platform;

namespace Valet.Game.Content;

/// <summary>A decorative model placed in an area.</summary>
public sealed record PropSpec(PropKind Kind, Vector3 Position, float Yaw = 0f, float Scale = 1f)
{
    /// <summary>Main colour of props that come in many (buildings, containers, boats, stands); null for the kind's own.</summary>
    public ColorRgba? Tint { get; init; }

    /// <summary>Width, height and depth of props built to size (buildings, platforms, stands, rails); zero for the kind's own.</summary>
    public Vector3 Extent { get; init; }
}
