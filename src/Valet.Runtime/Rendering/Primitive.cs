namespace Valet.Runtime.Rendering;

/// <summary>
/// The unit shapes models are built from; each fits the unit cube centred on the origin before
/// its part's size, rotation and offset apply.
/// </summary>
public enum Primitive
{
    /// <summary>A unit cube.</summary>
    Box,

    /// <summary>A cylinder along Y, diameter 1, height 1.</summary>
    Cylinder,

    /// <summary>A flat unit square in the XZ plane, facing +Y.</summary>
    Plane,

    /// <summary>A ramp: full height at −Z, sloping down to nothing at +Z (windscreens, bonnets).</summary>
    Wedge,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
}
