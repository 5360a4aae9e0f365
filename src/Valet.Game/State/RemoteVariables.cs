using System.Globalization;
using Valet.Runtime.Core;
using Valet.Runtime.Services;

namespace Valet.Game.State;

/// <summary>
/// The tuning values the game's operators can change without a new build. Every value is a
/// process-wide static; each gameplay scene's object overwrites all of them on creation with the
/// remote value, or the fetch default when the service holds none.
/// </summary>
public sealed class RemoteVariables : Component
{
    public static string default_level_end_prices = "5000,6000,8000,10000,6000,8000,8000,10000,6000";
    public static string default_level_index = "1,2,3,4,5,6,7,9,8";

    public static float car_spawn_cd = 6f;
    public static int vip_car_freq = 3;
    public static int vip_additional_price = 200;
    public static bool vip_leaves_quicker = true;
    public static float arrived_car_progress_speed = 1f;
    public static float parked_car_progress_speed = 1f;
    public static float slot_price_multiplier = 1f;
    public static int show_rateus_slot = 2;
    public static int show_incomepanel_slot = 8;
    public static int gift_box_unlock_slot = 6;
    public static int speed_booster_unlock_slot = 7;
    public static int release_all_unlock_slot = 8;
    public static int income_booster_percent = 100;
    public static int income_booster_duration = 30;
    public static int x2_booster_duration = 30;
    public static bool income_booster_button_active;
    public static bool level_end_force_tutorial;
    public static bool level_up_reset_money;

    /// <summary>Price of the area gate, by <see cref="GameManager.Area"/>; absent until first filled.</summary>
    public static List<int>? level_end_prices;

    /// <summary>Scene build index of each area, by <see cref="GameManager.Area"/>; absent until first filled.</summary>
    public static List<int>? level_no_list;

    public const string LevelEndPricesKey = "level_end_prices";
    public const string LevelIndexKey = "level_index";

    // Refusals already reported this run: every fetch refuses the same bad value again, but says so once.
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    /// <summary>Fetches every variable, in the fixed order.</summary>
    public void GetRemotes() => FetchAll(GameServices.RemoteConfig, Runtime);

    protected override void OnCreate() => GetRemotes();

    /// <summary>Fills <see cref="level_no_list"/> from "level_index", as the start-up does before any scene.</summary>
    public static void FillLevelList(IRemoteConfig? remote, SceneRuntime runtime)
    {
        remote?.Fetch();
        level_no_list = ParseLevelList(remote, runtime);
    }

    internal static void FetchAll(IRemoteConfig? remote, SceneRuntime runtime)
    {
        remote?.Fetch();
        var log = runtime.Log;
        vip_leaves_quicker = GetBool(remote, nameof(vip_leaves_quicker), true);
        show_rateus_slot = GetInt(remote, nameof(show_rateus_slot), 2);
        show_incomepanel_slot = GetInt(remote, nameof(show_incomepanel_slot), 7);
        vip_additional_price = GetInt(remote, nameof(vip_additional_price), 200);
        vip_car_freq = GetInt(remote, nameof(vip_car_freq), 3);
        income_booster_percent = GetInt(remote, nameof(income_booster_percent), 100);
        income_booster_duration = GetInt(remote, nameof(income_booster_duration), 30);
        level_end_prices = ParseList(remote, LevelEndPricesKey, default_level_end_prices, log, isAllowed: null);
        level_no_list = ParseLevelList(remote, runtime);
        arrived_car_progress_speed = GetDivisor(remote, nameof(arrived_car_progress_speed), 1f, log);
        parked_car_progress_speed = GetDivisor(remote, nameof(parked_car_progress_speed), 1f, log);
        car_spawn_cd = GetFinite(remote, nameof(car_spawn_cd), 6f, log);
        level_end_force_tutorial = GetBool(remote, nameof(level_end_force_tutorial), false);
        slot_price_multiplier = GetFinite(remote, nameof(slot_price_multiplier), 1f, log);
        x2_booster_duration = GetInt(remote, nameof(x2_booster_duration), 30);
        gift_box_unlock_slot = GetInt(remote, nameof(gift_box_unlock_slot), 6);
        speed_booster_unlock_slot = GetInt(remote, nameof(speed_booster_unlock_slot), 7);
        release_all_unlock_slot = GetInt(remote, nameof(release_all_unlock_slot), 8);
        income_booster_button_active = GetBool(remote, nameof(income_booster_button_active), false);
        level_up_reset_money = GetBool(remote, nameof(level_up_reset_money), false);
    }

