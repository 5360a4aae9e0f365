using Valet.Game.Progression;
using Valet.Game.Services;
using Valet.Game.UI;

namespace Valet.Game.State;

/// <summary>
/// Puts every process-wide static of the game (singletons, notifications, tuning values, run-time
/// flags) back to its state at program start. A new game host does this, so each test starts clean.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        GameServices.ResetForTests();
        RemoteVariables.ResetForTests();
        GameManager.ResetForTests();
        AudioManager.ResetForTests();
        AdsManager.ResetForTests();
        PlaytimeCounter.ResetForTests();
        ProductAnalyticsController.ResetForTests();
        RatePopupController.ResetForTests();
        UnlockableNextArea.ResetFlagsForTests();
        UnlockableNextArea.ResetForTests();
        UnlockableSlot.ResetForTests();
        PlayStats.Reset();
        Parking.ParkingStatics.Reset();
    }
}
