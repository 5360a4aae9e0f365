using System.Globalization;
using System.Text.Json;
using Valet.Game.Content;
using Valet.Runtime.Core;

namespace Valet.Game.State;

/// <summary>
/// Every remote tuning key with its kind, and the check a value given from outside the remote file
/// (the command line) must pass: the same rules by which a fetch refuses a remote value.
/// </summary>
public static class TuningKeys
{
    public static IReadOnlyList<(string Key, TuningKind Kind)> All { get; } =
    [
        ("vip_leaves_quicker", TuningKind.Switch),
        ("show_rateus_slot", TuningKind.Count),
        ("show_incomepanel_slot", TuningKind.Count),
        ("vip_additional_price", TuningKind.Money),
        ("vip_car_freq", TuningKind.Count),
        ("income_booster_percent", TuningKind.Money),
        ("income_booster_duration", TuningKind.Minutes),
        (RemoteVariables.LevelEndPricesKey, TuningKind.PriceList),
        (RemoteVariables.LevelIndexKey, TuningKind.AreaSceneList),
        ("arrived_car_progress_speed", TuningKind.WaitingDivisor),
        ("parked_car_progress_speed", TuningKind.ParkingDivisor),
        ("car_spawn_cd", TuningKind.Seconds),
        ("level_end_force_tutorial", TuningKind.Switch),
        ("slot_price_multiplier", TuningKind.Factor),
        ("x2_booster_duration", TuningKind.Minutes),
        ("gift_box_unlock_slot", TuningKind.Count),
        ("speed_booster_unlock_slot", TuningKind.Count),
        ("release_all_unlock_slot", TuningKind.Count),
        ("income_booster_button_active", TuningKind.Switch),
        ("level_up_reset_money", TuningKind.Switch),
    ];

    /// <summary>The kind of a key; false for a key that is not a tuning value.</summary>
    public static bool TryGetKind(string key, out TuningKind kind)
    {
        foreach (var (known, knownKind) in All)
        {
            if (string.Equals(known, key, StringComparison.Ordinal))
            {
                kind = knownKind;
                return true;
            }
        }

        kind = default;
        return false;
    }

    /// <summary>
    /// Checks <paramref name="text"/> as a value of <paramref name="key"/>; on refusal
    /// <paramref name="problem"/> says why in a few words (outside text quoted and cut short).
    /// </summary>
    public static bool TryCheck(string key, string text, out TuningOverride? value, out string problem)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        value = null;
        if (!TryGetKind(key, out var kind))
        {
            problem = "no tuning value has this key";
            return false;
        }

        var json = kind switch
        {
            TuningKind.Switch => CheckSwitch(text, out problem),
            TuningKind.Count or TuningKind.Money or TuningKind.Minutes => CheckWhole(text, kind, out problem),
            TuningKind.PriceList or TuningKind.AreaSceneList => CheckList(text, kind, out problem),
            _ => CheckReal(text, kind, out problem),
        };
        if (json is null)
        {
            return false;
        }

        value = new TuningOverride(key, kind, text, json);
        return true;
    }

    /// <summary>Whether a whole number (a count, an amount, minutes, or an entry of a list) is a value of the kind.</summary>
    public static bool Accepts(TuningKind kind, int value) => kind switch
    {
        TuningKind.AreaSceneList => value != GameScenes.StartupBuildIndex
            && value >= GameScenes.FirstGameplayBuildIndex && value <= GameScenes.LastGameplayBuildIndex,
        _ => value >= 0,
    };

    /// <summary>Whether a number is a value of the kind (seconds, a factor or a divisor).</summary>
    public static bool Accepts(TuningKind kind, float value) => float.IsFinite(value) && kind switch
    {
        TuningKind.WaitingDivisor => value > 0f && float.IsFinite(RemoteVariables.LongestWaitingSeconds / value),
        TuningKind.ParkingDivisor => value > 0f && float.IsFinite(RemoteVariables.LongestParkedSeconds / value),
        _ => value >= 0f,
    };

    /// <summary>Why a value of the kind is refused, in a few words.</summary>
    public static string Refusal(TuningKind kind) => kind switch
    {
        TuningKind.Switch => "the value must be true or false",
        TuningKind.Count => "a count cannot be negative",
        TuningKind.Money => "a negative amount would take money from the player",
        TuningKind.Minutes => "a duration cannot be negative",
        TuningKind.Seconds => "a duration must be a finite number, not negative",
        TuningKind.Factor => "a price factor must be a finite number, not negative",
        TuningKind.WaitingDivisor or TuningKind.ParkingDivisor => "a divisor must be a finite number above 0 that leaves the countdown finite",
        TuningKind.PriceList => "a price cannot be negative",
        _ => "there is no area scene",
    };

    private static string? CheckSwitch(string text, out string problem)
    {
        problem = "";
        if (text is "true" or "false")
        {
            return text;
        }

        problem = Refusal(TuningKind.Switch);
        return null;
    }

    private static string? CheckWhole(string text, TuningKind kind, out string problem)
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

    private static string? CheckReal(string text, TuningKind kind, out string problem)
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
        if (!Accepts(kind, value))
        {
            problem = Refusal(kind);
            return null;
        }

        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    // The same parse as a remote list's, so a text is refused here exactly when a fetch would refuse it.
    private static string? CheckList(string text, TuningKind kind, out string problem)
    {
        if (!RemoteVariables.TryParseList(text, value => Accepts(kind, value), Refusal(kind), out _, out problem))
        {
            return null;
        }

        return "\"" + JsonEncodedText.Encode(text).ToString() + "\"";
    }
}
