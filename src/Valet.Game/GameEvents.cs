using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.UI;

namespace Valet.Game;

/// <summary>
/// The notifications of one game. Components subscribe and raise them through the static events
/// of the class that owns each one (<c>GameManager.OnMoneyChanged</c>, …), which store the handlers here.
/// </summary>
public sealed class GameEvents
{
    internal Action? OnMoneyChanged;
    internal Action? OnXpChanged;
    internal Action<CarStandingPoint>? OnBecomeAvailable;
    internal Action<CarController>? OnSelected;
    internal Action<CarController>? OnCarArrived;
    internal Action<ParkingPlace>? OnPlaceSelected;
    internal Action? SlotPurchased;
    internal Action<Vector3>? OnLevelEndTutorialStarted;
    internal Action<Vector3>? OnBoosterTutorialStarted;
    internal Action? OnBoosterTapped;
    internal Action? OnReleaseAll;
    internal Action? OnX2BoosterStarted;
    internal Action? OnIncomeBoosterStarted;
    internal Action? OnX2BoosterEnded;
    internal Action? OnIncomeBoosterEnded;
    internal Action? OnIncomeBoostStarted;
    internal Action<Vector3>? OnGiftTutorialStarted;
    internal Action? OnGiftTapped;
    internal Action<int>? OnRewardedPlayer;
    internal Action<TutorialStep>? OnStepShown;
}
