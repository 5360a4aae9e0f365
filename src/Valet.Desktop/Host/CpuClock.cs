using System.Runtime.InteropServices;

namespace Valet.Desktop.Host;

/// <summary>CPU time used so far by the calling thread or by the whole process (Linux; 0 elsewhere).</summary>
internal static partial class CpuClock
{
    private const int ProcessClock = 2;
    private const int ThreadClock = 3;

    public static double ThreadMilliseconds() => Milliseconds(ThreadClock);

    public static double ProcessMilliseconds() => Milliseconds(ProcessClock);

    private static double Milliseconds(int clock)
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(clock, out var spec) != 0)
        {
            return 0;
        }

        return (spec.Seconds * 1000.0) + (spec.Nanoseconds / 1_000_000.0);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec spec);
}
