using System.Numerics;
using Raylib_cs;

namespace Valet.Desktop.Rendering;

/// <summary>
/// Emits lit primitives into the current draw batch in world space, with world-space normals,
/// all as quads (triangles as quads with a repeated corner) so they share one draw call.
/// Faces wind counter-clockwise seen from outside.
/// </summary>
internal static class PrimitiveBatch
{
    private const int MaxSides = 64;

    /// <summary>A box of the given full size, centred on <paramref name="center"/>.</summary>
    public static void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var nx = Vector3.Transform(Vector3.UnitX, rotation);
        var ny = Vector3.Transform(Vector3.UnitY, rotation);
        var nz = Vector3.Transform(Vector3.UnitZ, rotation);
        var ax = nx * (size.X * 0.5f);
        var ay = ny * (size.Y * 0.5f);
        var az = nz * (size.Z * 0.5f);

        Rlgl.CheckRenderBatchLimit(24);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Face(center + ax, nx, -az, ay);
        Face(center - ax, -nx, az, ay);
        Face(center + ay, ny, ax, -az);
        Face(center - ay, -ny, ax, az);
        Face(center + az, nz, ax, ay);
        Face(center - az, -nz, -ax, ay);
        Rlgl.End();
    }

    /// <summary>A horizontal rectangle facing up (before rotation), of full size <paramref name="size"/> (x, z).</summary>
    public static void Plane(Vector3 center, Vector2 size, Quaternion rotation, Color color)
    {
        var n = Vector3.Transform(Vector3.UnitY, rotation);
        var u = Vector3.Transform(Vector3.UnitX, rotation) * (size.X * 0.5f);
        var v = Vector3.Transform(-Vector3.UnitZ, rotation) * (size.Y * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Face(center, n, u, v);
        Rlgl.End();
    }

    /// <summary>
    /// A cylinder along its local Y axis, centred on <paramref name="center"/>, smooth-shaded
    /// round its side, with flat caps.
    /// </summary>
    public static void Cylinder(Vector3 center, float radius, float height, Quaternion rotation, int sides, Color color)
    {
        sides = Math.Clamp(sides, 3, MaxSides);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var ux = Vector3.Transform(Vector3.UnitX, rotation);
        var uz = Vector3.Transform(Vector3.UnitZ, rotation);
        var top = center + (up * (height * 0.5f));
        var bottom = center - (up * (height * 0.5f));

        Rlgl.CheckRenderBatchLimit(sides * 12);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var step = MathF.Tau / sides;
        var d0 = ux;
        for (var i = 1; i <= sides; i++)
        {
            var (sin, cos) = MathF.SinCos(i * step);
            // going this way round keeps the side quads counter-clockwise from outside
            var d1 = (ux * cos) - (uz * sin);
            var r0 = d0 * radius;
            var r1 = d1 * radius;
            Vertex(bottom + r0, d0);
            Vertex(bottom + r1, d1);
            Vertex(top + r1, d1);
            Vertex(top + r0, d0);

            Rlgl.Normal3f(up.X, up.Y, up.Z);
            Point(top);
            Point(top + r0);
            Point(top + r1);
            Point(top + r1);

            Rlgl.Normal3f(-up.X, -up.Y, -up.Z);
            Point(bottom);
            Point(bottom + r1);
            Point(bottom + r0);
            Point(bottom + r0);
            d0 = d1;
        }

        Rlgl.End();
    }

    /// <summary>
    /// A wedge filling the lower half of a box of full size <paramref name="size"/> cut by the
    /// plane from its top back edge (−Z) to its bottom front edge (+Z): a ramp rising backwards.
    /// </summary>
    public static void Wedge(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var nx = Vector3.Transform(Vector3.UnitX, rotation);
        var ny = Vector3.Transform(Vector3.UnitY, rotation);
        var nz = Vector3.Transform(Vector3.UnitZ, rotation);
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        var hz = size.Z * 0.5f;
        var x = nx * hx;
        var y = ny * hy;
        var z = nz * hz;
        var ldb = center - x - y - z;
        var rdb = center + x - y - z;
        var ldf = center - x - y + z;
        var rdf = center + x - y + z;
        var lub = center - x + y - z;
        var rub = center + x + y - z;
        var slope = Vector3.Transform(Vector3.Normalize(new Vector3(0f, hz, hy)), rotation);

        Rlgl.CheckRenderBatchLimit(20);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Quad(-ny, ldb, rdb, rdf, ldf);
        Quad(-nz, rdb, ldb, lub, rub);
        Quad(slope, ldf, rdf, rub, lub);
        Quad(nx, rdf, rdb, rub, rub);
        Quad(-nx, ldb, ldf, lub, lub);
        Rlgl.End();
    }

    /// <summary>
    /// A soft dark ellipse lying on the ground (y of <paramref name="center"/>), fully dark
    /// inside and fading out over its outer part. Draw it after the opaque parts, with depth
    /// writes off.
    /// </summary>
    public static void BlobShadow(Vector3 center, Vector2 radii, float yawRadians, float opacity, int segments = 20)
    {
        segments = Math.Clamp(segments, 6, MaxSides);
        var alpha = (byte)Math.Clamp(opacity * 255f, 0f, 255f);
        var (ys, yc) = MathF.SinCos(yawRadians);
        var ux = new Vector3(yc, 0f, -ys);
        var uz = new Vector3(ys, 0f, yc);
        const float Core = 0.55f;

        Rlgl.CheckRenderBatchLimit(segments * 8);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 1f, 0f);
        var step = MathF.Tau / segments;
        var e0 = ux * radii.X;
        for (var i = 1; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * step);
            var e1 = (ux * (cos * radii.X)) - (uz * (sin * radii.Y));
            Rlgl.Color4ub(0, 0, 0, alpha);
            Point(center);
            Point(center + (e0 * Core));
            Point(center + (e1 * Core));
            Point(center + (e1 * Core));

            Point(center + (e0 * Core));
            Rlgl.Color4ub(0, 0, 0, 0);
            Point(center + e0);
            Point(center + e1);
            Rlgl.Color4ub(0, 0, 0, alpha);
            Point(center + (e1 * Core));
            e0 = e1;
        }

        Rlgl.End();
    }

    private static void Face(Vector3 center, Vector3 normal, Vector3 u, Vector3 v)
    {
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        Point(center - u - v);
        Point(center + u - v);
        Point(center + u + v);
        Point(center - u + v);
    }

    private static void Quad(Vector3 normal, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        Point(a);
        Point(b);
        Point(c);
        Point(d);
    }

    private static void Vertex(Vector3 p, Vector3 normal)
    {
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Point(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
