using System.Numerics;
using Raylib_cs;

namespace Valet.Desktop.Rendering;

/// <summary>
/// A mesh uploaded to the GL side once and drawn with the lit shapes shader in world space (the
/// caller has set the camera's matrices). Owns the mesh and its material's maps, not the shader.
/// </summary>
internal sealed class KeptMesh : IDisposable
{
    private Mesh _mesh;
    private Material _material;
    private bool _hasMesh;
    private bool _hasMaterial;

    /// <summary>Corners of the kept mesh; 0 when there is none.</summary>
    public int VertexCount => _hasMesh ? _mesh.VertexCount : 0;

    /// <summary>
    /// A mesh to fill on the CPU side with the arrays the lit shapes draw from: places, normals and
    /// colours, and the texture coordinates the window library's upload takes as well.
    /// </summary>
    public static Mesh NewLit(int vertexCount, int triangleCount)
    {
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        return mesh;
    }

    /// <summary>Uploads <paramref name="mesh"/> (filled on the CPU side) in place of the one kept.</summary>
    public void Keep(Mesh mesh)
    {
        Release();
        Raylib.UploadMesh(ref mesh, false);
        FreeCpuCopies(ref mesh);
        _mesh = mesh;
        _hasMesh = true;
    }

    /// <summary>
    /// The GL side holds the corners from the upload on; the CPU copies are freed. The indices
    /// stay: drawing looks at them to choose indexed drawing.
    /// </summary>
    private static unsafe void FreeCpuCopies(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
    }

    public void Draw(LitShader shader)
    {
        if (!_hasMesh || !shader.IsValid)
        {
            return;
        }

        if (!_hasMaterial)
        {
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = shader.Shapes;
            _hasMaterial = true;
        }

        Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
    }

    /// <summary>Frees the kept mesh, if any.</summary>
    public void Release()
    {
        if (_hasMesh)
        {
            Raylib.UnloadMesh(_mesh);
            _mesh = default;
            _hasMesh = false;
        }
    }

    public void Dispose()
    {
        Release();
        if (_hasMaterial)
        {
            // the shader belongs to its owner: free only the material's own maps
            unsafe
            {
                Raylib.MemFree(_material.Maps);
            }

            _hasMaterial = false;
        }
    }
}
