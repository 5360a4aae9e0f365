using Valet.Desktop.CommandLine;
using Valet.Desktop.Services;
using Valet.Game;
using Valet.Game.State;
using Valet.Runtime.Core;

namespace Valet.Desktop.Simulation;

/// <summary>
/// What every seeded run of one command shares: the game's set-up without its clock, random source
/// and log, how many steps of what length, where the wall clock starts, and the tuning set over the remote values.
/// </summary>
internal sealed record RunSetup
{
    public required GameHost.Options Host { get; init; }

    public required long Frames { get; init; }

    public required double Step { get; init; }

    /// <summary>Where the manual wall clock starts, in ticks.</summary>
    public required long StartTicks { get; init; }

    /// <summary>The set-up of the command line; the settings file is read now, once, with <paramref name="log"/>.</summary>
    public static RunSetup From(ValetOptions options, IRuntimeLog log)
    {
        var step = options.StepSeconds;
        return new RunSetup
        {
            Host = DesktopGameSetup.CreateOptions(options, log, keepFiles: options.DataDirGiven) with
            {
                TuningOverrides = options.TuningSets,
            },
            Frames = Math.Max(1L, (long)Math.Ceiling((options.Seconds / step) - 1e-9)),
            Step = step,
            // With a data folder the stored boost times are real ones, so the clock starts now.
            StartTicks = options.DataDirGiven ? DateTime.Now.Ticks : SimulateCommand.FixedStart.Ticks,
        };
    }

    /// <summary>The same set-up with one more tuning value set (a value of a sweep).</summary>
    public RunSetup With(TuningOverride? value) => value is null ? this : this with
    {
        Host = Host with { TuningOverrides = [.. Host.TuningOverrides ?? [], value] },
    };
}
