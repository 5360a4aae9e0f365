using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Runtime.Navigation;

/// <summary>
/// Drives its object along a path of the scene's navigation graph to a destination, in scaled
/// time (it stands still at time scale 0). It runs at <see cref="MaxSpeed"/> and, over the last
/// <see cref="SlowDownDistance"/> of the path, slows linearly with the distance left down to
/// <see cref="MinimumSpeed"/> at the destination;
/// it turns its yaw toward the direction of travel at <see cref="TurnSpeedDegrees"/>.
/// <para>
/// Setting a destination plans the path at once, from where the object stands, and arms one
/// <see cref="MovementCompleted"/> report, raised when the agent reaches the destination.
/// Setting the destination it is already driving to changes nothing. While the component is
/// disabled, its object inactive or <see cref="CanMove"/> off, the agent keeps its destination
/// and waits; none of these, nor removal, ever raises the report.
/// </para>
/// </summary>
public sealed class PathAgent : Component
{
    private const float ArrivedDistance = 1e-3f;

    private readonly List<Vector3> _path = [];
    private readonly List<float> _lengthAfter = [];
    private int _next;
    private bool _armed;
    private bool _warnedNoGraph;

    /// <summary>Raised once when the agent reaches its destination.</summary>
    public event Action? MovementCompleted;

    /// <summary>The point being driven to (kept after arrival), or null.</summary>
    public Vector3? Destination { get; private set; }

    /// <summary>Units per second.</summary>
    public float MaxSpeed { get; set; } = 4f;

    /// <summary>Length of the last stretch over which the agent slows down; 0 for none.</summary>
    public float SlowDownDistance { get; set; } = 4f;

    /// <summary>The speed the slow-down ends at (kept within (0, <see cref="MaxSpeed"/>]).</summary>
    public float MinimumSpeed { get; set; } = 1f;

    /// <summary>Degrees of yaw per second.</summary>
    public float TurnSpeedDegrees { get; set; } = 360f;

    public bool CanMove { get; set; } = true;

    /// <summary>The graph to plan on; when null, the scene's first <see cref="NavigationArea"/>.</summary>
    public NavigationArea? Area { get; set; }

    /// <summary>Points still to pass, the destination last (the whole planned path; see <see cref="NextPathIndex"/>).</summary>
    public IReadOnlyList<Vector3> Path => _path;

    public int NextPathIndex => _next;

    /// <summary>A destination is set and not yet reached.</summary>
    public bool HasPendingDestination => _armed;

    /// <summary>The agent has a destination it has not reached and is allowed to drive now.</summary>
    public bool IsMoving => _armed && CanMove && MaxSpeed > 0f && IsActiveAndEnabled;

    /// <summary>Length of the rest of the path from where the object stands; 0 without a pending destination.</summary>
    public float RemainingDistance => _armed ? RemainingFrom(Transform.Position) : 0f;

    /// <summary>The speed the agent would drive at now, slow-down included.</summary>
    public float CurrentSpeed => _armed ? SpeedFor(RemainingDistance) : 0f;

    public void SetDestination(Vector3 destination)
    {
        if (_armed && Destination == destination)
        {
            return;
        }

        Destination = destination;
        _armed = true;
        Plan(destination);
    }

    /// <summary>Forgets the destination; no report will come for it.</summary>
    public void ClearDestination()
    {
        Destination = null;
        _armed = false;
        _path.Clear();
        _lengthAfter.Clear();
        _next = 0;
    }

    protected internal override void OnFrame()
    {
        var delta = Time.Delta;
        if (!_armed || !CanMove || delta <= 0f || MaxSpeed <= 0f)
        {
            return;
        }

        var position = Transform.Position;
        var step = SpeedFor(RemainingFrom(position)) * delta;
        var travel = Vector3.Zero;
        while (_next < _path.Count)
        {
            var toTarget = _path[_next] - position;
            var distance = toTarget.Length();
            if (distance > 1e-6f)
            {
                travel = toTarget;
            }

            if (distance > step)
            {
                position += toTarget * (step / distance);
                break;
            }

            position = _path[_next];
            step -= distance;
            _next++;
        }

        Transform.Position = position;
        Steering.TurnToward(Transform, travel, TurnSpeedDegrees * delta);
        if (_next >= _path.Count)
        {
            _armed = false;
            MovementCompleted?.Invoke();
        }
    }

    protected internal override void OnRemove() => MovementCompleted = null;

    private float SpeedFor(float remaining)
    {
        if (SlowDownDistance <= 0f || remaining >= SlowDownDistance)
        {
            return MaxSpeed;
        }

        // Linear in the distance left: full speed at the start of the stretch, the minimum at the end.
        var minimum = Math.Clamp(MinimumSpeed, 0.01f, MaxSpeed);
        return minimum + ((MaxSpeed - minimum) * remaining / SlowDownDistance);
    }

    private float RemainingFrom(Vector3 position) =>
        _next < _path.Count ? Vector3.Distance(position, _path[_next]) + _lengthAfter[_next] : 0f;

    // Room for the longest path on the graph is made as the agent is made (or, if the graph comes
    // later, at its first trip): a longer trip than the last never grows the lists in the middle of play.
    protected internal override void OnCreate()
    {
        if ((Area is { IsDestroyed: false } ? Area : NavigationArea.Find(Runtime)) is { } area)
        {
            MakeRoomFor(area.Graph);
        }
    }

    private void MakeRoomFor(NavGraph graph)
    {
        var longest = graph.Count + 2;
        if (_path.Capacity < longest)
        {
            _path.Capacity = longest;
            _lengthAfter.Capacity = longest;
        }
    }

    private bool FindPath(NavGraph graph, Vector3 from, Vector3 to)
    {
        MakeRoomFor(graph);
        return graph.FindPath(from, to, _path);
    }

    private void Plan(Vector3 destination)
    {
        var area = Area is { IsDestroyed: false } ? Area : NavigationArea.Find(Runtime);
        var position = Transform.Position;
        if (Vector3.DistanceSquared(position, destination) < ArrivedDistance * ArrivedDistance)
        {
            // Already there: no trip out to the graph and back; the report comes next frame.
            _path.Clear();
            _path.Add(destination);
        }
        else if (area is null || !FindPath(area.Graph, position, destination))
        {
            if (!_warnedNoGraph)
            {
                _warnedNoGraph = true;
                Runtime.Log.Warning($"'{GameObject.Name}' has no navigation graph to plan on; it drives straight to its destination");
            }

            _path.Clear();
            _path.Add(destination);
        }

        // Length of the path beyond each point, for the remaining distance and the slow-down.
        _lengthAfter.Clear();
        for (var i = 0; i < _path.Count; i++)
        {
            _lengthAfter.Add(0f);
        }

        for (var i = _path.Count - 2; i >= 0; i--)
        {
            _lengthAfter[i] = _lengthAfter[i + 1] + Vector3.Distance(_path[i], _path[i + 1]);
        }

        _next = 0;
    }
}
