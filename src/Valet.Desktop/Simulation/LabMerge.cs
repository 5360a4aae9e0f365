/*
 * Merges files of run lines into one result and prints it. TryMerge reads each line through
 * LabLine.TryRead, holds it against the build and settings of the first run, and files it by its
 * place in the whole list. Only when every place is filled does it build the result, in place
 * order. It stops at the first problem, which Run prints to standard error without writing a
 * report.
 */
using Valet.Desktop.CommandLine;
using Valet.Runtime.Core;

namespace Valet.Desktop.Simulation;

/// <summary>
/// <c>valet simulate --merge FILE...</c>: reads the lines of <c>--json-lines</c> runs from any number
/// of files (the shards of one set of runs) and reports the whole as one process would have. Files of
/// another build or other settings, a cut or damaged line, a run given twice or runs missing are
/// refused in one line with exit status 2.
/// </summary>
internal static class LabMerge
{
    /// <summary>
    /// Differs from the 1 that LabCommand returns when a run fails.
    /// </summary>
    public const int Refused = 2;

    public static int Run(ValetOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!TryMerge(options.MergePaths!, out var result, out var problem))
        {
            Console.Error.WriteLine($"valet: --merge: {problem}");
            return Refused;
        }

        // JSON lines win when both JSON options are set. The shard is null because a merged result
        // is the whole set.
        Console.Out.Write(options.JsonLines ? LabReport.ToJsonLines(result!)
            : options.Json ? LabReport.ToJson(result!, null)
            : LabReport.ToTable(result!, null));
        // The report is already out by now, so a failed plot adds an error line but leaves the
        // status at 0.
        if (options.PlotPath is { } plotPath)
        {
            LabCommand.SavePlot(result!, plotPath, error => Console.Error.WriteLine($"valet: {error}"));
        }

        return 0;
    }

    /// <summary>Merges the files; false with the one-line reason when they do not make one whole set of runs.</summary>
    public static bool TryMerge(IReadOnlyList<string> paths, out LabResult? result, out string problem)
    {
        ArgumentNullException.ThrowIfNull(paths);
        result = null;
        // The first run read sets these three together, and every later run is compared with them.
        LabRun? first = null;
        string firstAt = "";
        LabSettings? settings = null;
        var byPlace = new Dictionary<int, (LabRun Run, string At)>();
        foreach (var path in paths)
        {
            var shown = OutsideText.Quote(path, OutsideText.PathMax);
            IEnumerable<string> lines;
            try
            {
                // Opening fails here, but the lines are read lazily, so a failure midway surfaces
                // in the loop below and needs its own catch.
                lines = ReadLines(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot read {shown}: {OutsideText.Escape(ex.Message, 160)}";
                return false;
            }

            var number = 0;
            try
            {
                foreach (var line in lines)
                {
                    // Blank lines are counted before they are skipped, so the number in a message
                    // matches the line in the file.
                    number++;
                    if (line.Trim().Length == 0)
                    {
                        continue;
                    }

                    var at = $"{shown} line {number}";
                    if (!LabLine.TryRead(line, out var run, out var why))
                    {
                        problem = $"{at} {why}";
                        return false;
                    }

                    if (first is null)
                    {
                        first = run!;
                        firstAt = at;
                        settings = LabSettings.Parse(run!.Build, run.SettingsJson);
                    }
                    else if (run!.Build != first.Build)
                    {
                        problem = $"{at} comes from another build ({OutsideText.Quote(run.Build)}) than {firstAt} ({OutsideText.Quote(first.Build)}); runs of different builds do not merge";
                        return false;
                    }
                    else if (run.SettingsJson != first.SettingsJson)
                    {
                        problem = $"{at} was played with other settings than {firstAt} ({LabSettings.FirstDifference(first.SettingsJson, run.SettingsJson)} differs); runs of different settings do not merge";
                        return false;
                    }

                    // Places run from 0 to Places - 1 and must agree with the index. With 3 sweep
                    // values of 100 runs, place 205 needs index 5, and place 300 is refused.
                    if (run.Place < 0 || run.Place >= settings!.Places || run.Index != run.Place % settings.Runs)
                    {
                        problem = $"{at} names a run that its settings do not hold";
                        return false;
                    }

                    // The place identifies a run, not its seed, since each sweep value plays the
                    // same seeds again.
                    if (byPlace.TryGetValue(run.Place, out var earlier))
                    {
                        problem = $"the run with seed {run.Seed} is both {earlier.At} and {at}; give each shard's file once";
                        return false;
                    }

                    byPlace[run.Place] = (run, at);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot read {shown} after line {number}: {OutsideText.Escape(ex.Message, 160)}";
                return false;
            }
        }

        // Reached with no paths or with files of blank lines only.
        if (settings is null)
        {
            problem = "the files hold no runs";
            return false;
        }

        // Places are distinct and in range by now, so a lower count means gaps and First finds
        // one. With places 0, 1, 3 and 4 of 6, the message says 2 are missing and the first is run
        // 3.
        if (byPlace.Count < settings.Places)
        {
            var missing = Enumerable.Range(0, settings.Places).First(place => !byPlace.ContainsKey(place));
            problem = $"{settings.Places - byPlace.Count} of {settings.Places} runs are missing (the first is run {missing + 1} of the whole list); merge the files of every shard";
            return false;
        }

        // Sorting by place makes the result independent of the order of files and lines;
        // FigureSpread sums its mean in the order given, so order can change the last digits.
        result = new LabResult(settings, byPlace.OrderBy(pair => pair.Key).Select(pair => pair.Value.Run).ToList());
        problem = "";
        return true;
    }

    /// <summary>
    /// Not an iterator, so the folder check and the opening happen at the call, inside the caller's
    /// first try.
    /// </summary>
    private static IEnumerable<string> ReadLines(string path)
    {
        if (Directory.Exists(path))
        {
            // An IOException, so that TryMerge's catch turns it into the one-line refusal.
            throw new IOException("it is a folder");
        }

        return File.ReadLines(path);
    }
}
