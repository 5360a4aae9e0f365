using System.CommandLine;
using System.CommandLine.Parsing;
using ParsedLine = System.CommandLine.ParseResult;

namespace Valet.Desktop.CommandLine;

/// <summary>
/// One option of the command line: its name, help text, the commands that take it, how its
/// text becomes a value and how that value lands in <see cref="ValetOptions"/>.
/// </summary>
public abstract class OptionEntry
{
    private protected OptionEntry(string name, string? valueName, string description, OptionScope scope)
    {
        Name = name;
        ValueName = valueName;
        Description = description;
        Scope = scope;
    }

    public string Name { get; }

    /// <summary>What the value is called in the help (null for a switch).</summary>
    public string? ValueName { get; }

    public string Description { get; }

    public OptionScope Scope { get; }

    public bool TakesValue => ValueName is not null;

    /// <summary>May be given more than once; each time adds a value.</summary>
    public virtual bool Repeatable => false;

    public bool BelongsTo(ValetCommand command) => Scope == OptionScope.Both
        || (Scope == OptionScope.Window) == (command == ValetCommand.Window);

    /// <summary>A switch: present or absent.</summary>
    public static OptionEntry Switch(string name, string description, OptionScope scope, Func<ValetOptions, ValetOptions> apply) =>
        new SwitchEntry(name, description, scope, apply);

    /// <summary>An option with one value, turned from text by <paramref name="parse"/> (null with a reason when it is bad).</summary>
    public static OptionEntry Value<T>(string name, string valueName, string description, OptionScope scope,
        ValueParser<T> parse, Func<ValetOptions, T, ValetOptions> apply) =>
        new ValueEntry<T>(name, valueName, description, scope, parse, apply);

    /// <summary>
    /// An option that may be given again and again, each time with one value, or (with
    /// <paramref name="manyPerName"/>) once with every value that follows it; the values arrive in order.
    /// </summary>
    public static OptionEntry List<T>(string name, string valueName, string description, OptionScope scope,
        ValueParser<T> parse, Func<ValetOptions, IReadOnlyList<T>, ValetOptions> apply, bool manyPerName = false) =>
        new ListEntry<T>(name, valueName, description, scope, parse, apply, manyPerName);

    /// <summary>Whether one value's text is good; if not, the reason is added to <paramref name="result"/>.</summary>
    private protected bool IsGood<T>(ArgumentResult result, string text, ValueParser<T> parse)
    {
        // "--frames --autoplay": the parser hands over the next option as the value
        if (text.Length == 0 || ValetOptionTable.All.Any(entry => entry.Name == text))
        {
            result.AddError($"{Name} needs a value");
            return false;
        }

        _ = parse(text, out var error);
        if (error is not null)
        {
            result.AddError($"{Name} {error}");
            return false;
        }

        return true;
    }

    /// <summary>A new option of the parser for one command.</summary>
    internal abstract Option CreateOption();

    /// <summary>Applies the parsed value of <paramref name="option"/> (which is present in <paramref name="result"/>).</summary>
    internal abstract ValetOptions Apply(ValetOptions options, ParsedLine result, Option option);

    private sealed class SwitchEntry(string name, string description, OptionScope scope, Func<ValetOptions, ValetOptions> apply)
        : OptionEntry(name, null, description, scope)
    {
        internal override Option CreateOption() => new Option<bool>(Name) { Description = Description, Arity = ArgumentArity.Zero };

        internal override ValetOptions Apply(ValetOptions options, ParsedLine result, Option option) => apply(options);
    }

    /// <remarks>
    /// The parser sees every value as text and this type turns it into its value: options of the
    /// parser's own generic types over text share code compiled ahead of time, where one over each
    /// value type would be compiled at start.
    /// </remarks>
    private sealed class ValueEntry<T>(string name, string valueName, string description, OptionScope scope,
        ValueParser<T> parse, Func<ValetOptions, T, ValetOptions> apply)
        : OptionEntry(name, valueName, description, scope)
    {
        internal override Option CreateOption() => new Option<string>(Name)
        {
            Description = Description,
            HelpName = ValueName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = Check,
        };

        internal override ValetOptions Apply(ValetOptions options, ParsedLine result, Option option) =>
            apply(options, parse(result.GetValue((Option<string>)option)!, out _)!);

        private string? Check(ArgumentResult result)
        {
            if (result.Tokens.Count == 0)
            {
                return null;
            }

            var text = result.Tokens[0].Value;
            return IsGood(result, text, parse) ? text : null;
        }
    }

    private sealed class ListEntry<T>(string name, string valueName, string description, OptionScope scope,
        ValueParser<T> parse, Func<ValetOptions, IReadOnlyList<T>, ValetOptions> apply, bool manyPerName)
        : OptionEntry(name, valueName, description, scope)
    {
        public override bool Repeatable => !manyPerName;

        internal override Option CreateOption() => new Option<string[]>(Name)
        {
            Description = Description,
            HelpName = ValueName,
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = manyPerName,
            CustomParser = Check,
        };

        internal override ValetOptions Apply(ValetOptions options, ParsedLine result, Option option)
        {
            var values = new List<T>();
            foreach (var text in result.GetValue((Option<string[]>)option)!)
            {
                values.Add(parse(text, out _)!);
            }

            return apply(options, values);
        }

        private string[]? Check(ArgumentResult result)
        {
            var texts = new string[result.Tokens.Count];
            for (var i = 0; i < texts.Length; i++)
            {
                texts[i] = result.Tokens[i].Value;
                if (!IsGood(result, texts[i], parse))
                {
                    return null;
                }
            }

            return texts;
        }
    }
}

/// <summary>Turns an option's text into its value; on bad text sets <paramref name="error"/> (said after the option's name).</summary>
public delegate T? ValueParser<T>(string text, out string? error);
