using System.Text.Json.Serialization;
using Valet.Game.Services;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// A booster's record: what the panel shows and how often the kind was used. One per kind is kept
/// in the save store; of a stored record only <see cref="UsedAmount"/> is read back.
/// </summary>
public sealed class CollectableProperties
{
    public CollectableType type;
    public string Name = "";
    public string Attributes = "";

    /// <summary>Activations of this kind over the whole game.</summary>
    public int UsedAmount;

    /// <summary>How many activations of this kind are free.</summary>
    public int MaxFreeAmount;

    /// <summary>Carried in the record; lifetimes are fixed.</summary>
    public float despawnTime;

    /// <summary>The picture shown in the panel.</summary>
    public Icon sprite;

    [JsonIgnore]
    public bool FreeAvailable => UsedAmount < MaxFreeAmount;

    /// <summary>The event a video watched for the kind sends: "rw_" and its key.</summary>
    public static string WatchedEventOf(CollectableType type) => type switch
    {
        CollectableType.boosterReleaseAll => AnalyticsExtension.WatchedPrefix + "boosterReleaseAll",
        CollectableType.boosterX2 => AnalyticsExtension.WatchedPrefix + "boosterX2",
        CollectableType.boosterIncome => AnalyticsExtension.WatchedPrefix + "boosterIncome",
        CollectableType.driveable => AnalyticsExtension.WatchedPrefix + "driveable",
        CollectableType.hireable => AnalyticsExtension.WatchedPrefix + "hireable",
        _ => AnalyticsExtension.WatchedPrefix + "collectable",
    };

    /// <summary>The save key of a kind's record: the kind's name.</summary>
    public static string KeyOf(CollectableType type) => type switch
    {
        CollectableType.boosterReleaseAll => "boosterReleaseAll",
        CollectableType.boosterX2 => "boosterX2",
        CollectableType.boosterIncome => "boosterIncome",
        CollectableType.driveable => "driveable",
        CollectableType.hireable => "hireable",
        _ => "collectable",
    };

    public CollectableProperties Copy() => (CollectableProperties)MemberwiseClone();
}
