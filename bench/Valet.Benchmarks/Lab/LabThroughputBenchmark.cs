using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Simulation;
using Valet.Runtime.Core;

namespace Valet.Benchmarks.Lab;

/// <summary>
/// The balance lab's throughput: <see cref="PlayersPerJob"/> autoplayed players of
/// <see cref="Seconds"/> seconds for each of <see cref="Jobs"/> threads, as <c>simulate --runs</c>
/// plays them. The "players/s/core" column is players simulated per second of wall time per thread;
/// with as many free cores as threads it stays level as the threads grow when the runs share nothing.
/// </summary>
[Config(typeof(Columns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class LabThroughputBenchmark
{
    public const double Seconds = 1800;
    public const int PlayersPerJob = 2;

    private LabRunner _runner = null!;
    private List<LabPlay> _plays = null!;

    [Params(1, 8)]
    public int Jobs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var options = new ValetOptions
        {
            Command = ValetCommand.Simulate,
            Autoplay = true,
            Seconds = Seconds,
            Seed = 7,
            Runs = PlayersPerJob * Jobs,
        };
        var console = new LabConsoleLog(new RecordingLog(), new ProgressBar(1, enabled: false));
        _runner = new LabRunner(RunSetup.From(options, console), LabSettings.From(options), Seconds, console);
        _plays = LabCommand.Plays(options);
    }

    [Benchmark]
    public int PlayAll() => _runner.Play(_plays, Jobs).Length;

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new PlayersPerSecondPerCoreColumn());
    }
}
