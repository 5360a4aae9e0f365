using System.Numerics;

namespace Valet.Runtime.Navigation;

/// <summary>
/// The roads of an area: waypoints joined by two-way or one-way links. A path is the shortest by
/// length over the links (A*), from the nearest waypoint to the start that can reach the goal,
/// to the waypoint nearest the destination, and then to the destination point itself. Searches
/// reuse their storage, so after the first few they allocate nothing.
/// </summary>
public sealed class NavGraph
{
    private readonly List<Vector3> _waypoints = [];
    private readonly List<List<int>> _linksFrom = [];
    private readonly List<List<int>> _linksTo = [];
    private readonly OpenSet _open = new();
    private readonly List<int> _route = [];
    private float[] _cost = [];
    private int[] _cameFrom = [];
    private int[] _costStamp = [];
    private int[] _closedStamp = [];
    private int[] _reachStamp = [];
    private int[] _queue = [];
    private int _stamp;
    private int _linkCount;

    public IReadOnlyList<Vector3> Waypoints => _waypoints;

    public int Count => _waypoints.Count;

    /// <summary>Adds a waypoint and returns its index.</summary>
    public int AddWaypoint(Vector3 position)
    {
        _waypoints.Add(position);
        _linksFrom.Add([]);
        _linksTo.Add([]);
        return _waypoints.Count - 1;
    }

    /// <summary>Joins two waypoints both ways, or only from <paramref name="a"/> to <paramref name="b"/>. Repeats and self-links are ignored.</summary>
    public void Link(int a, int b, bool oneWay = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(a, Count);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(b, Count);
        if (a == b)
        {
            return;
        }

        AddLink(a, b);
        if (!oneWay)
        {
            AddLink(b, a);
        }
    }

    /// <summary>Links each waypoint of the chain to the next.</summary>
    public void LinkChain(bool oneWay, params ReadOnlySpan<int> chain)
    {
        for (var i = 1; i < chain.Length; i++)
        {
            Link(chain[i - 1], chain[i], oneWay);
        }
    }

    public bool HasLink(int from, int to) => from >= 0 && from < Count && _linksFrom[from].Contains(to);

    /// <summary>The waypoints reachable from <paramref name="waypoint"/> in one step.</summary>
    public IReadOnlyList<int> LinksFrom(int waypoint) => _linksFrom[waypoint];

    /// <summary>Index of the waypoint nearest the point (the lowest index among equals), or −1 when there are none.</summary>
    public int NearestWaypoint(Vector3 point)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _waypoints.Count; i++)
        {
            var d = Vector3.DistanceSquared(_waypoints[i], point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>Whether <paramref name="to"/> can be reached from <paramref name="from"/> along the links.</summary>
    public bool IsConnected(int from, int to)
    {
        if (from < 0 || to < 0 || from >= Count || to >= Count)
        {
            return false;
        }

        MarkReachable(from, _linksFrom);
        return _reachStamp[to] == _stamp;
    }

    /// <summary>Whether a path from near <paramref name="from"/> can end at the waypoint nearest <paramref name="to"/> starting at the waypoint nearest <paramref name="from"/>.</summary>
    public bool CanReach(Vector3 from, Vector3 to) => IsConnected(NearestWaypoint(from), NearestWaypoint(to));

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the waypoints to drive through and, last,
    /// <paramref name="to"/> itself. False, with the path left empty, when the graph has no waypoints.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (Count == 0)
        {
            return false;
        }

        // Room for the longest route and the fullest search, so that no search grows them in play.
        _route.EnsureCapacity(Count);
        _open.EnsureCapacity(Count + _linkCount);

        var goal = NearestWaypoint(to);

        // The start is the nearest waypoint from which the goal can be reached at all.
        MarkReachable(goal, _linksTo);
        var start = -1;
        var startDistance = float.PositiveInfinity;
        for (var i = 0; i < _waypoints.Count; i++)
        {
            if (_reachStamp[i] != _stamp)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(_waypoints[i], from);
            if (d < startDistance)
            {
                startDistance = d;
                start = i;
            }
        }

        Search(start, goal);
        _route.Clear();
        for (var node = goal; node >= 0; node = _cameFrom[node])
        {
            _route.Add(node);
            if (node == start)
            {
                break;
            }
        }

        for (var i = _route.Count - 1; i >= 0; i--)
        {
            path.Add(_waypoints[_route[i]]);
        }

        if (Vector3.DistanceSquared(path[^1], to) > 1e-8f)
        {
            path.Add(to);
        }

        return true;
    }

    /// <summary>Length of driving from <paramref name="start"/> through every point of the path.</summary>
    public static float PathLength(Vector3 start, List<Vector3> path)
    {
        var length = 0f;
        var previous = start;
        foreach (var point in path)
        {
            length += Vector3.Distance(previous, point);
            previous = point;
        }

        return length;
    }

    private void AddLink(int from, int to)
    {
        if (!_linksFrom[from].Contains(to))
        {
            _linksFrom[from].Add(to);
            _linksTo[to].Add(from);
            _linkCount++;
        }
    }

    /// <summary>A* from start to goal (known to be reachable), leaving the route in <see cref="_cameFrom"/>.</summary>
    private void Search(int start, int goal)
    {
        NextStamp();
        var target = _waypoints[goal];
        _open.Clear();
        _cost[start] = 0f;
        _cameFrom[start] = -1;
        _costStamp[start] = _stamp;
        _open.Push(start, Vector3.Distance(_waypoints[start], target));
        while (_open.Count > 0)
        {
            var node = _open.Pop();
            if (_closedStamp[node] == _stamp)
            {
                continue;
            }

            if (node == goal)
            {
                return;
            }

            _closedStamp[node] = _stamp;
            var position = _waypoints[node];
            var links = _linksFrom[node];
            for (var i = 0; i < links.Count; i++)
            {
                var next = links[i];
                if (_closedStamp[next] == _stamp)
                {
                    continue;
                }

                var cost = _cost[node] + Vector3.Distance(position, _waypoints[next]);
                if (_costStamp[next] == _stamp && cost >= _cost[next])
                {
                    continue;
                }

                _costStamp[next] = _stamp;
                _cost[next] = cost;
                _cameFrom[next] = node;
                _open.Push(next, cost + Vector3.Distance(_waypoints[next], target));
            }
        }
    }

    /// <summary>Stamps every waypoint reachable from <paramref name="origin"/> along the given links.</summary>
    private void MarkReachable(int origin, List<List<int>> links)
    {
        NextStamp();
        var head = 0;
        var tail = 0;
        _queue[tail++] = origin;
        _reachStamp[origin] = _stamp;
        while (head < tail)
        {
            var node = _queue[head++];
            var next = links[node];
            for (var i = 0; i < next.Count; i++)
            {
                var n = next[i];
                if (_reachStamp[n] != _stamp)
                {
                    _reachStamp[n] = _stamp;
                    _queue[tail++] = n;
                }
            }
        }
    }

    private void NextStamp()
    {
        var count = _waypoints.Count;
        if (_cost.Length < count)
        {
            var size = Math.Max(count, _cost.Length * 2);
            Array.Resize(ref _cost, size);
            Array.Resize(ref _cameFrom, size);
            Array.Resize(ref _costStamp, size);
            Array.Resize(ref _closedStamp, size);
            Array.Resize(ref _reachStamp, size);
            Array.Resize(ref _queue, size);
        }

        if (++_stamp == int.MaxValue)
        {
            _stamp = 1;
            Array.Clear(_costStamp);
            Array.Clear(_closedStamp);
            Array.Clear(_reachStamp);
        }
    }
}
