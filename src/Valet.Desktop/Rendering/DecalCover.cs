using System.Numerics;
using Raylib_cs;
using Valet.Runtime.Rendering;

namespace Valet.Desktop.Rendering;

/// <summary>
/// The ground's painted fills overlap many times over (grass under the road under the lot under
/// the aisle), and a software GL driver pays for every layer of every pixel. Decals that have
/// stayed the same for a while are "settled"; the fill of a settled decal is cut once to the part
/// no later settled opaque fill covers, and drawn as that part only. What covers the cut-away
/// part is drawn over it in any case, so the picture stays the same. The cut is made again only
/// when the settled decals or their order change; decals that change every frame (a flashing bay)
/// are drawn whole, as before. A frame that cuts nothing allocates nothing.
/// </summary>
internal sealed class DecalCover
{
    /// <summary>Frames a decal must stay the same before its fill is cut or cuts others.</summary>
    public const int SettleFrames = 30;

    // An occluder is cut away a little inside its edges, so that no hairline between two
    // fills at slightly different heights ever shows what lies under both.
    private const float EdgeOverlap = 0.02f;
    private const int MaxCorners = 24;
    private const float MinArea = 1e-5f;

    private readonly Dictionary<GroundSprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<GroundSprite> _settled = [];
    private readonly List<GroundSprite> _lastSettled = [];
    private readonly List<GroundSprite> _gone = [];
    private readonly List<Vector3> _quads = [];
    private readonly Stack<Vector2[]> _spare = new();
    private readonly List<Polygon> _pieces = [];
    private readonly List<Polygon> _next = [];
    private long _frame;

    /// <summary>Cuts made since start; for tests and measurements.</summary>
    public int Cuts { get; private set; }

    /// <summary>Looks at this frame's decals, in draw order; cuts again when the settled ones changed.</summary>
    public void Update(IReadOnlyList<GroundSprite> sprites)
    {
        _frame++;
        _settled.Clear();
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            var shape = DecalShape.Of(sprite);
            if (!_entries.TryGetValue(sprite, out var entry))
            {
                entry = new Entry();
                _entries.Add(sprite, entry);
            }

            if (entry.Frames == 0 || !entry.Shape.Equals(shape))
            {
                entry.Shape = shape;
                entry.Frames = 1;
                entry.QuadCount = -1;
            }
            else if (entry.Frames < SettleFrames)
            {
                entry.Frames++;
            }

            entry.Seen = _frame;
            if (entry.Frames >= SettleFrames && shape.Drawn)
            {
                _settled.Add(sprite);
            }
        }

        if (DrawOrder.Same(_settled, _lastSettled))
        {
            return;
        }

