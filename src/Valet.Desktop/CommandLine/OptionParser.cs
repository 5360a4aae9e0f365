using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Valet.Runtime.Core;

namespace Valet.Desktop.CommandLine;

/// <summary>
/// Parses the command line of <c>valet</c> and <c>valet simulate</c> from <see cref="ValetOptionTable"/>.
/// Every refusal is one line; the messages name the program as it was started.
/// </summary>
public static class OptionParser
{
    /// <summary>Set by a launcher script to the command the player typed, so messages repeat it.</summary>
    public const string ProgramNameVariable = "VALET_PROGRAM_NAME";

    public const string SimulateName = "simulate";

    /// <summary>The command as it was run: the launcher's name when one set it, else <c>valet</c>.</summary>
    public static string ProgramName()
    {
        var name = Environment.GetEnvironmentVariable(ProgramNameVariable);
        return string.IsNullOrWhiteSpace(name) || name.Length > 200 || name.Any(char.IsControl) ? "valet" : name;
    }

    /// <summary>
    /// Whether the command line most likely opens the window, so that the window may start opening
    /// before it is parsed. A guess that is wrong costs time only: the window stays hidden until the
    /// options are known.
    /// </summary>
    public static bool OpensWindow(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && args[0] == SimulateName)
        {
            return false;
        }

        foreach (var arg in args)
        {
            // help and the version print and quit; a misplaced command is refused
            if (arg is "--help" or "-h" or "-?" or "/h" or "/?" or "--version" or SimulateName)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Parses <paramref name="args"/> (without the program name).</summary>
    public static ParseResult Parse(IReadOnlyList<string> args) => Parse(args, new ValetOptions());

    /// <summary>Parses <paramref name="args"/> over the given defaults.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, ValetOptions defaults, string program = "valet")
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(defaults);
        var grammar = new Grammar(program);
        var result = grammar.Root.Parse(args, grammar.Configuration);
        var simulate = result.CommandResult.Command == grammar.Simulate;
        var command = simulate ? ValetCommand.Simulate : ValetCommand.Window;
        var options = defaults with { Command = command };
        var own = simulate ? grammar.SimulateOptions : grammar.WindowOptions;

        if (result.GetResult(simulate ? grammar.SimulateHelp : grammar.RootHelp) is not null)
        {
            return ParseResult.Success(options with { Help = true });
        }

        if (simulate && grammar.WindowOptions.Any(pair => result.GetResult(pair.Option) is { Implicit: false }))
        {
            return ParseResult.Failure($"'{SimulateName}' must come first");
        }

        var misplaced = FirstMisplaced(args, result.UnmatchedTokens, command, program);
        if (misplaced is not null)
        {
            return ParseResult.Failure(misplaced);
        }

        foreach (var (entry, option) in own)
        {
            var found = result.GetResult(option);
            if (found is null or { Implicit: true })
            {
                continue;
            }

            if (found.IdentifierTokenCount > 1 && !entry.Repeatable)
            {
                return ParseResult.Failure($"{entry.Name} given twice");
            }

            if (entry.TakesValue && found.Tokens.Count == 0)
            {
                return ParseResult.Failure($"{entry.Name} needs a value");
            }

            if (found.Errors.FirstOrDefault() is { } error)
            {
                return ParseResult.Failure(OneLine(error.Message));
            }

            options = entry.Apply(options, result, option);
        }

        if (result.Errors.FirstOrDefault() is { } other)
        {
            return ParseResult.Failure(OneLine(other.Message));
        }

        var given = own.Where(pair => result.GetResult(pair.Option) is { Implicit: false }).Select(pair => pair.Entry.Name).ToHashSet();
        if (ReplayConflict(given) is { } conflict)
        {
            return ParseResult.Failure(conflict);
        }

        if (LabConflict(given, options) is { } labConflict)
        {
            return ParseResult.Failure(labConflict);
        }

        if (simulate && !given.Contains("--replay") && !given.Contains("--merge"))
        {
            if (!given.Contains("--seconds"))
            {
                return ParseResult.Failure($"{SimulateName} needs --seconds N");
            }

            var frames = options.Seconds / options.StepSeconds;
            if (frames > ValetOptionTable.MaxSimulatedFrames)
            {
                return ParseResult.Failure(string.Create(CultureInfo.InvariantCulture,
                    $"--seconds {options.Seconds:G6} at --step {options.StepSeconds:G6} is {frames:G3} steps; at most {ValetOptionTable.MaxSimulatedFrames} can run"));
            }
        }

        return ParseResult.Success(options);
    }

