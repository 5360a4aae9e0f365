namespace Valet.Desktop.Simulation;

/// <summary>
/// Plays runs of many on worker threads, each run a game of its own, and reads each back as its line
/// holds it. The results stand in place order whatever order the runs finish in.
/// </summary>
internal sealed class LabRunner
{
    private readonly RunSetup _setup;
    private readonly LabSettings _settings;
    private readonly double _seconds;
    private readonly LabConsoleLog _console;

    public LabRunner(RunSetup setup, LabSettings settings, double seconds, LabConsoleLog console)
    {
        _setup = setup;
        _settings = settings;
        _seconds = seconds;
        _console = console;
    }

    /// <summary>
    /// Plays <paramref name="plays"/> on <paramref name="jobs"/> threads. While they play, <paramref name="poll"/>
    /// is called on this thread a few times a second and after each run, with the results so far (null
    /// where a run is not done) and how many are done.
    /// </summary>
    /// <exception cref="LabRunFailedException">A run threw; the others stop after the run they play.</exception>
    public LabRun[] Play(IReadOnlyList<LabPlay> plays, int jobs, Action<LabRun?[], int>? poll = null)
    {
        ArgumentNullException.ThrowIfNull(plays);
        var runs = new LabRun?[plays.Count];
        var next = -1;
        var done = 0;
        LabRunFailedException? failure = null;
        using var finished = new SemaphoreSlim(0);
        var workers = new Thread[Math.Clamp(jobs, 1, Math.Max(1, plays.Count))];
        for (var j = 0; j < workers.Length; j++)
        {
            workers[j] = new Thread(() =>
            {
                int i;
                while (Volatile.Read(ref failure) is null && (i = Interlocked.Increment(ref next)) < plays.Count)
                {
                    try
                    {
                        Volatile.Write(ref runs[i], PlayOne(plays[i]));
                    }
                    catch (Exception ex)
                    {
                        Interlocked.CompareExchange(ref failure, new LabRunFailedException(plays[i].Seed, ex), null);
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

        while (Volatile.Read(ref done) < plays.Count && Volatile.Read(ref failure) is null)
        {
            finished.Wait(TimeSpan.FromMilliseconds(125));
            poll?.Invoke(runs, Volatile.Read(ref done));
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        return failure is not null ? throw failure : runs.Select(run => run!).ToArray();
    }

    private LabRun PlayOne(LabPlay play)
    {
        var series = SeriesSampler.For(_seconds);
        // each game keeps its state in its own host, so the runs of the workers play side by side
        var played = SeededRun.Play(_setup.With(play.Value), play.Seed, new SimulationLog(_console), series: series);
        var line = LabLine.Write(_settings, play, played, series);
        return LabLine.TryRead(line, out var run, out var problem) ? run! : throw new InvalidOperationException("a run line does not read back: " + problem);
    }
}
