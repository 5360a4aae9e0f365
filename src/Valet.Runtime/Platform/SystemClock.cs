namespace Valet.Runtime.Platform;

/// <summary>The machine's local wall clock.</summary>
public sealed class SystemClock : IClock
{
    public long Ticks => DateTime.Now.Ticks;
}
