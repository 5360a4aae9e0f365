namespace Valet.Game.Rewards;

/// <summary>Counters of one game's boosters, gifts and wheel, for the headless run's summary; not persisted.</summary>
public sealed class RewardCounters
{
    private readonly int[] _boosters = new int[3];

    public int ReleaseAllUsed => _boosters[(int)CollectableType.boosterReleaseAll];

    public int X2Used => _boosters[(int)CollectableType.boosterX2];

    public int IncomeUsed => _boosters[(int)CollectableType.boosterIncome];

    /// <summary>Income boosts started from the HUD offer (button or popup).</summary>
    public int IncomeOffersUsed { get; internal set; }

    public int GiftsOpened { get; internal set; }

    public int Spins { get; internal set; }

    public long SpinMoney { get; internal set; }

    public int SpinsPaid { get; internal set; }

    /// <summary>Rewarded videos watched to the end for a reward of this subsystem.</summary>
    public int VideosWatched { get; internal set; }

    internal void BoosterUsed(CollectableType type)
    {
        if ((int)type is >= 0 and < 3)
        {
            _boosters[(int)type]++;
        }
    }

    internal void SpinPaid(int amount)
    {
        SpinsPaid++;
        SpinMoney += amount;
    }
}
