namespace Valet.Game.Rewards;

/// <summary>Puts the statics of boosters, bars, offers, the wheel and the generator back to program start.</summary>
internal static class RewardStatics
{
    public static void Reset()
    {
        Booster.ResetForTests();
        BoosterProgressBar.ResetForTests();
        BoosterProgressController.ResetForTests();
        IncomeBoostButton.ResetForTests();
        SpinWheelManager.ResetForTests();
        GiftBox.ResetForTests();
        CollectableGenerator.ResetForTests();
        RewardStats.Reset();
    }
}
