namespace Valet.Desktop.Host;

/// <summary>CPU time used so far by the calling thread or by the whole process (Linux; 0 elsewhere).</summary>
internal static class CpuClock
{
    public static double ThreadMilliseconds() => Milliseconds(PosixClocks.ThreadCpu);

    public static double ProcessMilliseconds() => Milliseconds(PosixClocks.ProcessCpu);

    private static double Milliseconds(int clock) =>
        OperatingSystem.IsLinux() && PosixClocks.TryRead(clock, out var nanoseconds) ? nanoseconds / 1_000_000.0 : 0;
}
