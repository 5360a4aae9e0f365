/*
 * Turns the benchmark's command line into an immutable set of settings and back. Parse starts from
 * the defaults and replaces properties option by option, returning null with an error at the first
 * bad argument. ChildArguments writes the settings of a drawing run as options that Parse reads
 * again in a child process, so a new setting that a child needs must be added to both.
 */
using System.Globalization;

namespace Valet.Desktop.Bench;

/// <summary>What one benchmark run draws and for how long.</summary>
internal sealed record BenchSettings
{
    public int Width { get; init; } = 540;

    /// <summary>
    /// Also sets the scale of the bare side's labels and HUD, which are laid out for a height of
    /// 1920.
    /// </summary>
    public int Height { get; init; } = 960;

    /// <summary>Lit parts, five to a car-like model.</summary>
    public int Parts { get; init; } = 300;

    /// <summary>World-space labels, each following a model and projected every frame.</summary>
    public int Labels { get; init; } = 40;

    /// <summary>HUD elements: panels, labels and icons in turn.</summary>
    public int Hud { get; init; } = 30;

    public int WarmUpFrames { get; init; } = 300;

    /// <summary>
    /// Measured frames after the warm-up, at least 1 when given on the command line. A run draws
    /// WarmUpFrames + Frames, 900 by default.
    /// </summary>
    public int Frames { get; init; } = 600;

    public bool Msaa { get; init; }

    /// <summary>
    /// Both when no --mode is given, as that is the enum's zero value.
    /// </summary>
    public BenchMode Mode { get; init; }

    /// <summary>Rounds of each side (child processes), alternating which side goes first.</summary>
    public int Rounds { get; init; } = 3;

    /// <summary>The game program of the start-up rounds (default: the one ./play built).</summary>
    public string? GamePath { get; init; }

    /// <summary>The bare window program of the start-up rounds (default: the published anchor).</summary>
    public string? BarePath { get; init; }

    public const string Usage =
        """
        usage: Valet.Desktop.Bench [--mode both|bare|scene|startup|area] [--rounds R] [--size WxH] [--parts N] [--labels M]
                                   [--hud K] [--warmup F] [--frames F] [--msaa] [--game PROGRAM] [--bare PROGRAM]
          --mode both     (default) the same frame drawn with the window library's own calls and through the scene layer,
                          each in child processes, rounds alternating, medians side by side
          --mode startup  process start to first presented frame: the game (--game, default the build ./play made)
                          against the bare window program (--bare), rounds interleaved
          --mode area     the first change of area: headless and in the window in child processes of this benchmark,
                          and in the window of the game as shipped (--game: a .dll, or a natively compiled program)
          --help          this text
        """;

    /// <summary>Set when the command line asked for the usage text.</summary>
    public bool Help { get; init; }

    /// <summary>The command line of a child run of one mode with these settings.</summary>
    public IEnumerable<string> ChildArguments(string mode)
    {
        // Rounds and the two program paths are left out: a child makes one drawing run and starts
        // no programs of its own. Invariant formatting keeps the numbers in the form Whole
        // accepts.
        var inv = CultureInfo.InvariantCulture;
        yield return "--mode";
        yield return mode;
        yield return "--size";
        yield return string.Create(inv, $"{Width}x{Height}");
        foreach (var (name, value) in new[]
        {
            ("--parts", Parts), ("--labels", Labels), ("--hud", Hud), ("--warmup", WarmUpFrames), ("--frames", Frames),
        })
        {
            yield return name;
            yield return value.ToString(inv);
        }

        if (Msaa)
        {
            yield return "--msaa";
        }
    }

    /// <summary>Null with a reason on a bad command line.</summary>
    public static BenchSettings? Parse(string[] args, out string? error)
    {
        var settings = new BenchSettings();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Help ends parsing at once, so what follows it is not checked, while a bad argument
            // before it has already been reported.
            if (name is "--help" or "-h" or "-?")
            {
                return settings with { Help = true };
            }

            if (name == "--msaa")
            {
                settings = settings with { Msaa = true };
                continue;
            }

            // Options from here on take a value, which the ++i below consumes whatever it looks
            // like: in "--game --help" the second word is the path.
            if (i + 1 >= args.Length)
            {
                error = name.StartsWith("--", StringComparison.Ordinal) ? $"{name} needs a value" : $"unexpected argument '{name}'";
                return null;
            }

            var value = args[++i];
            if (name == "--mode")
            {
                // The two modes ending in -once are accepted but left out of the usage text and
                // the error, as Rounds.Area starts them itself.
                BenchMode? mode = value switch
                {
                    "both" => BenchMode.Both,
                    "bare" => BenchMode.Bare,
                    "scene" => BenchMode.Scene,
                    "startup" => BenchMode.Startup,
                    "area" => BenchMode.Area,
                    "area-once" => BenchMode.AreaOnce,
                    "area-window-once" => BenchMode.AreaWindowOnce,
                    _ => null,
                };
                if (mode is null)
                {
                    error = $"--mode wants both, bare, scene, startup or area, not '{value}'";
                    return null;
                }

                settings = settings with { Mode = mode.Value };
                continue;
            }

            if (name is "--game" or "--bare")
            {
                settings = name == "--game" ? settings with { GamePath = value } : settings with { BarePath = value };
                continue;
            }

            if (name == "--size")
            {
                // 540x960 gives two parts. 540, 540X960 and 80x960 are refused, the last because
                // both sides must be at least 90.
                var parts = value.Split('x');
                if (parts.Length != 2 || !Whole(parts[0], 90, out var w) || !Whole(parts[1], 90, out var h))
                {
                    error = $"--size wants WIDTHxHEIGHT, not '{value}'";
                    return null;
                }

                settings = settings with { Width = w, Height = h };
                continue;
            }

            // What is left takes a number, which is checked before the name is looked up below.
            // Frames and rounds need at least 1 so that there is something to measure; the other
            // counts may be 0.
            if (!Whole(value, name is "--frames" or "--rounds" ? 1 : 0, out var n))
            {
                error = $"{name} wants a whole number, not '{value}'";
                return null;
            }

            switch (name)
            {
                case "--parts": settings = settings with { Parts = n }; break;
                case "--labels": settings = settings with { Labels = n }; break;
                case "--hud": settings = settings with { Hud = n }; break;
                case "--warmup": settings = settings with { WarmUpFrames = n }; break;
                case "--frames": settings = settings with { Frames = n }; break;
                case "--rounds": settings = settings with { Rounds = n }; break;
                default:
                    error = $"unknown option {name}";
                    return null;
            }
        }

        return settings;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-5", "+5", " 5" and "1,000" fail, as does a
    /// number too big for an int. With a minimum of 90, "89" parses but is still refused.
    /// </summary>
    private static bool Whole(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;
}
