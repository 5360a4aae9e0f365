namespace Valet.Game.State;

/// <summary>
/// Every remote tuning value, once and in the fetch order: its key (the variable's name), the kind
/// that says how it is read and which values are refused, its initial value and fetch default, and
/// where the game keeps it.
/// </summary>
internal static class TuningTable
{
    public const string LevelEndPricesKey = "level_end_prices";
    public const string LevelIndexKey = "level_index";

    /// <summary>The longest waiting countdown of an arrived car before its divisor, in seconds.</summary>
    public const float LongestWaitingSeconds = 10f;

    /// <summary>The longest parking countdown of a parked car before its divisor, in seconds.</summary>
    public const float LongestParkedSeconds = 27f;

    public enum Kind
    {
        /// <summary>On or off.</summary>
        Flag,

        /// <summary>A number of slots or cars: a negative one means nothing.</summary>
        Count,

        /// <summary>An amount or share of money paid to the player: a negative one would take money instead.</summary>
        Money,

        /// <summary>A duration in minutes, not negative.</summary>
        Minutes,

        /// <summary>A duration in seconds, finite and not negative.</summary>
        Seconds,

        /// <summary>A price factor, finite and not negative: a negative one would turn every purchase into income.</summary>
        Factor,

        /// <summary>A divisor of a countdown: above 0, and leaving the countdown of <see cref="Entry.Longest"/> seconds finite.</summary>
        Divisor,

        /// <summary>The list of gate prices, none negative.</summary>
        PriceList,

        /// <summary>The list of area scenes, each a gameplay scene.</summary>
        LevelList,
    }

    public static IReadOnlyList<Entry> Entries { get; } =
    [
        Flag(nameof(TuningValues.vip_leaves_quicker), true, (t, v) => t.vip_leaves_quicker = v),
        Whole(nameof(TuningValues.show_rateus_slot), Kind.Count, 2, (t, v) => t.show_rateus_slot = v),
        Whole(nameof(TuningValues.show_incomepanel_slot), Kind.Count, 8, (t, v) => t.show_incomepanel_slot = v, fetchDefault: 7),
        Whole(nameof(TuningValues.vip_additional_price), Kind.Money, 200, (t, v) => t.vip_additional_price = v),
        Whole(nameof(TuningValues.vip_car_freq), Kind.Count, 3, (t, v) => t.vip_car_freq = v),
        Whole(nameof(TuningValues.income_booster_percent), Kind.Money, 100, (t, v) => t.income_booster_percent = v),
        Whole(nameof(TuningValues.income_booster_duration), Kind.Minutes, 30, (t, v) => t.income_booster_duration = v),
        new(LevelEndPricesKey, Kind.PriceList, 0, 0, null),
        new(LevelIndexKey, Kind.LevelList, 0, 0, null),
        Real(nameof(TuningValues.arrived_car_progress_speed), Kind.Divisor, 1f, (t, v) => t.arrived_car_progress_speed = v, LongestWaitingSeconds),
        Real(nameof(TuningValues.parked_car_progress_speed), Kind.Divisor, 1f, (t, v) => t.parked_car_progress_speed = v, LongestParkedSeconds),
        Real(nameof(TuningValues.car_spawn_cd), Kind.Seconds, 6f, (t, v) => t.car_spawn_cd = v),
        Flag(nameof(TuningValues.level_end_force_tutorial), false, (t, v) => t.level_end_force_tutorial = v),
        Real(nameof(TuningValues.slot_price_multiplier), Kind.Factor, 1f, (t, v) => t.slot_price_multiplier = v),
        Whole(nameof(TuningValues.x2_booster_duration), Kind.Minutes, 30, (t, v) => t.x2_booster_duration = v),
        Whole(nameof(TuningValues.gift_box_unlock_slot), Kind.Count, 6, (t, v) => t.gift_box_unlock_slot = v),
        Whole(nameof(TuningValues.speed_booster_unlock_slot), Kind.Count, 7, (t, v) => t.speed_booster_unlock_slot = v),
        Whole(nameof(TuningValues.release_all_unlock_slot), Kind.Count, 8, (t, v) => t.release_all_unlock_slot = v),
        Flag(nameof(TuningValues.income_booster_button_active), false, (t, v) => t.income_booster_button_active = v),
        Flag(nameof(TuningValues.level_up_reset_money), false, (t, v) => t.level_up_reset_money = v),
    ];

    /// <summary>Gives every scalar value its initial value, in force until the game's first fetch.</summary>
    public static void SetInitial(TuningValues values)
    {
        foreach (var entry in Entries)
        {
            entry.Store?.Invoke(values, entry.Initial);
        }
    }

    private static Entry Flag(string key, bool value, Action<TuningValues, bool> store) =>
        new(key, Kind.Flag, value ? 1 : 0, value ? 1 : 0, (t, v) => store(t, v != 0));

    private static Entry Whole(string key, Kind kind, int initial, Action<TuningValues, int> store, int? fetchDefault = null) =>
        new(key, kind, initial, fetchDefault ?? initial, (t, v) => store(t, (int)v));

    private static Entry Real(string key, Kind kind, float value, Action<TuningValues, float> store, float longest = 0f) =>
        new(key, kind, value, value, (t, v) => store(t, (float)v), longest);

    /// <summary>One tuning value; a list has no store of its own (its parsing keeps it).</summary>
    internal sealed record Entry(string Key, Kind Kind, double Initial, double FetchDefault, Action<TuningValues, double>? Store, float Longest = 0f);
}
