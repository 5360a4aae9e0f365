using Valet.Runtime.Core;

namespace Valet.Runtime.Timing;

/// <summary>Runs named calls after a delay, once or repeatedly, in scaled time, in pooled entries.</summary>
internal sealed class CallScheduler
{
    private const double Epsilon = 1e-6;

    private readonly SceneRuntime _runtime;
    // Entries made up front, so that more calls pending at once than ever before make nothing new.
    private const int PreparedEntries = 32;

    private readonly List<Entry> _entries = new(PreparedEntries);
    private readonly Stack<Entry> _pool = new(PreparedEntries);
    private readonly List<Entry> _due = new(PreparedEntries);

    public CallScheduler(SceneRuntime runtime)
    {
        _runtime = runtime;
        for (var i = 0; i < PreparedEntries; i++)
        {
            _pool.Push(new Entry());
        }
    }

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
        entry.Due = _runtime.Time.Time + (delay > 0f ? delay : 0f);
        entry.Rate = rate;
        entry.Repeating = repeating;
        entry.ScheduledFrame = _runtime.Time.FrameCount;
        entry.CountsFromFrameEnd = _runtime.Time.FrameTimePending;
        entry.StalledFrame = -1;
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

    /// <summary>
    /// Runs every call that has come due, earliest first, so that a repeating call runs as many
    /// times as its rate fits in the time that passed and calls keep their order whatever the frame rate.
    /// </summary>
    public void Tick()
    {
        var time = _runtime.Time;
        // At time scale 0 nothing comes due, not even a call with no delay.
        if (time.FrameTimeScale > 0f)
        {
            try
            {
                RunDue(_entries.Count, time.FrameCount, time.Time + Epsilon, time.Delta);
            }
            finally
            {
                _due.Clear();
            }
        }

        Compact();
    }

    /// <summary>
    /// Runs the due calls among the first <paramref name="count"/> (calls scheduled during this
    /// pass wait for the next frame) in the order of their due times, a repeating one again at
    /// its place while its next run is still due.
    /// </summary>
    private void RunDue(int count, long frame, double now, double delta)
    {
        for (var i = 0; i < count; i++)
        {
            var entry = _entries[i];
            if (entry.ScheduledFrame >= frame)
            {
                if (entry.CountsFromFrameEnd)
                {
                    // Scheduled before this frame's time advanced (at a time scale of 0 that adds nothing).
                    entry.CountsFromFrameEnd = false;
                    entry.Due += delta;
                }

                continue;
            }

            if (entry.Cancelled || !(entry.Due <= now))
            {
                continue;
            }

            // Insertion by due time, after equal ones, so that ties keep the order of scheduling.
            var at = _due.Count;
            _due.Add(entry);
            while (at > 0 && _due[at - 1].Due > entry.Due)
            {
                _due[at] = _due[at - 1];
                at--;
            }

            _due[at] = entry;
        }

        var index = 0;
        while (index < _due.Count)
        {
            var entry = _due[index];
            if (entry.Cancelled)
            {
                index++;
                continue;
            }

            Run(entry, frame);
            if (!entry.Repeating || entry.Cancelled || entry.StalledFrame == frame || !(entry.Due <= now))
            {
                index++;
                continue;
            }

            // Due again in this frame: it moves back among the rest, after those due no later.
            var place = index;
            while (place + 1 < _due.Count && _due[place + 1].Due <= entry.Due)
            {
                _due[place] = _due[place + 1];
                place++;
            }

            _due[place] = entry;
        }
    }

    private void Run(Entry entry, long frame)
    {
        if (entry.Repeating)
        {
            var after = entry.Due + entry.Rate;
            if (after > entry.Due)
            {
                entry.Due = after;
            }
            else
            {
                // A rate that cannot move the next run on (0, negative or lost in rounding) runs once a frame.
                entry.StalledFrame = frame;
            }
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
        public long StalledFrame;
        public bool CountsFromFrameEnd;
        public bool Cancelled;
    }
}
