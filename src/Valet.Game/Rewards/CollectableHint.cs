using Valet.Game.Parking;

namespace Valet.Game.Rewards;

/// <summary>
/// When the first collectable of the game may start its hint. The hint freezes the game until the
/// collectable's bay is tapped, so it must only start while that tap can open it.
/// </summary>
public static class CollectableHint
{
    /// <summary>The collectable still lies on its bay, unopened (it was neither used nor has it expired).</summary>
    public static bool StillLying(ICollectable collectable, ParkingPlace? place) =>
        place is { IsDestroyed: false } && ReferenceEquals(place.activeCollectable, collectable);

    /// <summary>A tap on the bay reaches its collectable: no car has taken the bay.</summary>
    public static bool CanBeTapped(ParkingPlace? place) => place is { IsAvailable: true };
}
