using System.Diagnostics;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Recording;
using Valet.Desktop.Services;
using Valet.Game;
using Valet.Game.Autoplay;
using Valet.Game.Progression;
using Valet.Game.Rewards;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Recording;

namespace Valet.Desktop.Simulation;

/// <summary>
/// <c>valet simulate</c>: runs the game without a window, from the start-up scene as the window
/// does, for a span of unscaled time in fixed steps, as fast as the machine allows, and reports.
/// A seed fixes the run: the random source is seeded, the wall clock is a manual clock moved by
/// each step, and the store is fresh and in memory unless a data folder is named.
/// </summary>
public static class SimulateCommand
{
    public const int DefaultSeed = 1;

    /// <summary>Where the wall clock of a run without a data folder starts (local time).</summary>
    public static readonly DateTime FixedStart = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public static int Run(ValetOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.PlotPath is not null && PlotTool.Locate() is null)
        {
            Console.Error.WriteLine($"valet: {PlotTool.Missing}");
            return 2;
        }

        if (options.ReplayPath is not null)
        {
            return SimulationReplay.Run(options);
        }

        if (options.MergePaths is not null)
        {
            return LabMerge.Run(options);
        }

        if (options.IsLab)
        {
            return LabCommand.Run(options);
        }

        var log = new SimulationLog(new ConsoleLog());
        WarnAboutStep(options.StepSeconds, log);
        var setup = RunSetup.From(options, log);
        var seed = options.Seed ?? DefaultSeed;
        using var recorder = StartRecorder(options, unchecked((ulong)(long)seed), setup.Step);
        if (options.RecordPath is not null && recorder is null)
        {
            return 1;
        }

        var progress = ProgressBar.ForStandardError(setup.Frames);
        log.Progress = progress;
        using var stop = StopSignal.Listen();
        var played = SeededRun.Play(setup, seed, log, recorder, (frame, area) => progress.Update(frame, area), stop: stop);
        progress.Clear();
        log.Progress = null;
        if (stop.Requested)
        {
            Console.Error.WriteLine($"valet: simulate stopped by {stop.Name} after {played.Report.UnscaledSeconds:0.##} s of play; what it played is kept");
        }

        if (options.PlotPath is { } plotPath)
        {
            SavePlot(played.Tracker, plotPath, seed, log);
        }

        Console.Out.Write(options.Json ? played.Report.ToJson() + "\n" : played.Report.ToText());
        return stop.ExitStatus;
    }

    /// <summary>Says once when the step is longer than the runtime counts a frame.</summary>
    internal static void WarnAboutStep(double step, SimulationLog log)
    {
        if (step > GameTime.MaxDelta)
        {
            log.Warning($"--step {step} is above {GameTime.MaxDelta:0.###} s; the runtime counts each frame as {GameTime.MaxDelta:0.###} s");
        }
    }

    /// <summary>The recorder <c>--record FILE</c> asks for; null without one, or (said on standard error) when the file cannot be made.</summary>
    private static PlayRecorder? StartRecorder(ValetOptions options, ulong seed, double step)
    {
        if (options.RecordPath is not { } path)
        {
            return null;
        }

        try
        {
            return PlayRecorder.Create(path, new RecorderSettings { Seed = seed, Step = step });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"valet: --record '{Shorten(path)}': the file cannot be written ({Shorten(ex.Message)})");
            return null;
        }
    }

    internal static void SavePlot(RunTracker tracker, string plotPath, long seed, SimulationLog log)
    {
        if (PlotTool.Locate() is not { } tool)
        {
            log.Error(PlotTool.Missing);
        }
        else if (PlotTool.Draw(tool, RunChart.Of(tracker, seed), plotPath) is { } plotError)
        {
            log.Error($"--plot: cannot write '{Shorten(plotPath)}': {Shorten(plotError)}");
        }
    }

    /// <summary>The report of a run (played or replayed) from the game as it stands and what was seen on the way.</summary>
    internal static SimulationReport BuildReport(GameHost host, RunTracker tracker, RuntimePeaks peaks, long frames, double step, long seed,
        double wallSeconds, long allocated, SimulationLog log)
    {
        var runtime = host.Runtime;
        var game = host.Report();
        return new SimulationReport
        {
            GameSeconds = runtime.Time.Time,
            UnscaledSeconds = runtime.Time.UnscaledTime,
            Frames = frames,
            StepSeconds = step,
            Seed = seed,
            WallSeconds = wallSeconds,
            SimSpeed = wallSeconds > 0 ? frames * step / wallSeconds : 0,
            AllocBytesPerFrame = frames > 0 ? (double)allocated / frames : 0,
            Scene = game.Scene,
            Money = game.Money,
            Experience = game.Experience,
            Level = game.Level,
            Area = game.Area,
            PlayedLevel = game.PlayedLevel,
            UnlockedSlotCount = game.UnlockedSlotCount,
            TotalPlaytime = game.TotalPlaytime,
            AreasCompleted = tracker.AreasCompleted,
            Resets = tracker.Resets,
            AreaTimes = [.. tracker.AreaTimes],
            CarsSpawned = game.CarsSpawned,
            CarsParked = game.CarsParked,
            CarsPaid = game.CarsPaid,
            CarsLeftUnpaid = game.CarsLeftUnpaid,
            WrongPlaces = game.WrongPlaces,
            VideosShown = game.VideosShown,
            AnalyticsEvents = game.AnalyticsEvents,
            Exceptions = game.Exceptions,
            Warnings = log.Warnings,
            Errors = log.Errors,
            BoostersUsed = new KindCounts(game.BoostersUsed),
            GiftsOpened = game.GiftsOpened,
            Spins = game.Spins,
            SpinMoney = game.SpinMoney,
            VideosWatched = game.VideosWatched,
            PeakObjects = peaks.Objects,
            PeakTweens = peaks.Tweens,
            PeakRoutines = peaks.Routines,
            PeakCalls = peaks.Calls,
            Tutorial = new KindCounts(game.Tutorial),
        };
    }

    private static string Shorten(string text)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= 160 ? line : line[..160] + "...";
    }
}
