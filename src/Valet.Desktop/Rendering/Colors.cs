using System.Numerics;
using Raylib_cs;
using Valet.Runtime.Platform;

namespace Valet.Desktop.Rendering;

/// <summary>Turns the runtime's raw colours into drawable ones: clamped, with opacity multiplied in.</summary>
internal static class Colors
{
    public static Color ToColor(this ColorRgba c, float opacity = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * Clamp01(opacity)));

    public static Vector3 ToVector3(this ColorRgba c) => new(Clamp01(c.R), Clamp01(c.G), Clamp01(c.B));

    /// <summary>The colour scaled towards black (pressed buttons) keeping its alpha.</summary>
    public static Color Darken(this Color c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);

    /// <summary>The colour washed towards grey (non-interactable buttons).</summary>
    public static Color Grey(this Color c)
    {
        var luma = (byte)((c.R * 0.3f) + (c.G * 0.59f) + (c.B * 0.11f));
        return new((byte)((luma + c.R) / 2 * 0.8f), (byte)((luma + c.G) / 2 * 0.8f), (byte)((luma + c.B) / 2 * 0.8f), (byte)(c.A * 0.75f));
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static byte Byte(float v) => (byte)MathF.Round(Clamp01(v) * 255f);
}
