namespace Valet.Game.Parking;

/// <summary>
/// The booster notifications every car reacts to. The boosters, their countdown bars and the
/// income boost offer raise them; cars subscribe on creation.
/// </summary>
public static class BoosterNotifications
{
    /// <summary>A release-all booster was used: every parked car pays and leaves.</summary>
    public static event Action? OnReleaseAll;

    /// <summary>An x2 booster was activated (after its start time was stored).</summary>
    public static event Action? OnX2BoosterStarted;

    /// <summary>An income booster pickup was activated.</summary>
    public static event Action? OnIncomeBoosterStarted;

    /// <summary>The x2 boost ran out.</summary>
    public static event Action? OnX2BoosterEnded;

    /// <summary>The income boost ran out.</summary>
    public static event Action? OnIncomeBoosterEnded;

    /// <summary>The income boost offer started a boost.</summary>
    public static event Action? OnIncomeBoostStarted;

    public static void RaiseReleaseAll() => OnReleaseAll?.Invoke();

    public static void RaiseX2BoosterStarted() => OnX2BoosterStarted?.Invoke();

    public static void RaiseIncomeBoosterStarted() => OnIncomeBoosterStarted?.Invoke();

    public static void RaiseX2BoosterEnded() => OnX2BoosterEnded?.Invoke();

    public static void RaiseIncomeBoosterEnded() => OnIncomeBoosterEnded?.Invoke();

    public static void RaiseIncomeBoostStarted() => OnIncomeBoostStarted?.Invoke();

    internal static void ResetForTests()
    {
        OnReleaseAll = null;
        OnX2BoosterStarted = null;
        OnIncomeBoosterStarted = null;
        OnX2BoosterEnded = null;
        OnIncomeBoosterEnded = null;
        OnIncomeBoostStarted = null;
    }
}
