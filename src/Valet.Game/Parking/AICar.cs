using Valet.Runtime.Core;
using Valet.Runtime.Navigation;

namespace Valet.Game.Parking;

/// <summary>A background car that drives to one fixed target when the scene starts, and nothing else.</summary>
public sealed class AICar : GameComponent
{
    public Transform? target;
    public PathAgent? agent;

    protected override void OnFirstFrame()
    {
        agent ??= GameObject.GetComponent<PathAgent>();
        if (agent is not null && target is not null)
        {
            agent.SetDestination(target.Position);
        }
    }
}
