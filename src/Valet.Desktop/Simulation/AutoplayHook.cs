using Valet.Game.Autoplay;
using Valet.Runtime.Core;

namespace Valet.Desktop.Simulation;

/// <summary>
/// Where <c>--autoplay</c> finds the built-in player: given the runtime, it returns the action to run
/// before every frame. Null while the game has no player; the run then goes on without one.
/// </summary>
public static class AutoplayHook
{
    public static Func<SceneRuntime, Action>? Create { get; } = AutoplayPlayer.Create;
}
