using System.Globalization;

namespace Valet.Desktop.CommandLine;

/// <summary>Parses the command line of <c>valet</c> and <c>valet simulate</c>.</summary>
public static class OptionParser
{
    public const int MinSide = 90;
    public const int MaxSide = 16384;

    public const string Usage =
        """
        usage: valet [options]
               valet simulate --seconds N [--seed S] [--step SECONDS] [--json] [options]
               valet simulate --replay FILE [--until-frame N] [--json]

        window options:
          --size WxH            window size in screen units (default 540x960)
          --frames N            run N frames, then quit with status 0
          --screenshot FILE     save the last frame as drawn to FILE (PNG) before quitting
          --showcase            open the showcase scene instead of the game
          --no-record           keep no recording of the run (the window records into
                                recordings/ in the data folder, keeping the last three runs)
        options of both:
          --scene INDEX         start with the scene of this build index
          --data-dir DIR        folder of saved progress and screenshots
                                (default: the per-user data folder, Valet/ inside it)
          --remote-config FILE  tuning values to use instead of the built-in defaults
          --settings FILE       settings file
          --ads MODE            rewarded videos: always, never, skip or fail (default always)
          --autoplay            let a built-in player make the taps
          --record FILE         record the run to FILE, to be replayed exactly
          --replay FILE         replay a recording (the window at the recorded pace)
          --help                print this text
        simulate options:
          --seconds N           seconds of unscaled time to run, whatever the time scale (required)
          --seed S              seed of the random numbers
          --step SECONDS        frame interval of each step (default 1/60)
          --json                print the report as JSON
          --until-frame N       with --replay: stop after frame N
        """;

    private enum Scope
    {
        Both,
        Window,
        Simulate,
    }

    private delegate ValetOptions Apply(ValetOptions options, string? value, out string? error);

    private sealed record Spec(string Name, bool TakesValue, Scope Scope, Apply Apply);

    private static readonly Spec[] Specs =
    [
        new("--size", true, Scope.Window, ApplySize),
        new("--frames", true, Scope.Window, (ValetOptions o, string? v, out string? e) =>
            ParseInt(v!, "--frames", 1, int.MaxValue, out var n, out e) ? o with { Frames = n } : o),
        new("--screenshot", true, Scope.Window, (ValetOptions o, string? v, out string? e) =>
            NonEmpty(v!, "--screenshot", out e) ? o with { ScreenshotPath = v } : o),
        new("--showcase", false, Scope.Window, (ValetOptions o, string? _, out string? e) =>
        {
            e = null;
            return o with { Showcase = true };
        }),
        new("--scene", true, Scope.Both, (ValetOptions o, string? v, out string? e) =>
            ParseInt(v!, "--scene", 0, int.MaxValue, out var n, out e) ? o with { Scene = n } : o),
        new("--data-dir", true, Scope.Both, (ValetOptions o, string? v, out string? e) =>
            NonEmpty(v!, "--data-dir", out e) ? o with { DataDir = v!, DataDirGiven = true } : o),
        new("--remote-config", true, Scope.Both, (ValetOptions o, string? v, out string? e) =>
            NonEmpty(v!, "--remote-config", out e) ? o with { RemoteConfigPath = v } : o),
        new("--settings", true, Scope.Both, (ValetOptions o, string? v, out string? e) =>
            NonEmpty(v!, "--settings", out e) ? o with { SettingsPath = v } : o),
        new("--ads", true, Scope.Both, ApplyAds),
        new("--autoplay", false, Scope.Both, (ValetOptions o, string? _, out string? e) =>
        {
            e = null;
            return o with { Autoplay = true };
        }),
        new("--seconds", true, Scope.Simulate, (ValetOptions o, string? v, out string? e) =>
            ParsePositive(v!, "--seconds", out var s, out e) ? o with { Seconds = s } : o),
        new("--seed", true, Scope.Simulate, (ValetOptions o, string? v, out string? e) =>
            ParseInt(v!, "--seed", int.MinValue, int.MaxValue, out var n, out e) ? o with { Seed = n } : o),
        new("--step", true, Scope.Simulate, (ValetOptions o, string? v, out string? e) =>
            ParsePositive(v!, "--step", out var s, out e) ? o with { StepSeconds = s } : o),
        new("--record", true, Scope.Both, (ValetOptions o, string? v, out string? e) =>
            NonEmpty(v!, "--record", out e) ? o with { RecordPath = v } : o),
        new("--no-record", false, Scope.Window, (ValetOptions o, string? _, out string? e) =>
        {
            e = null;
            return o with { NoRecord = true };
        }),
        new("--replay", true, Scope.Both, (ValetOptions o, string? v, out string? e) =>
            NonEmpty(v!, "--replay", out e) ? o with { ReplayPath = v } : o),
        new("--until-frame", true, Scope.Simulate, (ValetOptions o, string? v, out string? e) =>
            ParseInt(v!, "--until-frame", 0, int.MaxValue, out var n, out e) ? o with { UntilFrame = n } : o),
        new("--json", false, Scope.Simulate, (ValetOptions o, string? _, out string? e) =>
        {
            e = null;
            return o with { Json = true };
        }),
    ];

