using System.Runtime.InteropServices;

namespace Valet.Desktop.Host;

/// <summary>The C library's clocks (Linux): reading one, and sleeping until a time on one.</summary>
internal static partial class PosixClocks
{
    public const int Monotonic = 1;
    public const int ProcessCpu = 2;
    public const int ThreadCpu = 3;

    /// <summary>What a sleep returns when a signal woke it early.</summary>
    public const int Interrupted = 4;

    private const int AbsoluteTime = 1;

    /// <summary>The clock's time in nanoseconds; false when it cannot be read.</summary>
    public static bool TryRead(int clock, out long nanoseconds)
    {
        if (ClockGetTime(clock, out var spec) != 0)
        {
            nanoseconds = 0;
            return false;
        }

        nanoseconds = (spec.Seconds * 1_000_000_000L) + spec.Nanoseconds;
        return true;
    }

    /// <summary>Sleeps until the clock reads <paramref name="nanoseconds"/>; returns 0, or the error (<see cref="Interrupted"/>).</summary>
    public static int SleepUntil(int clock, long nanoseconds)
    {
        var until = new TimeSpec { Seconds = nanoseconds / 1_000_000_000L, Nanoseconds = nanoseconds % 1_000_000_000L };
        return ClockNanosleep(clock, AbsoluteTime, in until, IntPtr.Zero);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec spec);

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, IntPtr remaining);
}
