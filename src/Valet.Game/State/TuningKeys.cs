using System.Globalization;
using System.Text.Json;
using Valet.Game.Content.Scenes;

namespace Valet.Game.State;

/// <summary>
/// Which values each remote tuning key accepts and why it refuses the rest: the fetch refuses a
/// remote value by these rules, and a value given from outside the remote file (the command line)
/// is checked by the same ones before the game starts.
/// </summary>
public static class TuningKeys
{
    /// <summary>Whether the key's value is a comma-separated list.</summary>
    public static bool IsList(string key) =>
        Find(key) is { Kind: TuningTable.Kind.PriceList or TuningTable.Kind.LevelList };

    /// <summary>
    /// Checks <paramref name="text"/> as a value of <paramref name="key"/>; on refusal
    /// <paramref name="problem"/> says why in a few words.
    /// </summary>
    public static bool TryCheck(string key, string text, out TuningOverride? value, out string problem)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        value = null;
        if (Find(key) is not { } entry)
        {
            problem = "no tuning value has this key";
            return false;
        }

        var json = entry.Kind switch
        {
            TuningTable.Kind.Flag => CheckFlag(text, out problem),
            TuningTable.Kind.Count or TuningTable.Kind.Money or TuningTable.Kind.Minutes => CheckWhole(text, entry.Kind, out problem),
            TuningTable.Kind.PriceList or TuningTable.Kind.LevelList => CheckList(text, entry.Kind, out problem),
            _ => CheckReal(text, entry, out problem),
        };
        if (json is null)
        {
            return false;
        }

        value = new TuningOverride(key, json);
        return true;
    }

    /// <summary>Whether a whole number (a count, an amount, minutes, or an entry of a list) is a value of the kind.</summary>
    internal static bool Accepts(TuningTable.Kind kind, int value) => kind switch
    {
        TuningTable.Kind.LevelList => value != GameScenes.StartupBuildIndex
            && value >= GameScenes.FirstGameplayBuildIndex && value <= GameScenes.LastGameplayBuildIndex,
        _ => value >= 0,
    };

    /// <summary>Whether a number is a value of the kind (seconds, a factor, or a divisor of a countdown of <paramref name="longestSeconds"/>).</summary>
    internal static bool Accepts(TuningTable.Kind kind, float value, float longestSeconds) => float.IsFinite(value) && kind switch
    {
        TuningTable.Kind.Divisor => value > 0f && float.IsFinite(longestSeconds / value),
        _ => value >= 0f,
    };

    /// <summary>Why a value of the kind is refused, in a few words.</summary>
    internal static string Refusal(TuningTable.Kind kind) => kind switch
    {
        TuningTable.Kind.Flag => "the value must be true or false",
        TuningTable.Kind.Count => "a count cannot be negative",
        TuningTable.Kind.Money => "a negative amount would take money from the player",
        TuningTable.Kind.Minutes => "a duration cannot be negative",
        TuningTable.Kind.Seconds => "a duration must be a finite number, not negative",
        TuningTable.Kind.Factor => "a price factor must be a finite number, not negative",
        TuningTable.Kind.Divisor => "a divisor must be a finite number above 0 that leaves the countdown finite",
        TuningTable.Kind.PriceList => "a price cannot be negative",
        _ => "there is no area scene",
    };

    private static TuningTable.Entry? Find(string key)
    {
        foreach (var entry in TuningTable.Entries)
        {
            if (string.Equals(entry.Key, key, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return null;
    }

    private static string? CheckFlag(string text, out string problem)
    {
        problem = "";
        if (text is "true" or "false")
        {
            return text;
        }

        problem = Refusal(TuningTable.Kind.Flag);
        return null;
    }

    private static string? CheckWhole(string text, TuningTable.Kind kind, out string problem)
    {
        problem = "";
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            problem = "the value must be a whole number";
            return null;
        }

        if (!Accepts(kind, value))
        {
            problem = Refusal(kind);
            return null;
        }

        return value.ToString(CultureInfo.InvariantCulture);
    }

    private static string? CheckReal(string text, TuningTable.Entry entry, out string problem)
    {
        problem = "";
        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var number))
        {
            problem = "the value must be a number";
            return null;
        }

        // read as the remote file's numbers are: a double narrowed to single precision
        var value = (float)number;
        if (!Accepts(entry.Kind, value, entry.Longest))
        {
            problem = Refusal(entry.Kind);
            return null;
        }

        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    // The same parse as a remote list's, so a text is refused here exactly when a fetch would refuse it.
    private static string? CheckList(string text, TuningTable.Kind kind, out string problem)
    {
        if (!RemoteVariables.TryParseList(text, value => Accepts(kind, value), Refusal(kind), out _, out problem))
        {
            return null;
        }

        return "\"" + JsonEncodedText.Encode(text).ToString() + "\"";
    }
}