    /// <summary>A replay sets its game up from the recording: options that would set it up otherwise are refused.</summary>
    private static string? ReplayConflict(HashSet<string> given)
    {
        if (!given.Contains("--replay"))
        {
            return given.Contains("--until-frame") ? "--until-frame goes with --replay" : null;
        }

        foreach (var name in ReplaySetsUp)
        {
            if (given.Contains(name))
            {
                return $"{name} does not go with --replay: a replay is set up from its recording";
            }
        }

        return null;
    }

    private static readonly string[] ReplaySetsUp =
        ["--record", "--no-record", "--seconds", "--seed", "--step", "--autoplay", "--scene", "--ads", "--remote-config", "--settings", "--showcase",
         "--set", "--runs", "--jobs", "--sweep", "--shard", "--json-lines", "--merge"];

    /// <summary>Options that set up runs: a merge takes all of that from the files it merges.</summary>
    private static readonly string[] MergeTakesFromFiles =
        ["--seconds", "--seed", "--step", "--autoplay", "--scene", "--ads", "--remote-config", "--settings", "--data-dir", "--record",
         "--runs", "--jobs", "--set", "--sweep", "--shard"];

    /// <summary>Options that make a run of many players.</summary>
    private static readonly string[] LabOptions = ["--runs", "--jobs", "--sweep", "--shard", "--json-lines"];

    /// <summary>The options of many runs, of a merge and of values set over the remote ones, where they cannot go together.</summary>
    private static string? LabConflict(HashSet<string> given, ValetOptions options)
    {
        if (given.Contains("--json") && given.Contains("--json-lines"))
        {
            return "--json and --json-lines do not go together: --json prints the summary, --json-lines one line a run";
        }

        if (given.Contains("--merge"))
        {
            var taken = MergeTakesFromFiles.FirstOrDefault(given.Contains);
            return taken is null ? null : $"{taken} does not go with --merge: the merged runs were set up when they were played";
        }

        if (LabOptions.FirstOrDefault(given.Contains) is { } lab)
        {
            if (given.Contains("--data-dir"))
            {
                return $"--data-dir does not go with {lab}: every run of many starts from a fresh game held in memory";
            }

            if (given.Contains("--record"))
            {
                return $"--record does not go with {lab}: record one run, with --seed S";
            }
        }

        if (given.Contains("--set") && given.Contains("--record"))
        {
            return "--set does not go with --record: a recording keeps the remote tuning file, not the values set over it";
        }

        // every run of many can be played alone with its own --seed
        if (options.Runs is { } runs && (long)(options.Seed ?? 1) + runs - 1 > int.MaxValue)
        {
            return $"--seed {options.Seed} with --runs {runs}: the last seed would be above {int.MaxValue}";
        }

        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var value in options.TuningSets)
        {
            if (!keys.Add(value.Key))
            {
                return $"--set {value.Key} given twice";
            }
        }

        if (options.Sweep is { } sweep && keys.Contains(sweep.Key))
        {
            return $"--sweep {sweep.Key} is also given with --set";
        }

