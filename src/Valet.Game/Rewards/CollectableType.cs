namespace Valet.Game.Rewards;

/// <summary>
/// The kinds of collectable. A member's name is also text: the save key of a booster's record, the
/// video source of the collectable panel and part of its analytics event names.
/// </summary>
public enum CollectableType
{
    boosterReleaseAll = 0,
    boosterX2 = 1,
    boosterIncome = 2,

    /// <summary>Reserved; nothing is attached to it.</summary>
    driveable = 3,

    /// <summary>Reserved; nothing is attached to it.</summary>
    hireable = 4,
}
