using System.Diagnostics;
using Valet.Game;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Recording;

namespace Valet.Desktop.Simulation;

/// <summary>
/// Plays one seeded run from its set-up to its last step and returns its report: the one run of
/// <c>simulate</c> and every run of many go through here, so a run of many equals the same seed alone.
/// </summary>
internal static class SeededRun
{
    /// <param name="tap">A recorder of the run, or null.</param>
    /// <param name="progress">Told after every step: the steps done and the area now played (from 1).</param>
    /// <param name="series">Samples the run for the spread over game time, or null.</param>
    /// <param name="stop">Asked before every step: the run ends early, closing the game as at its end, once it says so.</param>
    public static PlayedRun Play(RunSetup setup, long seed, SimulationLog log, IPlayTap? tap = null,
        Action<long, int>? progress = null, SeriesSampler? series = null, StopSignal? stop = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(log);
        var clock = new ManualClock(setup.StartTicks);
        var hostOptions = setup.Host with
        {
            Clock = clock,
            Random = new SeededRandom(unchecked((ulong)seed)),
            Log = log,
            Tap = tap,
        };

        using var host = new GameHost(hostOptions);
        var tracker = new RunTracker(host.Runtime, host.Preferences);
        var peaks = new RuntimePeaks();
        series?.Begin(host.Runtime, host.Preferences);
        var frames = setup.Frames;
        var played = 0L;
        var step = setup.Step;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var frame = 1L; frame <= frames; frame++)
        {
            if (stop is { Requested: true })
            {
                break;
            }

            played = frame;
            clock.Ticks = setup.StartTicks + (long)Math.Round(frame * step * TimeSpan.TicksPerSecond);
            host.Step(step);
            tracker.Observe();
            peaks.Sample(host.Runtime);
            series?.Observe(tracker.AreasCompleted);
            progress?.Invoke(frame, tracker.CurrentArea + 1);
        }

        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var report = SimulateCommand.BuildReport(host, tracker, peaks, played, step, seed, watch.Elapsed.TotalSeconds, allocated, log);
        return new PlayedRun(report, tracker);
    }
}
