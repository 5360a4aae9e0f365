using Valet.Game.UI;

namespace Valet.Game.Parking;

/// <summary>Puts the statics of the parking loop and the HUD (singletons, notifications) back to program start.</summary>
internal static class ParkingStatics
{
    public static void Reset()
    {
        CarController.ResetForTests();
        ParkingPlace.ResetForTests();
        CarStandingPoint.ResetForTests();
        Rewards.RewardStatics.Reset();
        UIController.ResetForTests();
        CarPool.instance = null;
        MoneyGenerator.instance = null;
    }
}
