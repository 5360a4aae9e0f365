using System.Globalization;
using Valet.Runtime.Core;

namespace Valet.Desktop.CommandLine;

/// <summary>The kinds of option values; each error is said after the option's name.</summary>
public static class ValueParsers
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ValueParser<int> WholeNumber(int min, int max = int.MaxValue) => (string text, out string? error) =>
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            && value >= min && value <= max)
        {
            error = null;
            return value;
        }

        error = max != int.MaxValue ? $"wants a whole number from {min} to {max}, not {OutsideText.Quote(text)}"
            : min > int.MinValue ? $"wants a whole number of {min} or more, not {OutsideText.Quote(text)}"
            : $"wants a whole number, not {OutsideText.Quote(text)}";
        return 0;
    };

    /// <summary>A number of seconds above 0 and at most <paramref name="max"/>.</summary>
    public static ValueParser<double> Seconds(double max, string whyMax) => (string text, out string? error) =>
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value) || value <= 0)
        {
            error = $"wants a number of seconds above 0, not {OutsideText.Quote(text)}";
            return 0;
        }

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
            if (string.Equals(word, text, StringComparison.Ordinal))
            {
                error = null;
                return value;
            }
        }

        var names = words.Select(w => w.Word).ToArray();
        error = $"wants {string.Join(", ", names[..^1])} or {names[^1]}, not {OutsideText.Quote(text)}";
        return default;
    };

    /// <summary>WIDTHxHEIGHT, each side from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ValueParser<(int Width, int Height)> Size(int min, int max) => (string text, out string? error) =>
    {
        var x = text.IndexOfAny(['x', 'X']);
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
}
