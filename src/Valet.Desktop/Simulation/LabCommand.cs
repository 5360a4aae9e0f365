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

        var jobs = options.Jobs ?? Environment.ProcessorCount;
        var stdout = Console.Out;
        var written = 0;
        LabRun[] runs;
        try
        {
            runs = new LabRunner(setup, settings, options.Seconds, console).Play(plays, jobs, (sofar, done) =>
            {
                console.Progress(done);
                // lines go out in place order as soon as the runs before them are done
                while (options.JsonLines && written < sofar.Length && Volatile.Read(ref sofar[written]) is { } run)
                {
                    stdout.Write(run.Line + "\n");
                    written++;
                }
            });
        }
        catch (LabRunFailedException failed)
        {
            console.ClearProgress();
            stdout.Flush();
            Console.Error.WriteLine($"valet: {failed.Message}");
            return 1;
        }

        console.ClearProgress();
        for (; options.JsonLines && written < runs.Length; written++)
        {
            stdout.Write(runs[written].Line + "\n");
        }

        var result = new LabResult(settings, runs);
        if (!options.JsonLines)
        {
            stdout.Write(options.Json ? LabReport.ToJson(result, options.Shard?.ToString()) : LabReport.ToTable(result, options.Shard?.ToString()));
        }

        if (options.PlotPath is { } plotPath)
        {
            SavePlot(result, plotPath, setupLog.Error);
        }

        return 0;
    }

    /// <summary>Has the plot tool draw the spread of <paramref name="result"/>; a failure is said in one line.</summary>
    internal static void SavePlot(LabResult result, string plotPath, Action<string> error)
    {
        if (PlotTool.Locate() is not { } tool)
        {
            error(PlotTool.Missing);
        }
        else if (PlotTool.Draw(tool, SpreadChart.Of(result), plotPath) is { } problem)
        {
            error($"--plot: cannot write {OutsideText.Quote(plotPath)}: {problem}");
        }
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
}
