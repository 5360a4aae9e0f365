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
            TuningKind.Count => CheckWhole(text, "a count cannot be negative", out problem),
            TuningKind.Money => CheckWhole(text, "a negative amount would take money from the player", out problem),
            TuningKind.Minutes => CheckWhole(text, "a duration cannot be negative", out problem),
            TuningKind.Seconds => CheckReal(text, v => v >= 0f, "a duration must be a finite number, not negative", out problem),
            TuningKind.Factor => CheckReal(text, v => v >= 0f, "a price factor must be a finite number, not negative", out problem),
            TuningKind.WaitingDivisor => CheckReal(text, v => v > 0f && float.IsFinite(RemoteVariables.LongestWaitingSeconds / v),
                "a divisor must be a finite number above 0 that leaves the countdown finite", out problem),
            TuningKind.ParkingDivisor => CheckReal(text, v => v > 0f && float.IsFinite(RemoteVariables.LongestParkedSeconds / v),
                "a divisor must be a finite number above 0 that leaves the countdown finite", out problem),
            TuningKind.PriceList => CheckList(text, v => v >= 0, "a price cannot be negative", out problem),
            _ => CheckList(text, IsAreaScene, "there is no area scene", out problem),
        };
        if (json is null)
        {
            return false;
        }

        value = new TuningOverride(key, kind, text, json);
        return true;
    }

    private static bool IsAreaScene(int index) =>
        index != GameScenes.StartupBuildIndex && index >= GameScenes.FirstGameplayBuildIndex && index <= GameScenes.LastGameplayBuildIndex;

    private static string? CheckSwitch(string text, out string problem)
    {
        problem = "";
        if (text is "true" or "false")
        {
            return text;
        }

        problem = "the value must be true or false";
        return null;
    }

    private static string? CheckWhole(string text, string whyNotNegative, out string problem)
    {
        problem = "";
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            problem = "the value must be a whole number";
            return null;
        }

        if (value < 0)
        {
            problem = whyNotNegative;
            return null;
        }

        return value.ToString(CultureInfo.InvariantCulture);
    }

    private static string? CheckReal(string text, Func<float, bool> isAllowed, string refusal, out string problem)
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
        if (!float.IsFinite(value) || !isAllowed(value))
        {
            problem = refusal;
            return null;
        }

        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    private static string? CheckList(string text, Func<int, bool> isAllowed, string refusal, out string problem)
    {
        problem = "";
        if (text.Length == 0)
        {
            problem = "the list is empty";
            return null;
        }

        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out var value))
            {
                problem = piece.Trim().Length == 0 ? "the list has an empty entry" : $"'{OutsideText.Escape(piece.Trim(), 40)}' is not a whole number";
                return null;
            }

            if (!isAllowed(value))
            {
                problem = $"{refusal}: {value.ToString(CultureInfo.InvariantCulture)}";
                return null;
            }
        }

        return "\"" + JsonEncodedText.Encode(text).ToString() + "\"";
    }
}