        _lastSettled.Clear();
        _lastSettled.AddRange(_settled);
        Forget();
        Cut();
    }

    /// <summary>The quads (four corners each) that stand for the decal's fill, when it is settled.</summary>
    public bool TryGetFill(GroundSprite sprite, out int start, out int count)
    {
        start = count = 0;
        if (!_entries.TryGetValue(sprite, out var entry) || entry.QuadCount < 0)
        {
            return false;
        }

        start = entry.QuadStart;
        count = entry.QuadCount;
        return true;
    }

    /// <summary>
    /// Whether the decal's fill is drawn as cut pieces that hide whatever lies under them, so that
    /// they can be drawn without blending: the same picture, at less cost per pixel.
    /// </summary>
    public bool DrawsOpaque(GroundSprite sprite) =>
        _entries.TryGetValue(sprite, out var entry) && entry.QuadCount >= 0 && entry.Shape.IsOpaqueFill;

    public Vector3 Corner(int index) => _quads[index];

    /// <summary>Drops what is kept of decals that were not drawn this frame (removed, hidden).</summary>
    private void Forget()
    {
        _gone.Clear();
        foreach (var (sprite, entry) in _entries)
        {
            if (entry.Seen != _frame)
            {
                _gone.Add(sprite);
            }
        }

        foreach (var sprite in _gone)
        {
            _entries.Remove(sprite);
        }

        _gone.Clear();
    }

    private void Cut()
    {
        Cuts++;
        _quads.Clear();
        foreach (var entry in _entries.Values)
        {
            entry.QuadCount = -1;
        }

        Span<Vector2> occluder = stackalloc Vector2[4];
        for (var i = 0; i < _settled.Count; i++)
        {
            var entry = _entries[_settled[i]];
            var shape = entry.Shape;
            if (!shape.IsFill)
            {
                continue;
            }

            Release(_pieces);
            _pieces.Add(Rectangle(shape, 0f));
            for (var j = i + 1; j < _settled.Count && _pieces.Count > 0; j++)
            {
                var cover = _entries[_settled[j]].Shape;
                if (!cover.IsOpaqueFill || !cover.Overlaps(shape))
                {
                    continue;
                }

                cover.Corners(EdgeOverlap, occluder);
                Subtract(occluder);
            }

            entry.QuadStart = _quads.Count;
            foreach (var piece in _pieces)
            {
                AddQuads(piece, shape.Center.Y);
            }

            entry.QuadCount = (_quads.Count - entry.QuadStart) / 4;
        }

        Release(_pieces);
    }

    /// <summary>Takes the occluder (convex, counter-clockwise) out of every piece.</summary>
    private void Subtract(ReadOnlySpan<Vector2> occluder)
    {
        _next.Clear();
        foreach (var piece in _pieces)
        {
            if (!piece.Bounds.Overlaps(Bounds.Of(occluder)))
            {
                _next.Add(piece);
                continue;
            }

            // the part outside each edge in turn, then what is left goes on to the next edge
            var rest = piece;
            for (var e = 0; e < occluder.Length && rest.Count > 0; e++)
            {
                var a = occluder[e];
                var b = occluder[(e + 1) % occluder.Length];
                var outside = Clip(rest, a, b, keepLeft: false);
                var inside = Clip(rest, a, b, keepLeft: true);
                Release(rest);
                if (outside.Area > MinArea)
                {
                    _next.Add(outside);
                }
                else
                {
                    Release(outside);
                }

                rest = inside;
            }

            // what is inside every edge is covered
            Release(rest);
        }

        _pieces.Clear();
        _pieces.AddRange(_next);
        _next.Clear();
    }

    /// <summary>The polygon's part on one side of the line through a and b (left: counter-clockwise inside).</summary>
    private Polygon Clip(Polygon polygon, Vector2 a, Vector2 b, bool keepLeft)
    {
        var result = Rent();
        var direction = b - a;
        var count = polygon.Count;
        for (var k = 0; k < count; k++)
        {
            var p = polygon.Points[k];
            var q = polygon.Points[(k + 1) % count];
            var sp = Side(direction, p - a, keepLeft);
            var sq = Side(direction, q - a, keepLeft);
            if (sp >= 0f)
            {
                result = Append(result, p);
            }

            if ((sp >= 0f) != (sq >= 0f))
            {
                var t = sp / (sp - sq);
                result = Append(result, p + ((q - p) * t));
            }
        }

        return result;
    }

    private static float Side(Vector2 direction, Vector2 offset, bool keepLeft)
    {
        var cross = (direction.X * offset.Y) - (direction.Y * offset.X);
        return keepLeft ? cross : -cross;
    }

    private static Polygon Append(Polygon polygon, Vector2 point)
    {
        if (polygon.Count < MaxCorners)
        {
            polygon.Points[polygon.Count] = point;
            return polygon with { Count = polygon.Count + 1 };
        }

        return polygon;
    }

    private Polygon Rectangle(DecalShape shape, float inset)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        shape.Corners(inset, corners);
        var polygon = Rent();
        for (var i = 0; i < 4; i++)
        {
            polygon = Append(polygon, corners[i]);
        }

        return polygon;
    }

    /// <summary>
    /// The convex polygon as quads of the batch: a fan, two triangles to a quad, each quad in the
    /// turning order of the renderer's own planes (the reverse of the polygon's).
    /// </summary>
    private void AddQuads(Polygon polygon, float height)
    {
        var p = polygon.Points;
        for (var i = 1; i + 1 < polygon.Count; i += 2)
        {
            var last = Math.Min(i + 2, polygon.Count - 1);
            _quads.Add(new Vector3(p[0].X, height, p[0].Y));
            _quads.Add(new Vector3(p[last].X, height, p[last].Y));
            _quads.Add(new Vector3(p[i + 1].X, height, p[i + 1].Y));
            _quads.Add(new Vector3(p[i].X, height, p[i].Y));
        }
    }

    private Polygon Rent() => new(_spare.Count > 0 ? _spare.Pop() : new Vector2[MaxCorners], 0);

    private void Release(Polygon polygon) => _spare.Push(polygon.Points);

    private void Release(List<Polygon> polygons)
    {
        foreach (var polygon in polygons)
        {
            Release(polygon);
        }

        polygons.Clear();
    }

    private sealed class Entry
    {
        public DecalShape Shape;
        public int Frames;
        public long Seen;
        public int QuadStart;

        /// <summary>−1 while the decal is not cut (drawn whole).</summary>
        public int QuadCount = -1;
    }

    private readonly record struct Polygon(Vector2[] Points, int Count)
    {
        public float Area
        {
            get
            {
                var twice = 0f;
                for (var i = 0; i < Count; i++)
                {
                    var a = Points[i];
                    var b = Points[(i + 1) % Count];
                    twice += (a.X * b.Y) - (b.X * a.Y);
                }

                return MathF.Abs(twice) * 0.5f;
            }
        }

        public Bounds Bounds => Bounds.Of(Points.AsSpan(0, Count));
    }

    private readonly record struct Bounds(Vector2 Min, Vector2 Max)
    {
        public static Bounds Of(ReadOnlySpan<Vector2> points)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return new Bounds(min, max);
        }

        public bool Overlaps(Bounds other) =>
            Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;
    }
}

