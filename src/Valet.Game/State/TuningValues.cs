using Valet.Runtime.Core;

namespace Valet.Game.State;

/// <summary>
/// The remote tuning values of one game, under their remote key names; the game's scenes overwrite
/// them on creation (<see cref="RemoteVariables"/>); keys, kinds and defaults are in <see cref="TuningTable"/>.
/// Also the refusals and unknown keys already reported.
/// </summary>
public sealed class TuningValues
{
    public TuningValues() => TuningTable.SetInitial(this);

    public string default_level_end_prices = "5000,6000,8000,10000,6000,8000,8000,10000,6000";
    public string default_level_index = "1,2,3,4,5,6,7,9,8";
    public float car_spawn_cd;
    public int vip_car_freq;
    public int vip_additional_price;
    public bool vip_leaves_quicker;
    public float arrived_car_progress_speed;
    public float parked_car_progress_speed;
    public float slot_price_multiplier;
    public int show_rateus_slot;
    public int show_incomepanel_slot;
    public int gift_box_unlock_slot;
    public int speed_booster_unlock_slot;
    public int release_all_unlock_slot;
    public int income_booster_percent;
    public int income_booster_duration;
    public int x2_booster_duration;
    public bool income_booster_button_active;
    public bool level_end_force_tutorial;
    public bool level_up_reset_money;

    /// <summary>Price of the area gate, by <see cref="GameManager.Area"/>; absent until first filled.</summary>
    public List<int>? level_end_prices;

    /// <summary>Scene build index of each area, by <see cref="GameManager.Area"/>; absent until first filled.</summary>
    public List<int>? level_no_list;

    // Refusals already reported this run: every fetch refuses the same bad value again, but says so once.
    internal readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    // Unknown keys already named this run, and the cap on how many are named at all.
    internal readonly HashSet<string> UnknownKeys = new(StringComparer.Ordinal);
    internal WarningCap UnknownKeyCap = new();
}
