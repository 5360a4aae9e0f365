using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Runtime.Rendering;

/// <summary>
/// One primitive of a model, placed in its object's local space. Every value may change at run
/// time (paint, highlight, lights); the renderer reads them every frame.
/// </summary>
public sealed class ModelPart
{
    public ModelPart()
    {
    }

    public ModelPart(Primitive shape, Vector3 offset, Vector3 size, ColorRgba color, string name = "")
    {
        Shape = shape;
        Offset = offset;
        Size = size;
        Color = color;
        Name = name;
    }

    public Primitive Shape { get; set; }

    /// <summary>Centre of the part in the object's local space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extent along the part's own axes (the unit shape is scaled by it).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Euler angles in degrees, in the same order as <see cref="Transform.LocalEulerAngles"/>.</summary>
    public Vector3 Rotation { get; set; }

    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>A name to find the part by (e.g. "paint", "light").</summary>
    public string Name { get; set; } = "";

    /// <summary>Drawn unlit at full colour (lights, glowing signs).</summary>
    public bool Emissive { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>Maps the unit shape into the object's local space: scale, then rotation, then offset.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Transform.FromEuler(Rotation)) *
        Matrix4x4.CreateTranslation(Offset);
}
