using System.Numerics;
using Raylib_cs;

namespace Valet.Desktop.Rendering;

/// <summary>Where the lit shapes' corners go: quads, four corners each, a normal set before each corner.</summary>
internal interface IShapeSink
{
    void Begin(Color color, int vertices);

    void Normal(Vector3 normal);

    void Vertex(Vector3 position);

    void End();
}
