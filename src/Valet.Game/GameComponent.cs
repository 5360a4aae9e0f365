using Valet.Runtime.Core;

namespace Valet.Game;

/// <summary>
/// A component of the game's scenes. It reaches its game (<see cref="GameContext"/>) through the
/// runtime its scene lives in, never through the game that happens to be current on the thread.
/// </summary>
public abstract class GameComponent : Component
{
    private GameContext? _game;

    /// <summary>The game whose scene holds this component; looked up once, then kept.</summary>
    protected internal GameContext Game => _game ??= GameContext.Of(Runtime)
        ?? throw new InvalidOperationException($"{GetType().Name} lives in a runtime of no game; start the game through GameHost");
}
