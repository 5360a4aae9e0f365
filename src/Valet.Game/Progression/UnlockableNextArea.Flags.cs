using Valet.Runtime.Core;

namespace Valet.Game.Progression;

/// <summary>The area gate's one-time hint flags, which other parts of the game consult.</summary>
public sealed partial class UnlockableNextArea : GameComponent
{
    public const string EndingTutorialKey = "EndingTutorialCompleted";

    /// <summary>While the gate hint holds the game, taps on parking slots and entry points are ignored.</summary>
    public static bool isTutorialActive
    {
        get => GameContext.Current?.GateTutorialActive ?? false;
        set => GameContext.Require().GateTutorialActive = value;
    }

    /// <summary>The gate's hint has been started once (on the game of this thread; components read <c>Game.TutorialFlags</c>).</summary>
    public static bool IsEndingTutorialCompleted
    {
        get => GameContext.Require().TutorialFlags.IsEndingTutorialCompleted;
        set => GameContext.Require().TutorialFlags.IsEndingTutorialCompleted = value;
    }
}
