using System.Numerics;
using Raylib_cs;
using Valet.Runtime.Rendering;

namespace Valet.Desktop.Rendering;

/// <summary>
/// The models that stay put and look the same (buildings, trees, props) baked into one mesh on
/// the GL side, drawn with one call instead of being sent corner by corner every frame. A model
/// is baked once it has stayed the same for <see cref="SettleFrames"/> frames and is opaque; one
/// that changes after being baked (a car that waited, then drove off) is drawn as before from
/// then on, so the mesh is made again only when the baked set changes, about once per area.
/// A frame that changes nothing allocates nothing.
/// </summary>
internal sealed class ModelBake : IDisposable
{
    /// <summary>Frames a model must stay the same before it is baked.</summary>
    public const int SettleFrames = 120;

    // a quad of the draw batch is the triangles (0, 1, 2) and (0, 2, 3)
    private static readonly ushort[] QuadCorners = [0, 1, 2, 0, 2, 3];

    private readonly Dictionary<ModelRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ModelRenderer> _baked = [];
    private readonly List<ModelRenderer> _lastBaked = [];
    private readonly List<ModelRenderer> _gone = [];
    private readonly MeshSink _sink = new();
    private readonly List<Corner> _corners = [];
    private readonly Dictionary<Corner, int> _cornerIndex = [];
    private readonly List<int> _indices = [];
    private readonly KeptMesh _kept = new();

    /// <summary>Meshes made since start; for tests and measurements.</summary>
    public int Bakes { get; private set; }

    /// <summary>Corners in the baked mesh.</summary>
    public int BakedVertices => _kept.VertexCount;

    /// <summary>Corners of the last bake's quads as the shapes gave them, four a quad.</summary>
    public int GivenCorners => _sink.Count;

    /// <summary>Distinct corners the last bake kept.</summary>
    public int DistinctCorners => _corners.Count;

    /// <summary>Triangles the last bake kept.</summary>
    public int Triangles => _indices.Count / 3;

    /// <summary>A corner of the last bake's quads as given: place, normal, colour.</summary>
    public (Vector3 Position, Vector3 Normal, Color Color) GivenCorner(int index) =>
        (_sink.Positions[index], _sink.Normals[index], _sink.Colors[index]);

    /// <summary>Corner <paramref name="k"/> (0 to 2) of a kept triangle.</summary>
    public (Vector3 Position, Vector3 Normal, Color Color) TriangleCorner(int triangle, int k)
    {
        var corner = _corners[_indices[(triangle * 3) + k]];
        return (corner.Position, corner.Normal, corner.Color);
    }

    /// <summary>Whether the model is drawn by the baked mesh this frame.</summary>
    public bool IsBaked(ModelRenderer model) => _entries.TryGetValue(model, out var entry) && entry.Baked;

    /// <summary>Looks at this frame's models in draw order; bakes again when the settled set changed.</summary>
    /// <param name="upload">False to decide without a GL context (tests): the mesh is then only counted.</param>
    public void Update(IReadOnlyList<ModelRenderer> models, bool upload = true)
    {
        _baked.Clear();
        for (var i = 0; i < models.Count; i++)
        {
            var model = models[i];
            var state = Fingerprint(model);
            if (!_entries.TryGetValue(model, out var entry))
            {
                entry = new Entry();
                _entries.Add(model, entry);
            }

            if (entry.Frames == 0 || entry.State != state)
            {
                // a model that moves or changes after it was baked is one that does so now and then
                entry.Restless |= entry.Baked;
                entry.State = state;
                entry.Frames = 1;
            }
            else if (entry.Frames < SettleFrames)
            {
                entry.Frames++;
            }

            if (entry.Frames >= SettleFrames && !entry.Restless && IsDrawnOpaque(model))
            {
                _baked.Add(model);
            }
        }

        if (DrawOrder.Same(_baked, _lastBaked))
        {
            return;
        }

        _lastBaked.Clear();
        _lastBaked.AddRange(_baked);
        Bake(upload);
    }

    /// <summary>Draws the baked mesh with the lit shader; the caller has set the camera's matrices.</summary>
    public void Draw(LitShader shader) => _kept.Draw(shader);

    public void Dispose() => _kept.Dispose();

    private void Bake(bool upload)
    {
        Bakes++;
        foreach (var entry in _entries.Values)
        {
            entry.Baked = false;
        }

        _sink.Clear();
        foreach (var model in _baked)
        {
            _entries[model].Baked = true;
            AddModel(model);
        }

        _kept.Release();
        if (upload && _sink.Count > 0)
        {
            Upload();
        }
        else
        {
            Weld();
        }

        // forget models that are gone for good
        _gone.Clear();
        foreach (var model in _entries.Keys)
        {
            if (model.IsDestroyed)
            {
                _gone.Add(model);
            }
        }

        foreach (var model in _gone)
        {
            _entries.Remove(model);
        }

        _gone.Clear();
    }

