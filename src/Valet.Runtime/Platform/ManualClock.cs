namespace Valet.Runtime.Platform;

/// <summary>A clock that moves only when told to: for tests and deterministic runs.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(long ticks = 0) => Ticks = ticks;

    public ManualClock(DateTime start) => Ticks = start.Ticks;

    public long Ticks { get; set; }

    public void Advance(TimeSpan span) => Ticks += span.Ticks;

    public void AdvanceSeconds(double seconds) => Ticks += (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
}
