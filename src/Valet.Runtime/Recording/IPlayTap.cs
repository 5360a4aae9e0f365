using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Stores;

namespace Valet.Runtime.Recording;

/// <summary>
/// What the game host lets a recorder or a replayer see and steer: the wall clock, the remote
/// tuning text, the starting store, and each frame's interval and pointer events.
/// </summary>
public interface IPlayTap
{
    /// <summary>The clock the game reads instead of <paramref name="clock"/>.</summary>
    IClock WrapClock(IClock clock);

    /// <summary>What the remote tuning reads its text through, instead of <paramref name="read"/>.</summary>
    Func<string?> WrapRemoteText(Func<string?> read);

    /// <summary>Called once, after the store is open and before anything else of the game is set up.</summary>
    void Begin(PlaySetup setup, StoreBase store, SceneRuntime runtime, IPlayState state);

    /// <summary>Called before every frame step, after the frame's pointer events were queued; returns the interval to step with.</summary>
    double BeforeStep(double rawSeconds);

    /// <summary>Called after every frame step.</summary>
    void AfterStep();

    /// <summary>Called once when the game closes, while the store is still open.</summary>
    void End();
}
