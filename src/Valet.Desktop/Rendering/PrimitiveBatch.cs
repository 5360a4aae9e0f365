using System.Numerics;
using Raylib_cs;

namespace Valet.Desktop.Rendering;

/// <summary>
/// Emits lit primitives into the current draw batch: unit shapes (fitting the unit cube round
/// the origin) mapped by a System.Numerics matrix (row vectors), with world-space normals. All
/// geometry goes out as quads (triangles as quads with a repeated corner) so it shares one draw
/// call. Faces wind counter-clockwise seen from outside; a mirroring matrix keeps that by
/// reversing the order. An emissive shape carries zero normals, which the lit shader draws unlit.
/// </summary>
internal static class PrimitiveBatch
{
    public const int DefaultSides = 16;
    private const int MaxSides = 64;
    private const float ShadowCore = 0.55f;

    /// <summary>The unit cube.</summary>
    public static void Box(in Matrix4x4 m, Color color, bool emissive = false) => Box(default(BatchSink), m, color, emissive);

    /// <summary>The unit cube, into <paramref name="sink"/>.</summary>
    public static void Box<TSink>(TSink sink, in Matrix4x4 m, Color color, bool emissive = false)
        where TSink : IShapeSink
    {
        var e = new Emitter<TSink>(sink, m, emissive);
        sink.Begin(color, 24);
        var x = new Vector3(0.5f, 0f, 0f);
        var y = new Vector3(0f, 0.5f, 0f);
        var z = new Vector3(0f, 0f, 0.5f);
        e.Face(x, Vector3.UnitX, -z, y);
        e.Face(-x, -Vector3.UnitX, z, y);
        e.Face(y, Vector3.UnitY, x, -z);
        e.Face(-y, -Vector3.UnitY, x, z);
        e.Face(z, Vector3.UnitZ, x, y);
        e.Face(-z, -Vector3.UnitZ, -x, y);
        sink.End();
    }

    /// <summary>The unit square in the XZ plane, facing +Y.</summary>
    public static void Plane(in Matrix4x4 m, Color color, bool emissive = false) => Plane(default(BatchSink), m, color, emissive);

