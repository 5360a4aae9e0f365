namespace Valet.Game.Rewards;

/// <summary>Counters of one run for the headless run's summary; not persisted.</summary>
public static class RewardStats
{
    private static readonly int[] Boosters = new int[3];

    public static int ReleaseAllUsed => Boosters[(int)CollectableType.boosterReleaseAll];

    public static int X2Used => Boosters[(int)CollectableType.boosterX2];

    public static int IncomeUsed => Boosters[(int)CollectableType.boosterIncome];

    /// <summary>Income boosts started from the HUD offer (button or popup).</summary>
    public static int IncomeOffersUsed { get; private set; }

    public static int GiftsOpened { get; private set; }

    public static int Spins { get; private set; }

    public static long SpinMoney { get; private set; }

    public static int SpinsPaid { get; private set; }

    /// <summary>Rewarded videos watched to the end for a reward of this subsystem.</summary>
    public static int VideosWatched { get; private set; }

    public static void BoosterUsed(CollectableType type)
    {
        if ((int)type is >= 0 and < 3)
        {
            Boosters[(int)type]++;
        }
    }

    public static void IncomeOfferUsed() => IncomeOffersUsed++;

    public static void GiftOpened() => GiftsOpened++;

    public static void SpinMade() => Spins++;

    public static void SpinPaid(int amount)
    {
        SpinsPaid++;
        SpinMoney += amount;
    }

    public static void VideoWatched() => VideosWatched++;

    public static void Reset()
    {
        Array.Clear(Boosters);
        IncomeOffersUsed = 0;
        GiftsOpened = 0;
        Spins = 0;
        SpinMoney = 0;
        SpinsPaid = 0;
        VideosWatched = 0;
    }
}
