using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Runtime.Platform;

namespace Valet.Game.Content.Areas;

/// <summary>A decorative model placed in an area.</summary>
public sealed record PropSpec(PropKind Kind, Vector3 Position, float Yaw = 0f, float Scale = 1f)
{
    /// <summary>Main colour of props that come in many (buildings, containers, boats, stands); null for the kind's own.</summary>
    public ColorRgba? Tint { get; init; }

    /// <summary>Width, height and depth of props built to size (buildings, platforms, stands, rails); zero for the kind's own.</summary>
    public Vector3 Extent { get; init; }

    /// <summary>Where a travelling prop (a passing train) heads in a loop, jumping back to its start on arrival; null for one that stays.</summary>
    public Vector3? TravelTo { get; init; }

    /// <summary>Units per second of a travelling prop.</summary>
    public float TravelSpeed { get; init; }
}
