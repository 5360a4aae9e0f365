/*
 * Drives a PathAgent on the same object round a list of stops, using the agent's own arrival event
 * to send it on.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Navigation;

namespace Valet.Benchmarks.Motion;

/// <summary>Keeps its path agent driving: on each arrival it sets the next stop of its round.</summary>
public sealed class Wanderer : Component
{
    private readonly Action _arrived;
    private PathAgent _agent = null!;
    private int _next;

    public Wanderer() => _arrived = GoOn;

    public IReadOnlyList<Vector3> Stops { get; init; } = [];

    public int Stride { get; init; } = 7;

    public int Trips { get; private set; }

    protected override void OnCreate()
    {
        _agent = GameObject.GetComponent<PathAgent>()!;
        _agent.MovementCompleted += _arrived;
        // Stops must not be empty, or the remainder divides by zero. With 200 stops and a stride
        // of 13, the round goes 13, 26, and so on to 195, then 8.
        _next = Stride % Stops.Count;
    }

    protected override void OnFirstFrame() => GoOn();

    private void GoOn()
    {
        _agent.SetDestination(Stops[_next]);
        _next = (_next + Stride) % Stops.Count;
        // Counts departures, so it is already 1 before the first arrival.
        Trips++;
    }
}
