using System.Runtime.InteropServices;
using Raylib_cs;

namespace Valet.Desktop.Host;

/// <summary>
/// Ends each frame as the window library's own end of frame does (sends the batch, shows the back
/// buffer, then reads the window's events, so input is as fresh as before), but waits for the next
/// frame by sleeping until its deadline on the steady clock. The library's wait spins through the
/// last part of every frame for its timing; an absolute sleep is as exact here and leaves the
/// processor free. Only where such a sleep exists (Linux); elsewhere the library keeps pacing.
/// </summary>
internal sealed partial class FramePacer
{
    private const int MonotonicClock = 1;
    private const int AbsoluteTime = 1;
    private const int Interrupted = 4;

    private readonly FrameDeadlines _deadlines;

    private FramePacer(int targetFps) => _deadlines = new FrameDeadlines(1_000_000_000L / targetFps);

    /// <summary>A pacer for this frame rate cap, or null where the library should pace (no cap, or no absolute sleep here).</summary>
    public static FramePacer? For(int targetFps) =>
        targetFps > 0 && OperatingSystem.IsLinux() && Now() > 0 ? new FramePacer(targetFps) : null;

    /// <summary>Shows the frame, waits for the next one's deadline unless <paramref name="wait"/> is false, and reads the window's events.</summary>
    public void EndFrame(bool wait)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        if (wait)
        {
            SleepUntil(_deadlines.Next(Now()));
        }
        else
        {
            _deadlines.Restart();
        }

        Raylib.PollInputEvents();
    }

    private static void SleepUntil(long deadline)
    {
        var until = new TimeSpec { Seconds = deadline / 1_000_000_000L, Nanoseconds = deadline % 1_000_000_000L };
        // a signal (a quit request) wakes the sleep early: sleep on to the same deadline
        while (ClockNanosleep(MonotonicClock, AbsoluteTime, in until, IntPtr.Zero) == Interrupted)
        {
        }
    }

    private static long Now()
    {
        try
        {
            return ClockGetTime(MonotonicClock, out var spec) == 0 ? (spec.Seconds * 1_000_000_000L) + spec.Nanoseconds : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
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
