/*
 * Turns the text of one option into a typed value or a reason for refusing it. Parsers that need
 * limits or words are built by methods whose lambdas capture them; the others are single shared
 * delegates in properties. They all keep one contract: on success error is null, on failure error
 * holds the message and the returned value is only a default, so callers must look at error first.
 * Numbers are read with the invariant culture, so a command line means the same on every system.
 */
using System.Globalization;
using Valet.Game.State;
using Valet.Runtime.Core;

namespace Valet.Desktop.CommandLine;

/// <summary>The kinds of option values; each error is said after the option's name.</summary>
public static class ValueParsers
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ValueParser<int> WholeNumber(int min, int max = int.MaxValue) => (string text, out string? error) =>
    {
        // Only a leading sign is allowed, so "+5" and "-3" parse but " 5", "1,000" and "5.0" do
        // not. Text too large for an int fails here as well and gets the same message as a value
        // out of range.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            && value >= min && value <= max)
        {
            error = null;
            return value;
        }

        // The extreme int values count as "no limit" and are left out of the message: limits 1 and
        // 1024 give "from 1 to 1024", a lone 1 gives "1 or more", and int.MinValue alone gives
        // just "a whole number".
        error = max != int.MaxValue ? $"wants a whole number from {min} to {max}, not {OutsideText.Quote(text)}"
            : min > int.MinValue ? $"wants a whole number of {min} or more, not {OutsideText.Quote(text)}"
            : $"wants a whole number, not {OutsideText.Quote(text)}";
        return 0;
    };

    /// <summary>A number of seconds above 0 and at most <paramref name="max"/>.</summary>
    public static ValueParser<double> Seconds(double max, string whyMax) => (string text, out string? error) =>
    {
        // No sign is allowed, but an exponent is: "1e3" is 1000. IsFinite is needed because "NaN"
        // parses successfully, and so does "1e999", as infinity.
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value) || value <= 0)
        {
            error = $"wants a number of seconds above 0, not {OutsideText.Quote(text)}";
            return 0;
        }

        // The maximum itself passes. This case is kept apart so that whyMax can give the caller's
        // reason for the limit.
        if (value > max)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"{OutsideText.Quote(text)} is too long: {whyMax}");
            return 0;
        }

        error = null;
        return value;
    };

    /// <summary>Any text that is not empty (emptiness is refused before this is asked).</summary>
    public static ValueParser<string> Text { get; } = (string text, out string? error) =>
    {
        error = null;
        return text;
    };

    /// <summary>One of the named words.</summary>
    public static ValueParser<T> OneOf<T>(params (string Word, T Value)[] words) => (string text, out string? error) =>
    {
        foreach (var (word, value) in words)
        {
            // Case matters: with the words zh and en, "EN" is refused.
            if (string.Equals(word, text, StringComparison.Ordinal))
            {
                error = null;
                return value;
            }
        }

        var names = words.Select(w => w.Word).ToArray();
        // Joins all but the last word with commas: "always, never, skip or fail", or "zh or en"
        // for two. Callers must pass at least two words for this to read properly; with none,
        // names[^1] throws.
        error = $"wants {string.Join(", ", names[..^1])} or {names[^1]}, not {OutsideText.Quote(text)}";
        return default;
    };

    /// <summary>WIDTHxHEIGHT, each side from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ValueParser<(int Width, int Height)> Size(int min, int max) => (string text, out string? error) =>
    {
        var x = text.IndexOfAny(['x', 'X']);
        // An x at index 0 means an empty width, and -1 means no x at all. NumberStyles.None takes
        // digits only, so signs, spaces, an empty height and a second x, as in 5x6x7, all fail
        // here.
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"wants WIDTHxHEIGHT such as 540x960, not {OutsideText.Quote(text)}";
            return default;
        }

        if (w < min || h < min || w > max || h > max)
        {
            error = $"{OutsideText.Quote(text)}: each side must be from {min} to {max}";
            return default;
        }

        error = null;
        return (w, h);
    };

    /// <summary>KEY=VALUE: a tuning key and a value it accepts.</summary>
    public static ValueParser<TuningOverride> Tuning { get; } = (string text, out string? error) =>
    {
        // Splits at the first equals sign, so the value may contain more of them. An empty value
        // gets past this test and is left to TuningKeys.TryCheck.
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        if (equals <= 0)
        {
            error = $"wants KEY=VALUE, such as car_spawn_cd=4, not {OutsideText.Quote(text)}";
            return null;
        }

        if (!TuningKeys.TryCheck(text[..equals], text[(equals + 1)..], out var value, out var problem))
        {
            error = $"{OutsideText.Quote(text)} refused: {problem}";
            return null;
        }

        error = null;
        return value;
    };

    /// <summary>KEY=V1,V2,...: a tuning key that is not a list, and values it accepts.</summary>
    public static ValueParser<TuningSweep> Sweep { get; } = (string text, out string? error) =>
    {
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        // Unlike Tuning, also refuses an equals sign at the very end, since a sweep needs
        // something to play.
        if (equals <= 0 || equals == text.Length - 1)
        {
            error = $"wants KEY=V1,V2,..., such as slot_price_multiplier=0.5,2, not {OutsideText.Quote(text)}";
            return null;
        }

        var key = text[..equals];
        if (TuningKeys.IsList(key))
        {
            error = $"{OutsideText.Quote(key)}: a list value cannot be swept (its commas would split it); play each list with --set";
            return null;
        }

        var values = new List<TuningOverride>();
        // Split keeps empty pieces, so "1,,2" sends an empty text to TryCheck between the two
        // numbers. One refused piece refuses the whole sweep; repeated values are kept, in the
        // order given.
        foreach (var piece in text[(equals + 1)..].Split(','))
        {
            if (!TuningKeys.TryCheck(key, piece, out var value, out var problem))
            {
                error = $"{OutsideText.Quote(text)} refused: {problem}";
                return null;
            }

            values.Add(value!);
        }

        error = null;
        return new TuningSweep(key, values);
    };

    /// <summary>I/N: the I-th of N shares, I from 1 to N.</summary>
    public static ValueParser<Shard> ShardOf { get; } = (string text, out string? error) =>
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        // "2/8" gives index 2 and count 8. "0/8", "9/8" and "/8" all fall through to the one
        // message below.
        if (slash > 0
            && int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            && int.TryParse(text.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            && count >= 1 && index >= 1 && index <= count)
        {
            error = null;
            return new Shard(index, count);
        }

        error = $"wants I/N with I from 1 to N, such as 2/8, not {OutsideText.Quote(text)}";
        return null;
    };
}
