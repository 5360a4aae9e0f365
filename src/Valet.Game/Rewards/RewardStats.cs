namespace Valet.Game.Rewards;

/// <summary>The reward counters of the game on this thread (<see cref="RewardCounters"/>).</summary>
public static class RewardStats
{
    public static int ReleaseAllUsed => Counters?.ReleaseAllUsed ?? 0;

    public static int X2Used => Counters?.X2Used ?? 0;

    public static int IncomeUsed => Counters?.IncomeUsed ?? 0;

    /// <summary>Income boosts started from the HUD offer (button or popup).</summary>
    public static int IncomeOffersUsed => Counters?.IncomeOffersUsed ?? 0;

    public static int GiftsOpened => Counters?.GiftsOpened ?? 0;

    public static int Spins => Counters?.Spins ?? 0;

    public static long SpinMoney => Counters?.SpinMoney ?? 0;

    public static int SpinsPaid => Counters?.SpinsPaid ?? 0;

    /// <summary>Rewarded videos watched to the end for a reward of this subsystem.</summary>
    public static int VideosWatched => Counters?.VideosWatched ?? 0;

    private static RewardCounters? Counters => GameContext.Current?.Rewards;

    public static void BoosterUsed(CollectableType type) => GameContext.Require().Rewards.BoosterUsed(type);

    public static void IncomeOfferUsed() => GameContext.Require().Rewards.IncomeOffersUsed++;

    public static void GiftOpened() => GameContext.Require().Rewards.GiftsOpened++;

    public static void SpinMade() => GameContext.Require().Rewards.Spins++;

    public static void SpinPaid(int amount) => GameContext.Require().Rewards.SpinPaid(amount);

    public static void VideoWatched() => GameContext.Require().Rewards.VideosWatched++;
}
