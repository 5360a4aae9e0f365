namespace Valet.Desktop.Host;

/// <summary>
/// When each frame should be shown at a steady rate: one interval after the last deadline, so that
/// a frame that wakes a little late does not push every later frame back. A frame later than a
/// whole interval starts the count again from now instead of rushing to catch up.
/// </summary>
internal sealed class FrameDeadlines(long intervalNanoseconds)
{
    private long _last;
    private bool _started;

    public long IntervalNanoseconds { get; } = Math.Max(intervalNanoseconds, 1);

    /// <summary>The steady clock's time (nanoseconds) to wait for after a frame that ended at <paramref name="now"/>; now when it is already due.</summary>
    public long Next(long now)
    {
        var next = _last + IntervalNanoseconds;
        if (!_started || now - next >= IntervalNanoseconds)
        {
            // the first frame, or late by a whole interval (a stall, a drag of the window)
            _started = true;
            _last = now;
            return now;
        }

        _last = next;
        return Math.Max(next, now);
    }

    /// <summary>Forgets the last deadline, for a frame rate held back elsewhere for a while.</summary>
    public void Restart() => _started = false;
}
