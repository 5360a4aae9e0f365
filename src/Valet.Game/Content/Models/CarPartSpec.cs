using System.Numerics;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;

namespace Valet.Game.Content.Models;

/// <summary>One primitive of a car model; painted parts take the car's paint of the visit.</summary>
public sealed record CarPartSpec(Primitive Shape, Vector3 Offset, Vector3 Size, ColorRgba Color)
{
    public bool Paint { get; init; }
    public bool Emissive { get; init; }
    public Vector3 Rotation { get; init; }
}