    /// <summary>Parses <paramref name="args"/> (without the program name).</summary>
    public static ParseResult Parse(IReadOnlyList<string> args) => Parse(args, new ValetOptions());

    /// <summary>Parses <paramref name="args"/> over the given defaults.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, ValetOptions defaults)
    {
        var options = defaults;
        var start = 0;
        if (args.Count > 0 && args[0] == "simulate")
        {
            options = options with { Command = ValetCommand.Simulate };
            start = 1;
        }

        var simulate = options.Command == ValetCommand.Simulate;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = start; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                return ParseResult.Success(options with { Help = true });
            }

            string name = arg;
            string? value = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }

            var spec = Array.Find(Specs, s => s.Name == name);
            if (spec is null)
            {
                if (arg == "simulate")
                {
                    return ParseResult.Failure("'simulate' must come first");
                }

                return ParseResult.Failure(arg.StartsWith('-')
                    ? $"unknown option {name}"
                    : $"unexpected argument '{arg}'");
            }

            if (spec.Scope == Scope.Window && simulate)
            {
                return ParseResult.Failure($"{name} is a window option; simulate has no window");
            }

            if (spec.Scope == Scope.Simulate && !simulate)
            {
                return ParseResult.Failure($"{name} belongs to 'valet simulate'");
            }

            if (!seen.Add(name))
            {
                return ParseResult.Failure($"{name} given twice");
            }

            if (spec.TakesValue && value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return ParseResult.Failure($"{name} needs a value");
                }

                value = args[++i];
            }
            else if (!spec.TakesValue && value is not null)
            {
                return ParseResult.Failure($"{name} takes no value");
            }

            options = spec.Apply(options, value, out var error);
            if (error is not null)
            {
                return ParseResult.Failure(error);
            }
        }

        if (ReplayConflict(seen) is { } conflict)
        {
            return ParseResult.Failure(conflict);
        }

        if (simulate && !seen.Contains("--seconds") && !seen.Contains("--replay"))
        {
            return ParseResult.Failure("simulate needs --seconds N");
        }

        return ParseResult.Success(options);
    }

    /// <summary>A replay sets its game up from the recording: options that would set it up otherwise are refused.</summary>
    private static string? ReplayConflict(HashSet<string> seen)
    {
        if (!seen.Contains("--replay"))
        {
            return seen.Contains("--until-frame") ? "--until-frame goes with --replay" : null;
        }

        foreach (var name in (string[])["--record", "--no-record", "--seconds", "--seed", "--step", "--autoplay", "--scene", "--ads", "--remote-config", "--settings", "--showcase"])
        {
            if (seen.Contains(name))
            {
                return $"{name} does not go with --replay: a replay is set up from its recording";
            }
        }

        return null;
    }

    private static ValetOptions ApplySize(ValetOptions options, string? value, out string? error)
    {
        error = null;
        var text = value!;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"--size wants WIDTHxHEIGHT such as 540x960, not '{text}'";
            return options;
        }

        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
        {
            error = $"--size {text}: each side must be from {MinSide} to {MaxSide}";
            return options;
        }

        return options with { Width = w, Height = h };
    }

    private static ValetOptions ApplyAds(ValetOptions options, string? value, out string? error)
    {
        error = null;
        AdsMode? mode = value switch
        {
            "always" => AdsMode.Always,
            "never" => AdsMode.Never,
            "skip" => AdsMode.Skip,
            "fail" => AdsMode.Fail,
            _ => null,
        };
        if (mode is null)
        {
            error = $"--ads wants always, never, skip or fail, not '{value}'";
            return options;
        }

        return options with { Ads = mode.Value };
    }

    private static bool ParseInt(string text, string name, int min, int max, out int value, out string? error)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
            || value < min || value > max)
        {
            error = min == 0 && max == int.MaxValue ? $"{name} wants a whole number of 0 or more, not '{text}'"
                : min == 1 && max == int.MaxValue ? $"{name} wants a whole number of 1 or more, not '{text}'"
                : $"{name} wants a whole number, not '{text}'";
            return false;
        }

        error = null;
        return true;
    }

    private static bool ParsePositive(string text, string name, out double value, out string? error)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out value)
            || !double.IsFinite(value) || value <= 0)
        {
            error = $"{name} wants a number of seconds above 0, not '{text}'";
            return false;
        }

        error = null;
        return true;
    }

    private static bool NonEmpty(string text, string name, out string? error)
    {
        error = text.Length == 0 ? $"{name} needs a value" : null;
        return error is null;
    }
}
