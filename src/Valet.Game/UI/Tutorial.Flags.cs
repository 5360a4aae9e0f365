using Valet.Game.State;
using Valet.Runtime.Core;

namespace Valet.Game.UI;

/// <summary>The tutorial's persisted completion flags, which other parts of the game consult.</summary>
public sealed partial class Tutorial : GameComponent
{
    public const string CarTutorialKey = "TutorialCompleted";
    public const string PurchaseTutorialKey = "PurchaseTutorialCompleted";
    public const string CollectableTutorialKey = "IsCollectableTutorialCompleted";

    /// <summary>The car-select and place-select steps are done.</summary>
    public static bool IsCarTutorialCompleted
    {
        get => StoredFlag.Read(CarTutorialKey);
        set => StoredFlag.Write(CarTutorialKey, value);
    }

    /// <summary>The first slot purchase step is done.</summary>
    public static bool IsPurchaseTutorialCompleted
    {
        get => StoredFlag.Read(PurchaseTutorialKey);
        set => StoredFlag.Write(PurchaseTutorialKey, value);
    }

    /// <summary>The first collectable of the game has started its hint.</summary>
    public static bool IsCollectableTutorialCompleted
    {
        get => StoredFlag.Read(CollectableTutorialKey);
        set => StoredFlag.Write(CollectableTutorialKey, value);
    }
}
