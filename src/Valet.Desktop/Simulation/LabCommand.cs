using Valet.Desktop.CommandLine;
using Valet.Runtime.Core;

namespace Valet.Desktop.Simulation;

/// <summary>
/// <c>valet simulate --runs N</c>: plays N seeded players (seeds S to S+N-1), each sweep value in
/// turn, J at a time, or only one shard of them, and reports their spread or writes one line a run.
/// </summary>
internal static class LabCommand
{
    public static int Run(ValetOptions options)
    {
        var plays = Plays(options);
        var progress = ProgressBar.ForStandardError(plays.Count);
        var console = new LabConsoleLog(new ConsoleLog(), progress);
        var setupLog = new SimulationLog(console);
        SimulateCommand.WarnAboutStep(options.StepSeconds, setupLog);
        var setup = RunSetup.From(options, setupLog);
        var settings = LabSettings.From(options);

        var runs = new LabRun?[plays.Count];
        var next = -1;
        var done = 0;
        Exception? failure = null;
        long failedSeed = 0;
        using var finished = new SemaphoreSlim(0);
        var jobs = Math.Min(options.Jobs ?? Environment.ProcessorCount, Math.Max(1, plays.Count));
        var workers = new Thread[jobs];
        for (var j = 0; j < jobs; j++)
        {
            workers[j] = new Thread(() =>
            {
                int i;
                while (Volatile.Read(ref failure) is null && (i = Interlocked.Increment(ref next)) < plays.Count)
                {
                    var play = plays[i];
                    try
                    {
                        runs[i] = PlayOne(setup, settings, play, options.Seconds, console);
                    }
                    catch (Exception ex)
                    {
                        if (Interlocked.CompareExchange(ref failure, ex, null) is null)
                        {
                            failedSeed = play.Seed;
                        }
                    }

                    Interlocked.Increment(ref done);
                    finished.Release();
                }
            })
            {
                Name = $"run {j + 1}",
                IsBackground = true,
            };
            workers[j].Start();
        }

        var written = 0;
        var stdout = Console.Out;
        while (written < plays.Count && Volatile.Read(ref failure) is null)
        {
            finished.Wait(TimeSpan.FromMilliseconds(125));
            console.Progress(Volatile.Read(ref done));
            // lines go out in place order as soon as the runs before them are done
            while (options.JsonLines && written < plays.Count && Volatile.Read(ref runs[written]) is { } run)
            {
                stdout.Write(run.Line + "\n");
                written++;
            }

            if (!options.JsonLines && Volatile.Read(ref done) == plays.Count)
            {
                written = plays.Count;
            }
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        console.ClearProgress();
        if (failure is not null)
        {
            stdout.Flush();
            Console.Error.WriteLine($"valet: the run with seed {failedSeed} failed: {failure.GetType().Name}: {failure.Message.ReplaceLineEndings(" ")}");
            return 1;
        }

        var result = new LabResult(settings, runs.Select(r => r!).ToList());
        if (!options.JsonLines)
        {
            stdout.Write(options.Json ? LabReport.ToJson(result, options.Shard?.ToString()) : LabReport.ToTable(result, options.Shard?.ToString()));
        }

        if (options.PlotPath is { } plotPath && !LabPlot.Save(result, plotPath, out var error))
        {
            setupLog.Error($"--plot: cannot write '{plotPath}': {error}");
        }

        return 0;
    }

    /// <summary>The runs this process plays: every sweep value (or none) times the seeds, then only this shard's.</summary>
    internal static List<LabPlay> Plays(ValetOptions options)
    {
        var values = options.Sweep?.Values.Select(v => (Valet.Game.State.TuningOverride?)v).ToList() ?? [null];
        var runs = options.Runs ?? 1;
        var seed = (long)(options.Seed ?? SimulateCommand.DefaultSeed);
        var plays = new List<LabPlay>();
        for (var v = 0; v < values.Count; v++)
        {
            for (var k = 0; k < runs; k++)
            {
                var place = (v * runs) + k;
                if (options.Shard is null || options.Shard.Holds(place))
                {
                    plays.Add(new LabPlay(place, k, seed + k, v, values[v]));
                }
            }
        }

        return plays;
    }

    private static LabRun PlayOne(RunSetup setup, LabSettings settings, LabPlay play, double seconds, LabConsoleLog console)
    {
        var series = SeriesSampler.For(seconds);
        var log = new SimulationLog(console);
        // each game keeps its state in its own host, so the runs of the workers play side by side
        var played = SeededRun.Play(setup.With(play.Value), play.Seed, log, series: series);

        var line = LabLine.Write(settings, play, played, series);
        return LabLine.TryRead(line, out var run, out var problem) ? run! : throw new InvalidOperationException("a run line does not read back: " + problem);
    }
}
