using System.Numerics;
using Raylib_cs;

namespace Valet.Desktop.Rendering;

/// <summary>
/// The scene's one directional light with its sky/ground ambient, as the lit shader applies it to
/// a vertex. Geometry that stays put is lit once with <see cref="Lit"/> and drawn with the colour
/// copied, so the driver does no lighting per vertex per frame.
/// </summary>
/// <param name="Direction">Where the light travels, of length 1.</param>
/// <param name="Color">The light's colour.</param>
/// <param name="SkyAmbient">Ambient seen by a face turned up.</param>
/// <param name="GroundAmbient">Ambient seen by a face turned down.</param>
internal readonly record struct SceneLight(Vector3 Direction, Vector3 Color, Vector3 SkyAmbient, Vector3 GroundAmbient)
{
    /// <summary>The light a scene gets when it sets none.</summary>
    public static SceneLight Default { get; } = Of(new Vector3(-0.45f, -1f, -0.3f), new Vector3(0.78f, 0.74f, 0.68f),
        new Vector3(0.48f, 0.52f, 0.6f), new Vector3(0.3f, 0.28f, 0.26f));

    /// <summary>A light travelling along <paramref name="direction"/> (of any length).</summary>
    public static SceneLight Of(Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient) =>
        new(Vector3.Normalize(direction), color, skyAmbient, groundAmbient);

    /// <summary>
    /// The colour the lit shader gives a vertex of <paramref name="color"/> facing
    /// <paramref name="normal"/> (a zero normal marks an unlit one), before the window clamps and
    /// rounds it: the same steps in the same order, so geometry lit here looks as if lit there.
    /// </summary>
    public Vector3 Lit(Color color, Vector3 normal)
    {
        var light = Vector3.One;
        var length = normal.Length();
        if (length >= 0.01f)
        {
            var n = normal / length;
            var direct = MathF.Max(Vector3.Dot(n, -Direction), 0f);
            var t = (n.Y * 0.5f) + 0.5f;
            light = GroundAmbient + ((SkyAmbient - GroundAmbient) * t) + (Color * direct);
        }

        return new Vector3(color.R / 255f, color.G / 255f, color.B / 255f) * light;
    }
}
