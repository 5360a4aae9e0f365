using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Runtime.Rendering;

/// <summary>
/// A model made of primitives, drawn at its object's transform while the object is active and
/// <see cref="Visible"/> is set. An optional blob shadow sits on the ground under the object.
/// </summary>
public sealed class ModelRenderer : Component
{
    public List<ModelPart> Parts { get; } = [];

    public bool Visible { get; set; } = true;

    /// <summary>Diameter of the soft round shadow under the object, in world units; 0 for none.</summary>
    public float BlobShadow { get; set; }

    /// <summary>Adds a part and returns it so that a builder can keep a reference.</summary>
    public ModelPart AddPart(Primitive shape, Vector3 offset, Vector3 size, ColorRgba color, string name = "")
    {
        var part = new ModelPart(shape, offset, size, color, name);
        Parts.Add(part);
        return part;
    }

    /// <summary>The first part with the name, or null.</summary>
    public ModelPart? FindPart(string name)
    {
        foreach (var part in Parts)
        {
            if (part.Name == name)
            {
                return part;
            }
        }

        return null;
    }

    /// <summary>Sets the colour of every part with the name.</summary>
    public void SetColor(string name, ColorRgba color)
    {
        foreach (var part in Parts)
        {
            if (part.Name == name)
            {
                part.Color = color;
            }
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
