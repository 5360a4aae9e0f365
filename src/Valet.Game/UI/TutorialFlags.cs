using Valet.Game.Progression;
using Valet.Game.State;

namespace Valet.Game.UI;

/// <summary>
/// The flags the tutorial and the area gate's hint leave behind in one game's store, which other
/// parts of the game consult. Every access reads or writes the store: a flag is true exactly when
/// its stored integer is 1.
/// </summary>
public sealed class TutorialFlags
{
    private readonly BoundServices _services;

    internal TutorialFlags(BoundServices services) => _services = services;

    /// <summary>The car-select and place-select steps are done.</summary>
    public bool IsCarTutorialCompleted
    {
        get => Read(Tutorial.CarTutorialKey);
        set => Write(Tutorial.CarTutorialKey, value);
    }

    /// <summary>The first slot purchase step is done.</summary>
    public bool IsPurchaseTutorialCompleted
    {
        get => Read(Tutorial.PurchaseTutorialKey);
        set => Write(Tutorial.PurchaseTutorialKey, value);
    }

    /// <summary>The first collectable of the game has started its hint.</summary>
    public bool IsCollectableTutorialCompleted
    {
        get => Read(Tutorial.CollectableTutorialKey);
        set => Write(Tutorial.CollectableTutorialKey, value);
    }

    /// <summary>The gate's hint has been started once.</summary>
    public bool IsEndingTutorialCompleted
    {
        get => Read(UnlockableNextArea.EndingTutorialKey);
        set => Write(UnlockableNextArea.EndingTutorialKey, value);
    }

    private bool Read(string key) => StoredFlag.Read(_services.Preferences, key);

    private void Write(string key, bool value) => StoredFlag.Write(_services.Preferences, key, value);
}
