namespace Valet.Runtime.Navigation;

/// <summary>
/// The A* open set: a binary min-heap of (priority, waypoint) in reusable arrays. A waypoint may be
/// pushed again with a better priority; the search skips stale entries when they surface.
/// </summary>
internal sealed class OpenSet
{
    private float[] _priorities = new float[16];
    private int[] _nodes = new int[16];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="capacity"/> entries at once (a waypoint is pushed at most once per link into it, and the start once).</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > _nodes.Length)
        {
            Array.Resize(ref _nodes, capacity);
            Array.Resize(ref _priorities, capacity);
        }
    }

    public void Push(int node, float priority)
    {
        if (Count == _nodes.Length)
        {
            Array.Resize(ref _nodes, Count * 2);
            Array.Resize(ref _priorities, Count * 2);
        }

        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_priorities[parent] <= priority)
            {
                break;
            }

            _nodes[i] = _nodes[parent];
            _priorities[i] = _priorities[parent];
            i = parent;
        }

        _nodes[i] = node;
        _priorities[i] = priority;
    }

    public int Pop()
    {
        var top = _nodes[0];
        var last = --Count;
        if (last == 0)
        {
            return top;
        }

        var node = _nodes[last];
        var priority = _priorities[last];
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= last)
            {
                break;
            }

            if (child + 1 < last && _priorities[child + 1] < _priorities[child])
            {
                child++;
            }

            if (_priorities[child] >= priority)
            {
                break;
            }

            _nodes[i] = _nodes[child];
            _priorities[i] = _priorities[child];
            i = child;
        }

        _nodes[i] = node;
        _priorities[i] = priority;
        return top;
    }
}