        return null;
    }

    /// <summary>The help of one command, as <c>--help</c> prints it.</summary>
    public static string Help(ValetCommand command, string program = "valet")
    {
        var grammar = new Grammar(program);
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        string[] ask = command == ValetCommand.Simulate ? [SimulateName, "--help"] : ["--help"];
        var result = grammar.Root.Parse(ask, grammar.Configuration);
        if (result.Action is HelpAction help)
        {
            help.MaxWidth = 100;
        }

        result.Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString().TrimEnd() + "\n\n" + DataFolderNote(command) + "\n";
    }

    /// <summary>Where the player's data lives, said under the options.</summary>
    public static string DataFolderNote(ValetCommand command) => command == ValetCommand.Simulate
        ? "Player's data: a run keeps none unless --data-dir DIR names a data folder to play on."
        : $"Player's data: {ValetOptions.DefaultDataDir()} (or the folder given with --data-dir)\n"
            + "  holds valet.db (progress and settings, the window's size and place among them),\n"
            + "  analytics.jsonl, screenshots/ and recordings/.";

    /// <summary>The line that follows a refusal.</summary>
    public static string UsageLine(string program = "valet") =>
        $"usage: {program} [options] | {program} {SimulateName} --seconds N [options] | {program} {SimulateName} --replay FILE; '{program} --help' lists the options";

    /// <summary>The first token the parser left over, said in words of this command line.</summary>
    private static string? FirstMisplaced(IReadOnlyList<string> args, IReadOnlyList<string> unmatched, ValetCommand command, string program)
    {
        // "--autoplay=yes": the parser splits off the value, which then stands alone
        foreach (var arg in args)
        {
            var cut = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOfAny(['=', ':']) : -1;
            if (cut > 2 && ValetOptionTable.All.Any(s => !s.TakesValue && s.BelongsTo(command) && s.Name == arg[..cut]))
            {
                return $"{arg[..cut]} takes no value";
            }
        }

        foreach (var token in unmatched)
        {
            if (!token.StartsWith('-') || token.Length == 1)
            {
                return token == SimulateName ? $"'{SimulateName}' must come first" : $"unexpected argument {OutsideText.Quote(token)}";
            }

            var cut = token.IndexOfAny(['=', ':']);
            var name = cut > 0 ? token[..cut] : token;
            var known = ValetOptionTable.All.FirstOrDefault(s => s.Name == name);
            if (known is not null && !known.BelongsTo(command))
            {
                return known.Scope == OptionScope.Window
                    ? $"{name} is a window option; {SimulateName} has no window"
                    : $"{name} belongs to '{program} {SimulateName}'";
            }

            var guess = Closest(name, command);
            return guess is null ? $"unknown option {OutsideText.Quote(name)}" : $"unknown option {OutsideText.Quote(name)}; did you mean {guess}?";
        }

        return null;
    }

    /// <summary>The option of this command nearest to a mistyped name, if one is near enough.</summary>
    private static string? Closest(string typed, ValetCommand command)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var entry in ValetOptionTable.All)
        {
            if (!entry.BelongsTo(command))
            {
                continue;
            }

            var distance = EditDistance(typed.TrimStart('-'), entry.Name.TrimStart('-'));
            if (distance < bestDistance)
            {
                best = entry.Name;
                bestDistance = distance;
            }
        }

        return bestDistance <= Math.Max(2, typed.TrimStart('-').Length / 3) ? best : null;
    }

    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var change = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + change);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    /// <summary>The two commands with an option of the parser for every entry of the table.</summary>
    private sealed class Grammar
    {
        public Grammar(string program)
        {
            Root = new Command(program,
                $"Valet, the car-park game, in a window. '{program} {SimulateName} --seconds N' runs it headless instead.");
            Simulate = new Command(SimulateName,
                "run the game without a window for N seconds of unscaled time, as fast as the machine allows, and report");
            Root.Subcommands.Add(Simulate);
            // the window is what the program does without a command
            Root.SetAction(static _ => 0);
            Simulate.SetAction(static _ => 0);
            Root.Options.Add(RootHelp);
            Simulate.Options.Add(SimulateHelp);
            foreach (var entry in ValetOptionTable.All)
            {
                if (entry.BelongsTo(ValetCommand.Window))
                {
                    var option = entry.CreateOption();
                    Root.Options.Add(option);
                    WindowOptions.Add((entry, option));
                }

                if (entry.BelongsTo(ValetCommand.Simulate))
                {
                    var option = entry.CreateOption();
                    Simulate.Options.Add(option);
                    SimulateOptions.Add((entry, option));
                }
            }
        }

        public Command Root { get; }

        public Command Simulate { get; }

        public HelpOption RootHelp { get; } = new();

        public HelpOption SimulateHelp { get; } = new();

        public List<(OptionEntry Entry, Option Option)> WindowOptions { get; } = [];

        public List<(OptionEntry Entry, Option Option)> SimulateOptions { get; } = [];

        // "@file" stays a plain value: a screenshot may well be called that
        public ParserConfiguration Configuration { get; } = new() { ResponseFileTokenReplacer = null };
    }
}
