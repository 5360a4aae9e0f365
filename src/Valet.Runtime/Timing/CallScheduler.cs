using Valet.Runtime.Core;

namespace Valet.Runtime.Timing;

/// <summary>Runs named calls after a delay, once or repeatedly, in scaled time, in pooled entries.</summary>
internal sealed class CallScheduler
{
    private const double Epsilon = 1e-6;

    private readonly SceneRuntime _runtime;
    private readonly List<Entry> _entries = [];
    private readonly Stack<Entry> _pool = new();

    public CallScheduler(SceneRuntime runtime) => _runtime = runtime;

    public int PendingCount => _entries.Count;

    public void Schedule(Component owner, string name, Action call, float delay, float rate, bool repeating)
    {
        if (owner.IsDestroyed)
        {
            _runtime.Log.Warning($"call '{name}' not scheduled on removed component {owner}");
            return;
        }

        var entry = _pool.Count > 0 ? _pool.Pop() : new Entry();
        entry.Owner = owner;
        entry.Name = name;
        entry.Call = call;
        entry.Due = _runtime.Time.Time + Math.Max(0f, delay);
        entry.Rate = rate;
        entry.Repeating = repeating;
        entry.ScheduledFrame = _runtime.Time.FrameCount;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    public void Cancel(Component owner, string name)
    {
        foreach (var entry in _entries)
        {
            if (entry.Owner == owner && entry.Name == name)
            {
                entry.Cancelled = true;
            }
        }
    }

    public void CancelAll(Component owner)
    {
        foreach (var entry in _entries)
        {
            if (entry.Owner == owner)
            {
                entry.Cancelled = true;
            }
        }
    }

    public bool IsPending(Component owner, string? name)
    {
        foreach (var entry in _entries)
        {
            if (!entry.Cancelled && entry.Owner == owner && (name is null || entry.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    public void Tick()
    {
        var time = _runtime.Time;
        // At time scale 0 nothing comes due, not even a call with no delay.
        if (time.FrameTimeScale > 0f)
        {
            var count = _entries.Count;
            for (var i = 0; i < count; i++)
            {
                var entry = _entries[i];
                if (entry.Cancelled || entry.ScheduledFrame >= time.FrameCount || time.Time < entry.Due - Epsilon)
                {
                    continue;
                }

                if (entry.Repeating)
                {
                    // One run per frame at most; a long frame catches up over the next frames.
                    entry.Due += Math.Max(0f, entry.Rate);
                }
                else
                {
                    entry.Cancelled = true;
                }

                try
                {
                    entry.Call!();
                }
                catch (Exception ex) when (!_runtime.ThrowOnComponentException)
                {
                    _runtime.ReportFault(entry.Owner!, "scheduled call " + entry.Name, ex);
                }
            }
        }

        Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _entries.Count; read++)
        {
            var entry = _entries[read];
            if (entry.Cancelled)
            {
                entry.Owner = null;
                entry.Call = null;
                entry.Name = null;
                _pool.Push(entry);
            }
            else
            {
                _entries[write++] = entry;
            }
        }

        _entries.RemoveRange(write, _entries.Count - write);
    }

    private sealed class Entry
    {
        public Component? Owner;
        public string? Name;
        public Action? Call;
        public double Due;
        public float Rate;
        public bool Repeating;
        public long ScheduledFrame;
        public bool Cancelled;
    }
}
