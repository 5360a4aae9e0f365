using Valet.Desktop.Host;

namespace Valet.Desktop.Bench;

/// <summary>CPU time of the calling thread (the draw thread), apart from the GL driver's own threads.</summary>
internal static class ThreadCpu
{
    public static TimeSpan Now() => TimeSpan.FromMilliseconds(CpuClock.ThreadMilliseconds());
}
