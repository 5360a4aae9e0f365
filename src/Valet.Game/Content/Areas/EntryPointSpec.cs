using System.Numerics;

namespace Valet.Game.Content.Areas;

/// <summary>An entry point of an area: its lane, where the car waits (facing +z), its price and what it reveals when bought.</summary>
public sealed record EntryPointSpec(int LineId, Vector3 Position, float Price)
{
    /// <summary>Hidden until a purchase chain shows it.</summary>
    public bool HideOnAwake { get; init; } = true;

    /// <summary>What buying this entry point shows: further entry points, slots, the gate.</summary>
    public IReadOnlyList<PurchaseRef> Reveals { get; init; } = [];

    /// <summary>Where the lane meets the park (the car drives here first).</summary>
    public Vector3 Merge { get; init; }
}
