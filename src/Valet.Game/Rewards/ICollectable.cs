using Valet.Game.Parking;

namespace Valet.Game.Rewards;

/// <summary>A reward lying on a parking place: a gift box or a booster.</summary>
public interface ICollectable
{
    /// <summary>The collectable's record; null for a collectable that has none (a gift box).</summary>
    CollectableProperties? GetProperties();

    /// <summary>The player tapped the place that holds the collectable.</summary>
    void Show();

    /// <summary>Remembers the place that holds the collectable.</summary>
    void SetParent(ParkingPlace parentParkingPlace);
}
