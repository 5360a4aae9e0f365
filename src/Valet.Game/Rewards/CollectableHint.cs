using Valet.Game.Parking;
using Valet.Game.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// When the first collectable of the game starts its hint. The hint freezes the game until the
/// collectable's bay is tapped, so it starts only while that tap can open it: never for a
/// collectable already opened or gone, and not while a car holds the bay (it asks again a second
/// later). Only the first collectable of the whole game ever starts it.
/// </summary>
public static class CollectableHint
{
    public const string CheckCall = "CheckTutorial";

    /// <summary>Run one second after a collectable appeared (and again while its bay is taken); true when the hint starts now.</summary>
    public static bool TryStart<T>(T collectable, ParkingPlace? place, Action checkAgain)
        where T : GameComponent, ICollectable
    {
        if (collectable.Game.TutorialFlags.IsCollectableTutorialCompleted || place is not { IsDestroyed: false } || !ReferenceEquals(place.activeCollectable, collectable))
        {
            return false;
        }

        if (!place.IsAvailable)
        {
            collectable.Schedule(CheckCall, checkAgain, 1f);
            return false;
        }

        collectable.Game.TutorialFlags.IsCollectableTutorialCompleted = true;
        return true;
    }
}