    /// <summary>
    /// Parses a comma-separated list of signed decimal integers (blanks around an entry allowed).
    /// A text with any other entry, or an empty one, is refused whole: one warning names the key and
    /// the text, and the list is built from <paramref name="defaultText"/>. With <paramref name="isAllowed"/>
    /// an entry it refuses makes the text refused the same way.
    /// </summary>
    internal static List<int> ParseList(IRemoteConfig? remote, string key, string defaultText, IRuntimeLog log, Func<int, bool>? isAllowed)
    {
        var text = remote?.GetString(key, defaultText) ?? defaultText;
        // The built-in text is trusted as it stands; only a remote text is checked against the scenes.
        if (TryParseList(text, ReferenceEquals(text, defaultText) ? null : isAllowed, out var list, out var problem))
        {
            return list;
        }

        WarnOnce(log, $"remote list '{key}' = \"{text}\" refused ({problem}); \"{defaultText}\" is used");
        return TryParseList(defaultText, null, out var fallback, out _) ? fallback : [];
    }

    internal static void ResetForTests()
    {
        default_level_end_prices = "5000,6000,8000,10000,6000,8000,8000,10000,6000";
        default_level_index = "1,2,3,4,5,6,7,9,8";
        car_spawn_cd = 6f;
        vip_car_freq = 3;
        vip_additional_price = 200;
        vip_leaves_quicker = true;
        arrived_car_progress_speed = 1f;
        parked_car_progress_speed = 1f;
        slot_price_multiplier = 1f;
        show_rateus_slot = 2;
        show_incomepanel_slot = 8;
        gift_box_unlock_slot = 6;
        speed_booster_unlock_slot = 7;
        release_all_unlock_slot = 8;
        income_booster_percent = 100;
        income_booster_duration = 30;
        x2_booster_duration = 30;
        income_booster_button_active = false;
        level_end_force_tutorial = false;
        level_up_reset_money = false;
        level_end_prices = null;
        level_no_list = null;
        s_warned.Clear();
    }

    private static List<int> ParseLevelList(IRemoteConfig? remote, SceneRuntime runtime)
    {
        // An area must name a gameplay scene: one that exists and is not the start-up scene.
        var scenes = runtime.Scenes;
        var list = ParseList(remote, LevelIndexKey, default_level_index, runtime.Log,
            index => index != StartupSceneSelection.StartupBuildIndex && scenes.Contains(index));
        while (list.Count < GameManager.AreaCount)
        {
            list.Add(list.Count);
        }

        return list;
    }

    private static bool TryParseList(string text, Func<int, bool>? isAllowed, out List<int> list, out string problem)
    {
        list = [];
        problem = "";
        if (text.Length == 0)
        {
            problem = "it is empty";
            return false;
        }

        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var value))
            {
                problem = piece.Trim().Length == 0 ? "it has an empty entry" : $"'{piece.Trim()}' is not a whole number";
                return false;
            }

            if (isAllowed is not null && !isAllowed(value))
            {
                problem = $"there is no area scene {value}";
                return false;
            }

            list.Add(value);
        }

        return true;
    }

    private static void WarnOnce(IRuntimeLog log, string message)
    {
        if (s_warned.Add(message))
        {
            log.Warning(message);
        }
    }

    private static int GetInt(IRemoteConfig? remote, string key, int fallback) => remote?.GetInt(key, fallback) ?? fallback;

    private static bool GetBool(IRemoteConfig? remote, string key, bool fallback) => remote?.GetBool(key, fallback) ?? fallback;

    private static float GetFinite(IRemoteConfig? remote, string key, float fallback, IRuntimeLog log)
    {
        var value = remote?.GetFloat(key, fallback) ?? fallback;
        if (float.IsFinite(value))
        {
            return value;
        }

        WarnOnce(log, $"remote value '{key}' = {value.ToString(CultureInfo.InvariantCulture)} refused (not a finite number); {fallback.ToString(CultureInfo.InvariantCulture)} is used");
        return fallback;
    }

    private static float GetDivisor(IRemoteConfig? remote, string key, float fallback, IRuntimeLog log)
    {
        var value = remote?.GetFloat(key, fallback) ?? fallback;
        if (float.IsFinite(value) && value > 0f)
        {
            return value;
        }

        WarnOnce(log, $"remote value '{key}' = {value.ToString(CultureInfo.InvariantCulture)} refused (a divisor must be a finite number above 0); {fallback.ToString(CultureInfo.InvariantCulture)} is used");
        return fallback;
    }
}