/// <summary>
/// What of a decal decides its fill: where it lies, how big, its colour as drawn (packed, so that
/// comparing shapes boxes nothing) and whether it is drawn at all.
/// </summary>
internal readonly record struct DecalShape(Vector3 Center, Vector2 Right, Vector2 Size, uint FillRgba, float OutlineWidth, bool Drawn)
{
    public static DecalShape Of(GroundSprite sprite)
    {
        var forward = sprite.Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var (sin, cos) = MathF.SinCos(yaw);
        var drawn = sprite.Visible && sprite.IsActiveAndEnabled;
        var fill = sprite.Color.ToColor(sprite.Opacity);
        var rgba = ((uint)fill.R << 24) | ((uint)fill.G << 16) | ((uint)fill.B << 8) | fill.A;
        return new DecalShape(sprite.Transform.Position + new Vector3(0f, WorldRenderer.DecalLift, 0f), new Vector2(cos, -sin),
            sprite.Size, rgba, sprite.OutlineWidth, drawn);
    }

    private byte Alpha => (byte)(FillRgba & 0xFF);

    /// <summary>A filled rectangle that shows.</summary>
    public bool IsFill => Drawn && OutlineWidth <= 0f && Alpha > 0;

    /// <summary>A filled rectangle that hides whatever was drawn under it.</summary>
    public bool IsOpaqueFill => IsFill && Alpha == 255;

    /// <summary>The corners on the ground (x, z), counter-clockwise seen from above, moved inward by <paramref name="inset"/>.</summary>
    public void Corners(float inset, Span<Vector2> into)
    {
        // right is the decal's x axis on the ground; ahead (its z axis) is right turned a quarter
        var ahead = new Vector2(-Right.Y, Right.X);
        var hx = MathF.Max((Size.X * 0.5f) - inset, 0f);
        var hz = MathF.Max((Size.Y * 0.5f) - inset, 0f);
        var c = new Vector2(Center.X, Center.Z);
        into[0] = c - (Right * hx) - (ahead * hz);
        into[1] = c + (Right * hx) - (ahead * hz);
        into[2] = c + (Right * hx) + (ahead * hz);
        into[3] = c - (Right * hx) + (ahead * hz);
    }

    public bool Overlaps(DecalShape other)
    {
        var reach = (Size.Length() + other.Size.Length()) * 0.5f;
        return Vector2.DistanceSquared(new Vector2(Center.X, Center.Z), new Vector2(other.Center.X, other.Center.Z)) < reach * reach;
    }
}
