using System.Numerics;
using Raylib_cs;
using Valet.Runtime.Rendering;

namespace Valet.Desktop.Rendering;

/// <summary>
/// The blob shadows of the baked models (which stay put) kept in one mesh on the GL side and drawn
/// with one call, instead of being sent corner by corner every frame. The mesh holds the same
/// corners the frame would send, in the models' order, and is made again only when those
/// shadows (which models, where, how big) or the shadow colour change. Shadows of the same colour
/// blend to the same result in any order, so drawing the kept ones before the moving ones leaves
/// the picture as it was. A frame that changes nothing allocates nothing.
/// </summary>
internal sealed class ShadowBake : IDisposable
{
    private const int Segments = 20;

    private readonly List<ShadowKey> _keys = [];
    private readonly List<ShadowKey> _lastKeys = [];
    private readonly List<PrimitiveBatch.ShadowCorner> _triangles = [];
    private readonly PrimitiveBatch.ShadowCorner[] _one = new PrimitiveBatch.ShadowCorner[PrimitiveBatch.BlobShadowCorners(Segments)];
    private Color _lastColor;
    private readonly KeptMesh _kept = new();

    /// <summary>Meshes made since start; for tests and measurements.</summary>
    public int Bakes { get; private set; }

    /// <summary>Triangles of the kept shadows (three corners each, place and colour).</summary>
    public IReadOnlyList<PrimitiveBatch.ShadowCorner> Triangles => _triangles;

    /// <summary>Whether the model's shadow is in the kept mesh (it is baked and casts one).</summary>
    public static bool Keeps(ModelRenderer model, ModelBake bake) =>
        model.BlobShadow > 0f && model.Visible && model.IsActiveAndEnabled && bake.IsBaked(model);

    /// <summary>Looks at this frame's models; makes the mesh again when the kept shadows changed.</summary>
    /// <param name="upload">False to decide without a GL context (tests).</param>
    public void Update(IReadOnlyList<ModelRenderer> models, ModelBake bake, Color color, bool upload = true)
    {
        _keys.Clear();
        for (var i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (Keeps(model, bake))
            {
                _keys.Add(new ShadowKey(Center(model), model.BlobShadow * 0.5f));
            }
        }

        if (Same(_keys, _lastKeys) && SameColor(color, _lastColor))
        {
            return;
        }

        _lastKeys.Clear();
        _lastKeys.AddRange(_keys);
        _lastColor = color;
        Bake(color, upload);
    }

    /// <summary>Draws the kept shadows (blending on, depth writes off, as the caller has set).</summary>
    public void Draw(LitShader shader)
    {
        if (_kept.VertexCount == 0 || !shader.IsValid)
        {
            return;
        }

        // what the batch holds (the decals) is drawn first
        Rlgl.DrawRenderBatchActive();
        _kept.Draw(shader);
    }

    /// <summary>Where a shadow lies: under the model, a little above the ground.</summary>
    public static Vector3 Center(ModelRenderer model)
    {
        var position = model.Transform.Position;
        return new Vector3(position.X, WorldRenderer.ShadowLift, position.Z);
    }

    public void Dispose() => _kept.Dispose();

    private void Bake(Color color, bool upload)
    {
        Bakes++;
        _triangles.Clear();
        foreach (var key in _keys)
        {
            PrimitiveBatch.BlobShadow(key.Center, new Vector2(key.Radius, key.Radius), 0f, color, _one);
            // a quad of the draw batch is the triangles (0, 1, 2) and (0, 2, 3); those with no area are left out
            for (var q = 0; q < _one.Length; q += 4)
            {
                Triangle(_one[q], _one[q + 1], _one[q + 2]);
                Triangle(_one[q], _one[q + 2], _one[q + 3]);
            }
        }

        _kept.Release();
        if (upload && _triangles.Count > 0)
        {
            Upload();
        }
    }

    private void Triangle(PrimitiveBatch.ShadowCorner a, PrimitiveBatch.ShadowCorner b, PrimitiveBatch.ShadowCorner c)
    {
        if (a.Position == b.Position || b.Position == c.Position || a.Position == c.Position)
        {
            return;
        }

        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    private void Upload()
    {
        var mesh = KeptMesh.NewLit(_triangles.Count, _triangles.Count / 3);
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        for (var i = 0; i < _triangles.Count; i++)
        {
            vertices[i] = _triangles[i].Position;
            normals[i] = Vector3.UnitY;
            colors[i] = _triangles[i].Color;
        }

        _kept.Keep(mesh);
    }

    private static bool Same(List<ShadowKey> a, List<ShadowKey> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    // compared by channel: the window library's colour has no typed equality, and its Equals(object) boxes
    private static bool SameColor(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private readonly record struct ShadowKey(Vector3 Center, float Radius);
}