    private void AddModel(ModelRenderer model)
    {
        var world = model.Transform.LocalToWorld;
        var parts = model.Parts;
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var color = part.Color.ToColor();
            if (!part.Visible || color.A == 0)
            {
                continue;
            }

            var m = part.LocalMatrix * world;
            switch (part.Shape)
            {
                case Primitive.Box:
                    PrimitiveBatch.Box(_sink, m, color, part.Emissive);
                    break;
                case Primitive.Cylinder:
                    PrimitiveBatch.Cylinder(_sink, m, color, PrimitiveBatch.DefaultSides, part.Emissive);
                    break;
                case Primitive.Plane:
                    PrimitiveBatch.Plane(_sink, m, color, part.Emissive);
                    break;
                case Primitive.Wedge:
                    PrimitiveBatch.Wedge(_sink, m, color, part.Emissive);
                    break;
                case Primitive.Sphere:
                    PrimitiveBatch.Sphere(_sink, m, color, emissive: part.Emissive);
                    break;
            }
        }
    }

    private unsafe void Upload()
    {
        Weld();
        // each distinct corner once, and three indices per triangle that encloses any pixel: the
        // driver shades a corner once, and corners shared by neighbouring quads of a round shape
        // (same place, normal and colour) are one (16-bit indices reach 65536 corners; a bigger
        // park is drawn corner by corner, as before)
        var count = _sink.Count;
        var corners = _corners.Count;
        var indexed = corners <= ushort.MaxValue + 1;
        var triangles = indexed ? _indices.Count / 3 : count / 2;
        if (triangles == 0)
        {
            // nothing that covers a pixel
            return;
        }

        var mesh = KeptMesh.NewLit(indexed ? corners : triangles * 3, triangles);
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        if (indexed)
        {
            mesh.AllocIndices();
            var indices = mesh.IndicesAs<ushort>();
            for (var i = 0; i < corners; i++)
            {
                vertices[i] = _corners[i].Position;
                normals[i] = _corners[i].Normal;
                colors[i] = _corners[i].Color;
            }

            for (var i = 0; i < _indices.Count; i++)
            {
                indices[i] = (ushort)_indices[i];
            }
        }
        else
        {
            for (var t = 0; t < triangles * 3; t++)
            {
                var corner = ((t / 6) * 4) + QuadCorners[t % 6];
                vertices[t] = _sink.Positions[corner];
                normals[t] = _sink.Normals[corner];
                colors[t] = _sink.Colors[corner];
            }
        }

        _kept.Keep(mesh);
    }

    /// <summary>The sink's quads as distinct corners and the indices of their triangles, leaving out those of no area.</summary>
    private void Weld()
    {
        _corners.Clear();
        _cornerIndex.Clear();
        _indices.Clear();
        Span<int> quad = stackalloc int[4];
        for (var q = 0; q < _sink.Count / 4; q++)
        {
            for (var k = 0; k < 4; k++)
            {
                var i = (q * 4) + k;
                var corner = new Corner(_sink.Positions[i], _sink.Normals[i], _sink.Colors[i]);
                if (!_cornerIndex.TryGetValue(corner, out var index))
                {
                    index = _corners.Count;
                    _corners.Add(corner);
                    _cornerIndex.Add(corner, index);
                }

                quad[k] = index;
            }

            for (var t = 0; t < 6; t += 3)
            {
                var a = quad[QuadCorners[t]];
                var b = quad[QuadCorners[t + 1]];
                var c = quad[QuadCorners[t + 2]];
                var pa = _corners[a].Position;
                var pb = _corners[b].Position;
                var pc = _corners[c].Position;
                if (pa == pb || pb == pc || pa == pc)
                {
                    continue;
                }

                _indices.Add(a);
                _indices.Add(b);
                _indices.Add(c);
            }
        }
    }

    /// <summary>Drawn at all, and with no part that blends with what is behind it (those keep their draw order).</summary>
    private static bool IsDrawnOpaque(ModelRenderer model)
    {
        if (!model.Visible || !model.IsActiveAndEnabled)
        {
            return false;
        }

        var parts = model.Parts;
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var alpha = part.Color.ToColor().A;
            if (part.Visible && alpha is > 0 and < 255)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Everything the drawing of the model depends on, folded into one number.</summary>
    private static int Fingerprint(ModelRenderer model)
    {
        var hash = default(HashCode);
        hash.Add(model.Transform.LocalToWorld);
        hash.Add(model.Visible);
        hash.Add(model.IsActiveAndEnabled);
        var parts = model.Parts;
        hash.Add(parts.Count);
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            hash.Add(part.Shape);
            hash.Add(part.Offset);
            hash.Add(part.Size);
            hash.Add(part.Rotation);
            hash.Add(part.Color);
            hash.Add(part.Emissive);
            hash.Add(part.Visible);
        }

        return hash.ToHashCode();
    }

    /// <summary>A corner of the mesh: place, normal and colour.</summary>
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, uint Rgba)
    {
        public Corner(Vector3 position, Vector3 normal, Color color)
            : this(position, normal, ((uint)color.R << 24) | ((uint)color.G << 16) | ((uint)color.B << 8) | color.A)
        {
        }

        public Color Color => new((byte)(Rgba >> 24), (byte)(Rgba >> 16), (byte)(Rgba >> 8), (byte)Rgba);
    }

    private sealed class Entry
    {
        public int State;
        public int Frames;
        public bool Baked;
        public bool Restless;
    }

    /// <summary>Collects the shapes' quads, four corners each, for a mesh.</summary>
    private sealed class MeshSink : IShapeSink
    {
        private Vector3 _normal;
        private Color _color;

        public List<Vector3> Positions { get; } = [];

        public List<Vector3> Normals { get; } = [];

        public List<Color> Colors { get; } = [];

        public int Count => Positions.Count;

        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            Colors.Clear();
        }

        public void Begin(Color color, int vertices) => _color = color;

        public void Normal(Vector3 normal) => _normal = normal;

        public void Vertex(Vector3 position)
        {
            Positions.Add(position);
            Normals.Add(_normal);
            Colors.Add(_color);
        }

        public void End()
        {
        }
    }
}
