using Raylib_cs;

namespace Valet.Desktop.Host;

/// <summary>
/// Ends each frame as the window library's own end of frame does (sends the batch, shows the back
/// buffer, then reads the window's events, so input is as fresh as before), but waits for the next
/// frame by sleeping until its deadline on the steady clock. The library's wait spins through the
/// last part of every frame for its timing; an absolute sleep is as exact here and leaves the
/// processor free. Only where such a sleep exists (Linux); elsewhere the library keeps pacing.
/// </summary>
internal sealed class FramePacer
{
    private readonly FrameDeadlines _deadlines;

    private FramePacer(int targetFps) => _deadlines = new FrameDeadlines(1_000_000_000L / targetFps);

    /// <summary>A pacer for this frame rate cap, or null where the library should pace (no cap, or no absolute sleep here).</summary>
    public static FramePacer? For(int targetFps) =>
        targetFps > 0 && OperatingSystem.IsLinux() && CanRead() ? new FramePacer(targetFps) : null;

    /// <summary>Shows the frame, waits for the next one's deadline unless <paramref name="wait"/> is false, and reads the window's events.</summary>
    public void EndFrame(bool wait)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        if (wait && PosixClocks.TryRead(PosixClocks.Monotonic, out var now))
        {
            var deadline = _deadlines.Next(now);
            // a signal (a quit request) wakes the sleep early: sleep on to the same deadline
            while (PosixClocks.SleepUntil(PosixClocks.Monotonic, deadline) == PosixClocks.Interrupted)
            {
            }
        }
        else
        {
            _deadlines.Restart();
        }

        Raylib.PollInputEvents();
    }

    private static bool CanRead()
    {
        try
        {
            return PosixClocks.TryRead(PosixClocks.Monotonic, out _);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
