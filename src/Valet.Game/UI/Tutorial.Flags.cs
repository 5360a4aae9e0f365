using Valet.Runtime.Core;

namespace Valet.Game.UI;

/// <summary>
/// The tutorial's persisted completion flags, which other parts of the game consult, on the game of
/// this thread; components read them on their own game (<c>Game.TutorialFlags</c>).
/// </summary>
public sealed partial class Tutorial : GameComponent
{
    public const string CarTutorialKey = "TutorialCompleted";
    public const string PurchaseTutorialKey = "PurchaseTutorialCompleted";
    public const string CollectableTutorialKey = "IsCollectableTutorialCompleted";

    /// <summary>The car-select and place-select steps are done.</summary>
    public static bool IsCarTutorialCompleted
    {
        get => ThreadFlags.IsCarTutorialCompleted;
        set => ThreadFlags.IsCarTutorialCompleted = value;
    }

    /// <summary>The first slot purchase step is done.</summary>
    public static bool IsPurchaseTutorialCompleted
    {
        get => ThreadFlags.IsPurchaseTutorialCompleted;
        set => ThreadFlags.IsPurchaseTutorialCompleted = value;
    }

    /// <summary>The first collectable of the game has started its hint.</summary>
    public static bool IsCollectableTutorialCompleted
    {
        get => ThreadFlags.IsCollectableTutorialCompleted;
        set => ThreadFlags.IsCollectableTutorialCompleted = value;
    }

    private static TutorialFlags ThreadFlags => GameContext.Require().TutorialFlags;
}
