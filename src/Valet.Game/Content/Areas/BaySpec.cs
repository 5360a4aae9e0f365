using System.Numerics;
using Valet.Game.Parking;

namespace Valet.Game.Content.Areas;

/// <summary>
/// One bay of an area: side and row, where a car stops and which way it faces there, the painted
/// rectangle, what it is reserved for, and whether a leaving car path-finds to an exit.
/// </summary>
public sealed record BaySpec(Side Side, int Row, Vector3 ParkTarget, float Yaw, Vector2 Size)
{
    public bool ForDisabled { get; init; }
    public bool ForElectric { get; init; }
    public bool ForGas { get; init; }
    public bool ForBus { get; init; }
    public bool ForTaxi { get; init; }
    public bool ForAmbulance { get; init; }
    public bool PathfindToExit { get; init; } = true;

    /// <summary>Centre of the painted rectangle (the park target may sit off centre, e.g. a deep bus bay).</summary>
    public Vector3 Center { get; init; }

    /// <summary>The point in the aisle in front of the bay, through which cars drive in and back out.</summary>
    public Vector3 Mouth { get; init; }

    /// <summary>Identity of the bay's purchasable slot: the stored key is this id followed by "purchased", shared by all areas.</summary>
    public int SlotId { get; init; }

    /// <summary>Editor price of the slot; 0 means open from the start.</summary>
    public float SlotPrice { get; init; }

    /// <summary>Hidden until a purchase chain shows it.</summary>
    public bool HideOnAwake { get; init; }

    /// <summary>Added to the player's level when this slot is bought.</summary>
    public int AddLevelOnPurchase { get; init; }

    /// <summary>What buying this slot shows: further slots, entry points, the gate.</summary>
    public IReadOnlyList<PurchaseRef> Reveals { get; init; } = [];
}
