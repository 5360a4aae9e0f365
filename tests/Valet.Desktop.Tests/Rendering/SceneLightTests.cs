using System.Numerics;
using Raylib_cs;
using Valet.Desktop.Rendering;

namespace Valet.Desktop.Tests.Rendering;

/// <summary>
/// Geometry lit once on the CPU must come out as the lit shader would draw it: the direct light
/// on faces turned towards it, the ambient blended from ground to sky by how far the face turns
/// up, nothing added to unlit (zero-normal) corners.
/// </summary>
public sealed class SceneLightTests
{
    // straight down, half-strength light; sky ambient 0.4, ground ambient 0.2 (tinted per channel
    // on the light so a mixed-up channel shows)
    private static readonly SceneLight Light = SceneLight.Of(new Vector3(0f, -3f, 0f), new Vector3(0.5f, 0.25f, 1f),
        new Vector3(0.4f, 0.4f, 0.4f), new Vector3(0.2f, 0.2f, 0.2f));

    public static TheoryData<string, float, float, float, float, float, float> Cases => new()
    {
        // what, normal, expected light per channel (the colour is 200, 100, 50)
        { "facing up: sky ambient and all the direct light", 0f, 1f, 0f, 0.9f, 0.65f, 1.4f },
        { "a normal of any length counts by its direction", 0f, 5f, 0f, 0.9f, 0.65f, 1.4f },
        { "facing down: ground ambient only", 0f, -1f, 0f, 0.2f, 0.2f, 0.2f },
        { "on its side: half of each ambient, no direct light", 1f, 0f, 0f, 0.3f, 0.3f, 0.3f },
        { "half way up: three quarters sky, direct light by the cosine", 0f, 0.5f, 0.8660254f, 0.35f + (0.5f * 0.5f), 0.35f + (0.25f * 0.5f), 0.35f + 0.5f },
        { "a zero normal is unlit", 0f, 0f, 0f, 1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACornerIsLitAsTheShaderLightsIt(string what, float nx, float ny, float nz, float lr, float lg, float lb)
    {
        var lit = Light.Lit(new Color(200, 100, 50, 255), new Vector3(nx, ny, nz));

        var expected = new Vector3(200f / 255f * lr, 100f / 255f * lg, 50f / 255f * lb);
        Assert.True(Vector3.Distance(expected, lit) < 1e-5f, $"{what}: expected {expected}, lit {lit}");
    }

    [Fact]
    public void OverbrightIsLeftForTheWindowToClampAsItDoesTheShadersOwn()
    {
        // interpolated across a face before clamping, as the shader's colour is
        var lit = Light.Lit(new Color(255, 255, 255, 255), Vector3.UnitY);

        Assert.Equal(1.4f, lit.Z, 5);
    }

    [Fact]
    public void TheDirectionIsTakenAsTheWayTheLightTravels()
    {
        Assert.Equal(-Vector3.UnitY, Light.Direction);
        var lit = SceneLight.Of(Vector3.UnitY, Vector3.One, Vector3.Zero, Vector3.Zero).Lit(Color.White, -Vector3.UnitY);

        Assert.Equal(Vector3.One, lit);
    }
}
