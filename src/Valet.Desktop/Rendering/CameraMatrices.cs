using System.Numerics;

namespace Valet.Desktop.Rendering;

/// <summary>
/// The GL view and projection of a scene camera. Our world is left-handed (a camera looks along
/// its +Z with +X to the right); GL's eye space is right-handed, so the view matrix mirrors, and
/// front faces then wind the other way round on screen.
/// <para>
/// Matrices are stored as the math matrices row by row (element [row, column] in M(row+1)(column+1)),
/// acting on column vectors: the memory layout the GL side expects.
/// </para>
/// </summary>
internal static class CameraMatrices
{
    /// <summary>World to GL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // GL looks down its −Z: the eye's z is minus the distance ahead
        return new Matrix4x4(
            right.X, right.Y, right.Z, -Vector3.Dot(right, position),
            up.X, up.Y, up.Z, -Vector3.Dot(up, position),
            -forward.X, -forward.Y, -forward.Z, Vector3.Dot(forward, position),
            0f, 0f, 0f, 1f);
    }

    /// <summary>A GL perspective projection: vertical field of view in degrees, width over height.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * (MathF.PI / 360f));
        var depth = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, 2f * far * near / depth,
            0f, 0f, -1f, 0f);
    }

    /// <summary>The 2D projection of a target <paramref name="width"/> × <paramref name="height"/> pixels: y down, depth 0 to 1.</summary>
    public static Matrix4x4 Orthographic(int width, int height) => new(
        2f / Math.Max(width, 1), 0f, 0f, -1f,
        0f, -2f / Math.Max(height, 1), 0f, 1f,
        0f, 0f, -2f, -1f,
        0f, 0f, 0f, 1f);

    /// <summary>Applies a matrix stored as above to a column vector.</summary>
    public static Vector4 Apply(in Matrix4x4 m, Vector4 v) => new(
        (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z) + (m.M14 * v.W),
        (m.M21 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z) + (m.M24 * v.W),
        (m.M31 * v.X) + (m.M32 * v.Y) + (m.M33 * v.Z) + (m.M34 * v.W),
        (m.M41 * v.X) + (m.M42 * v.Y) + (m.M43 * v.Z) + (m.M44 * v.W));

    /// <summary>Where a world point lands: x, y in [0, 1] from the bottom-left of the view.</summary>
    public static Vector2 ToViewport(in Matrix4x4 projection, in Matrix4x4 view, Vector3 world)
    {
        var clip = Apply(projection, Apply(view, new Vector4(world, 1f)));
        return new Vector2((clip.X / clip.W * 0.5f) + 0.5f, (clip.Y / clip.W * 0.5f) + 0.5f);
    }
}
