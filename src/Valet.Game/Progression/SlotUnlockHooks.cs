namespace Valet.Game.Progression;

/// <summary>
/// Where other parts of the game join a slot's unlock. Each hook runs inside the unlock's store
/// transaction, so what it stores commits with the purchase.
/// </summary>
public static class SlotUnlockHooks
{
    /// <summary>
    /// Runs right after the purchase count has been raised and the rate prompt asked for, before
    /// the unlock is reported: the slot and the new count.
    /// </summary>
    public static Action<UnlockableSlot, int>? AfterCountRaised;
}
