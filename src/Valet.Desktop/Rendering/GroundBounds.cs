using System.Numerics;

namespace Valet.Desktop.Rendering;

/// <summary>
/// The ground a decal may paint, as a rectangle along the world's X and Z that holds it (with a
/// little to spare); two decals whose bounds do not overlap can be painted in either order.
/// </summary>
internal readonly record struct GroundBounds(float MinX, float MinZ, float MaxX, float MaxZ)
{
    // more than any outline or cut reaches past the decal's own rectangle
    private const float Spare = 0.05f;

    /// <summary>The bounds of a rectangle round <paramref name="center"/> with these half sides (turned as they are).</summary>
    public static GroundBounds Of(Vector3 center, Vector3 halfRight, Vector3 halfAhead)
    {
        var x = MathF.Abs(halfRight.X) + MathF.Abs(halfAhead.X) + Spare;
        var z = MathF.Abs(halfRight.Z) + MathF.Abs(halfAhead.Z) + Spare;
        return new GroundBounds(center.X - x, center.Z - z, center.X + x, center.Z + z);
    }

    /// <summary>Whether the two share any ground (touching counts).</summary>
    public bool Overlaps(in GroundBounds other) =>
        MinX <= other.MaxX && other.MinX <= MaxX && MinZ <= other.MaxZ && other.MinZ <= MaxZ;
}
