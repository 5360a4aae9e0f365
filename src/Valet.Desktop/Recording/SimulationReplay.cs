/*
 * Plays a recorded run through a game host with no window, then reports on it as a simulation
 * does. Run opens the recording and owns both the replayer and the temporary data folder, while
 * Replay owns the host and steps it once per recorded frame. Notes only words the warnings about
 * the file, through a callback, so the window's replay uses it too. Messages go to standard error,
 * leaving standard output to the report.
 */
using System.Diagnostics;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Simulation;
using Valet.Game;
using Valet.Runtime.Core;
using Valet.Runtime.Recording;

namespace Valet.Desktop.Recording;

/// <summary>
/// <c>valet simulate --replay FILE</c>: replays a recording headless, into a temporary data folder,
/// as fast as the machine allows, and prints the usual report. A divergence is said in one line on
/// standard error and ends with <see cref="ReplayExit.Diverged"/>.
/// </summary>
public static class SimulationReplay
{
    public static int Run(ValetOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var log = new SimulationLog(new ConsoleLog());
        PlayReplayer replayer;
        try
        {
            // Opened before the data folder is made, so a refused recording returns with nothing
            // to clean up.
            replayer = PlayReplayer.Open(options.ReplayPath!, options.UntilFrame);
        }
        catch (RecordingException ex)
        {
            Console.Error.WriteLine($"valet: {ex.Message}");
            return ReplayExit.Refused;
        }

        using (replayer)
        {
            Notes(replayer, options.UntilFrame, Console.Error.WriteLine);
            var dataDir = ReplaySetup.MakeDataDir(replayer.Header);
            try
            {
                // Replay disposes its host as it returns or throws, so the host is gone before the
                // finally block deletes its folder.
                return Replay(replayer, dataDir, options, log);
            }
            catch (RecordingException ex)
            {
                // the file changed between its check and the replay
                Console.Error.WriteLine($"valet: {ex.Message}");
                return ReplayExit.Refused;
            }
            finally
            {
                ReplaySetup.DeleteDataDir(dataDir, log);
            }
        }
    }

    /// <summary>What a player should know about the file before its replay.</summary>
    public static void Notes(PlayReplayer replayer, long? untilFrame, Action<string> say)
    {
        ArgumentNullException.ThrowIfNull(replayer);
        ArgumentNullException.ThrowIfNull(say);
        if (replayer.CutLastLine)
        {
            say("valet: the recording's last line was cut short (the game was killed); it is left out");
        }

        if (untilFrame is { } until && until > replayer.FrameCount)
        {
            say($"valet: --until-frame {until}: the recording holds {replayer.FrameCount} frames; all of them are replayed");
        }

        // A replay that stops before the last recorded frame does not reach the end, so the
        // missing end line is then not mentioned.
        if (!replayer.Ended && replayer.Limit == replayer.FrameCount)
        {
            say("valet: the recording has no end line (the run did not close); its final state is not checked");
        }
    }

    private static int Replay(PlayReplayer replayer, string dataDir, ValetOptions options, SimulationLog log)
    {
        using var host = new GameHost(ReplaySetup.HostOptions(replayer, dataDir, log));
        var progress = ProgressBar.ForStandardError(Math.Max(1, replayer.Limit));
        log.Progress = progress;
        // the same observers as the recorded run, so the report has the same fields
        var tracker = new RunTracker(host.Runtime, host.Preferences);
        var peaks = new RuntimePeaks();
        // This counter covers the current thread only, so the loop must stay on this thread for
        // the figure to include its allocations.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        while (replayer.MoveNext())
        {
            // MoveNext must come first, as Interval belongs to the frame it moved to; the
            // observers then see the state after the step.
            host.Step(replayer.Interval);
            tracker.Observe();
            peaks.Sample(host.Runtime);
            progress.Update(replayer.FramesReplayed, tracker.CurrentArea + 1);
        }

        replayer.Finish();
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        progress.Clear();
        log.Progress = null;

        // A seed above long.MaxValue keeps its bits and turns negative: ulong.MaxValue becomes -1.
        var seed = unchecked((long)replayer.Header.Seed);
        // A replay of no frames is reported as one, so the frame count passed on is never zero.
        var report = SimulateCommand.BuildReport(host, tracker, peaks, Math.Max(1, replayer.FramesReplayed), replayer.Header.Step,
            seed, watch.Elapsed.TotalSeconds, allocated, log);
        if (options.PlotPath is { } plotPath)
        {
            SimulateCommand.SavePlot(tracker, plotPath, seed, log);
        }

        Console.Out.Write(options.Json ? report.ToJson() + "\n" : report.ToText());
        // Checked after the report is written, so a diverged replay still gives its report and
        // plot.
        if (replayer.Divergence is { } divergence)
        {
            Console.Error.WriteLine(ReplaySetup.Told(divergence, replayer.Header));
            return ReplayExit.Diverged;
        }

        return 0;
    }
}
