using System.Numerics;
using Valet.Desktop.Rendering;

namespace Valet.Desktop.Tests.Rendering;

/// <summary>
/// Glyphs on the ground wait to be drawn until a later fill would cover them, so the bounds must
/// hold every point a decal paints, however it is turned, and two bounds that share ground must
/// say so.
/// </summary>
public sealed class GroundBoundsTests
{
    public static TheoryData<float, float, float> Turns => new()
    {
        // yaw in degrees, half width, half depth
        { 0f, 1f, 0.5f },
        { 30f, 1f, 0.5f },
        { 90f, 2f, 0.25f },
        { 135f, 0.7f, 1.3f },
        { -60f, 3f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void EveryPointOfATurnedRectangleLiesInItsBounds(float yawDegrees, float halfWidth, float halfDepth)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0f, 0f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var ahead = Vector3.Transform(Vector3.UnitZ, rotation);
        var center = new Vector3(4f, 0.015f, -7f);
        var bounds = GroundBounds.Of(center, right * halfWidth, ahead * halfDepth);

        for (var u = -1f; u <= 1f; u += 0.25f)
        {
            for (var v = -1f; v <= 1f; v += 0.25f)
            {
                var p = center + (right * (halfWidth * u)) + (ahead * (halfDepth * v));
                Assert.True(p.X >= bounds.MinX && p.X <= bounds.MaxX && p.Z >= bounds.MinZ && p.Z <= bounds.MaxZ,
                    $"{p} lies outside {bounds}");
            }
        }

        // and they are no bigger than the rectangle's own reach plus a little
        var reach = MathF.Sqrt((halfWidth * halfWidth) + (halfDepth * halfDepth));
        Assert.True(bounds.MaxX - bounds.MinX <= (2f * reach) + 0.2f);
        Assert.True(bounds.MaxZ - bounds.MinZ <= (2f * reach) + 0.2f);
    }

    public static TheoryData<string, float, float, bool> Neighbours => new()
    {
        // what, where the second unit square's centre is (x, z), whether they share ground
        { "the same place", 0f, 0f, true },
        { "half over it", 0.5f, 0.5f, true },
        { "side by side, touching", 1f, 0f, true },
        { "a hand's width apart along x", 1.3f, 0f, false },
        { "a hand's width apart along z", 0f, -1.3f, false },
        { "apart along x though level in z", 5f, 0.2f, false },
        { "apart along z though level in x", 0.2f, 5f, false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void TwoBoundsOverlapExactlyWhenTheyShareGround(string what, float x, float z, bool overlap)
    {
        var a = GroundBounds.Of(Vector3.Zero, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, 0.5f));
        var b = GroundBounds.Of(new Vector3(x, 0f, z), new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, 0.5f));

        Assert.True(a.Overlaps(b) == overlap, what);
        Assert.True(b.Overlaps(a) == overlap, what + " (the other way)");
    }
}