    public static void Plane<TSink>(TSink sink, in Matrix4x4 m, Color color, bool emissive = false)
        where TSink : IShapeSink
    {
        var e = new Emitter<TSink>(sink, m, emissive);
        sink.Begin(color, 4);
        e.Face(Vector3.Zero, Vector3.UnitY, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, -0.5f));
        sink.End();
    }

    /// <summary>The unit cylinder: along Y, diameter 1, height 1, smooth round its side, flat caps.</summary>
    public static void Cylinder(in Matrix4x4 m, Color color, int sides = DefaultSides, bool emissive = false) =>
        Cylinder(default(BatchSink), m, color, sides, emissive);

    public static void Cylinder<TSink>(TSink sink, in Matrix4x4 m, Color color, int sides = DefaultSides, bool emissive = false)
        where TSink : IShapeSink
    {
        sides = Math.Clamp(sides, 3, MaxSides);
        var e = new Emitter<TSink>(sink, m, emissive);
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = -top;
        sink.Begin(color, sides * 12);
        var step = MathF.Tau / sides;
        var d0 = Vector3.UnitX;
        for (var i = 1; i <= sides; i++)
        {
            var (sin, cos) = MathF.SinCos(i * step);
            // going this way round keeps the side counter-clockwise from outside
            var d1 = new Vector3(cos, 0f, -sin);
            var r0 = d0 * 0.5f;
            var r1 = d1 * 0.5f;
            e.Quad(bottom + r0, d0, bottom + r1, d1, top + r1, d1, top + r0, d0);
            e.Quad(Vector3.UnitY, top, top + r0, top + r1, top + r1);
            e.Quad(-Vector3.UnitY, bottom, bottom + r1, bottom + r0, bottom + r0);
            d0 = d1;
        }

        sink.End();
    }

    /// <summary>The unit wedge: full height at −Z, sloping down to nothing at +Z.</summary>
    public static void Wedge(in Matrix4x4 m, Color color, bool emissive = false) => Wedge(default(BatchSink), m, color, emissive);

    public static void Wedge<TSink>(TSink sink, in Matrix4x4 m, Color color, bool emissive = false)
        where TSink : IShapeSink
    {
        var e = new Emitter<TSink>(sink, m, emissive);
        var ldb = new Vector3(-0.5f, -0.5f, -0.5f);
        var rdb = new Vector3(0.5f, -0.5f, -0.5f);
        var ldf = new Vector3(-0.5f, -0.5f, 0.5f);
        var rdf = new Vector3(0.5f, -0.5f, 0.5f);
        var lub = new Vector3(-0.5f, 0.5f, -0.5f);
        var rub = new Vector3(0.5f, 0.5f, -0.5f);
        var slope = Vector3.Normalize(new Vector3(0f, 1f, 1f));
        sink.Begin(color, 20);
        e.Quad(-Vector3.UnitY, ldb, rdb, rdf, ldf);
        e.Quad(-Vector3.UnitZ, rdb, ldb, lub, rub);
        e.Quad(slope, ldf, rdf, rub, lub);
        e.Quad(Vector3.UnitX, rdf, rdb, rub, rub);
        e.Quad(-Vector3.UnitX, ldb, ldf, lub, lub);
        sink.End();
    }

    /// <summary>The unit sphere (diameter 1), smooth-shaded.</summary>
    public static void Sphere(in Matrix4x4 m, Color color, int rings = 8, int segments = DefaultSides, bool emissive = false) =>
        Sphere(default(BatchSink), m, color, rings, segments, emissive);

    public static void Sphere<TSink>(TSink sink, in Matrix4x4 m, Color color, int rings = 8, int segments = DefaultSides, bool emissive = false)
        where TSink : IShapeSink
    {
        rings = Math.Clamp(rings, 3, MaxSides);
        segments = Math.Clamp(segments, 3, MaxSides);
        var e = new Emitter<TSink>(sink, m, emissive);
        sink.Begin(color, rings * segments * 4);
        for (var r = 0; r < rings; r++)
        {
            var (s0, c0) = MathF.SinCos(MathF.PI * r / rings);
            var (s1, c1) = MathF.SinCos(MathF.PI * (r + 1) / rings);
            for (var s = 0; s < segments; s++)
            {
                var (a0s, a0c) = MathF.SinCos(MathF.Tau * s / segments);
                var (a1s, a1c) = MathF.SinCos(MathF.Tau * (s + 1) / segments);
                // from the top pole down; each band quad counter-clockwise from outside
                var p00 = new Vector3(s0 * a0c, c0, -s0 * a0s);
                var p01 = new Vector3(s0 * a1c, c0, -s0 * a1s);
                var p10 = new Vector3(s1 * a0c, c1, -s1 * a0s);
                var p11 = new Vector3(s1 * a1c, c1, -s1 * a1s);
                e.Quad(p10 * 0.5f, p10, p11 * 0.5f, p11, p01 * 0.5f, p01, p00 * 0.5f, p00);
            }
        }

        sink.End();
    }

    /// <summary>A box of full <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public static void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        Box(Place(center, size, rotation), color);

    /// <summary>A horizontal rectangle (before rotation) of full size (x, z).</summary>
    public static void Plane(Vector3 center, Vector2 size, Quaternion rotation, Color color) =>
        Plane(Place(center, new Vector3(size.X, 1f, size.Y), rotation), color);

    public static void Cylinder(Vector3 center, float radius, float height, Quaternion rotation, int sides, Color color) =>
        Cylinder(Place(center, new Vector3(radius * 2f, height, radius * 2f), rotation), color, sides);

    public static void Wedge(Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        Wedge(Place(center, size, rotation), color);

    /// <summary>Scale, then rotation, then translation.</summary>
    public static Matrix4x4 Place(Vector3 center, Vector3 size, Quaternion rotation) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);

    /// <summary>
    /// A soft ellipse lying flat at <paramref name="center"/>: full colour inside, fading out over
    /// its outer part. Draw it after the opaque parts, with depth writes off.
    /// </summary>
    public static void BlobShadow(Vector3 center, Vector2 radii, float yawRadians, Color color, int segments = 20)
    {
        Span<ShadowCorner> corners = stackalloc ShadowCorner[BlobShadowCorners(segments)];
        BlobShadow(center, radii, yawRadians, color, corners);
        Rlgl.CheckRenderBatchLimit(corners.Length);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 1f, 0f);
        var last = default(Color);
        for (var i = 0; i < corners.Length; i++)
        {
            var c = corners[i].Color;
            if (i == 0 || c.A != last.A || c.R != last.R || c.G != last.G || c.B != last.B)
            {
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                last = c;
            }

            Point(corners[i].Position);
        }

        Rlgl.End();
    }

    /// <summary>Corners (four a quad) of a blob shadow of <paramref name="segments"/> segments.</summary>
    public static int BlobShadowCorners(int segments) => Math.Clamp(segments, 6, MaxSides) * 8;

    /// <summary>
    /// The quads of a blob shadow into <paramref name="into"/> (<see cref="BlobShadowCorners"/> long):
    /// each segment a core triangle (as a quad with its last corner repeated) and a ring quad whose
    /// outer corners are transparent. They face up (normal +Y).
    /// </summary>
    public static void BlobShadow(Vector3 center, Vector2 radii, float yawRadians, Color color, Span<ShadowCorner> into)
    {
        var segments = into.Length / 8;
        var (ys, yc) = MathF.SinCos(yawRadians);
        var ux = new Vector3(yc, 0f, -ys);
        var uz = new Vector3(ys, 0f, yc);
        var clear = new Color(color.R, color.G, color.B, (byte)0);
        var step = MathF.Tau / segments;
        var e0 = ux * radii.X;
        var k = 0;
        for (var i = 1; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * step);
            var e1 = (ux * (cos * radii.X)) - (uz * (sin * radii.Y));
            into[k++] = new ShadowCorner(center, color);
            into[k++] = new ShadowCorner(center + (e0 * ShadowCore), color);
            into[k++] = new ShadowCorner(center + (e1 * ShadowCore), color);
            into[k++] = new ShadowCorner(center + (e1 * ShadowCore), color);

            into[k++] = new ShadowCorner(center + (e0 * ShadowCore), color);
            into[k++] = new ShadowCorner(center + e0, clear);
            into[k++] = new ShadowCorner(center + e1, clear);
            into[k++] = new ShadowCorner(center + (e1 * ShadowCore), color);
            e0 = e1;
        }
    }

    /// <summary>Soft black shadow of the given opacity.</summary>
    public static void BlobShadow(Vector3 center, Vector2 radii, float yawRadians, float opacity) =>
        BlobShadow(center, radii, yawRadians, new Color(0, 0, 0, (int)(Math.Clamp(opacity, 0f, 1f) * 255f)));

    private static void Point(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>A corner of a blob shadow: place and colour (its normal is +Y).</summary>
    public readonly record struct ShadowCorner(Vector3 Position, Color Color);

    /// <summary>Straight into the window library's current draw batch, as quads.</summary>
    private readonly struct BatchSink : IShapeSink
    {
        public void Begin(Color color, int vertices)
        {
            Rlgl.CheckRenderBatchLimit(vertices);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        }

        public void Normal(Vector3 n) => Rlgl.Normal3f(n.X, n.Y, n.Z);

        public void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

        public void End() => Rlgl.End();
    }

    /// <summary>Maps local corners and normals to the world and emits them in the right order.</summary>
    private readonly ref struct Emitter<TSink>
        where TSink : IShapeSink
    {
        private readonly TSink _sink;
        private readonly Matrix4x4 _m;
        private readonly Matrix4x4 _normals;
        private readonly bool _mirrored;
        private readonly bool _emissive;

        public Emitter(TSink sink, in Matrix4x4 m, bool emissive)
        {
            _sink = sink;
            _m = m;
            _emissive = emissive;
            _mirrored = m.GetDeterminant() < 0f;
            _normals = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        }

        public void Face(Vector3 center, Vector3 normal, Vector3 u, Vector3 v) =>
            Quad(normal, center - u - v, center + u - v, center + u + v, center - u + v);

        public void Quad(Vector3 normal, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Normal(normal);
            if (_mirrored)
            {
                Vertex(a);
                Vertex(d);
                Vertex(c);
                Vertex(b);
            }
            else
            {
                Vertex(a);
                Vertex(b);
                Vertex(c);
                Vertex(d);
            }
        }

        public void Quad(Vector3 a, Vector3 na, Vector3 b, Vector3 nb, Vector3 c, Vector3 nc, Vector3 d, Vector3 nd)
        {
            if (_mirrored)
            {
                (b, d) = (d, b);
                (nb, nd) = (nd, nb);
            }

            Normal(na);
            Vertex(a);
            Normal(nb);
            Vertex(b);
            Normal(nc);
            Vertex(c);
            Normal(nd);
            Vertex(d);
        }

        private void Normal(Vector3 local)
        {
            if (_emissive)
            {
                _sink.Normal(Vector3.Zero);
                return;
            }

            var n = Vector3.TransformNormal(local, _normals);
            var length = n.Length();
            _sink.Normal(length > 1e-12f ? n / length : Vector3.UnitY);
        }

        private void Vertex(Vector3 local) => _sink.Vertex(Vector3.Transform(local, _m));
    }
}
