using System.Globalization;
using Valet.Runtime.Core;
using Valet.Runtime.Services;

namespace Valet.Game.State;

/// <summary>
/// The tuning values the game's operators can change without a new build. Every value is held by
/// the game's context (<see cref="TuningValues"/>); each gameplay scene's object overwrites all of
/// them on creation with the remote value, or the fetch default when the service holds none.
/// </summary>
public sealed class RemoteVariables : GameComponent
{
    public static string default_level_end_prices { get => Values.default_level_end_prices; set => GameContext.Require().Tuning.default_level_end_prices = value; }
    public static string default_level_index { get => Values.default_level_index; set => GameContext.Require().Tuning.default_level_index = value; }
    public static float car_spawn_cd { get => Values.car_spawn_cd; set => GameContext.Require().Tuning.car_spawn_cd = value; }
    public static int vip_car_freq { get => Values.vip_car_freq; set => GameContext.Require().Tuning.vip_car_freq = value; }
    public static int vip_additional_price { get => Values.vip_additional_price; set => GameContext.Require().Tuning.vip_additional_price = value; }
    public static bool vip_leaves_quicker { get => Values.vip_leaves_quicker; set => GameContext.Require().Tuning.vip_leaves_quicker = value; }
    public static float arrived_car_progress_speed { get => Values.arrived_car_progress_speed; set => GameContext.Require().Tuning.arrived_car_progress_speed = value; }
    public static float parked_car_progress_speed { get => Values.parked_car_progress_speed; set => GameContext.Require().Tuning.parked_car_progress_speed = value; }
    public static float slot_price_multiplier { get => Values.slot_price_multiplier; set => GameContext.Require().Tuning.slot_price_multiplier = value; }
    public static int show_rateus_slot { get => Values.show_rateus_slot; set => GameContext.Require().Tuning.show_rateus_slot = value; }
    public static int show_incomepanel_slot { get => Values.show_incomepanel_slot; set => GameContext.Require().Tuning.show_incomepanel_slot = value; }
    public static int gift_box_unlock_slot { get => Values.gift_box_unlock_slot; set => GameContext.Require().Tuning.gift_box_unlock_slot = value; }
    public static int speed_booster_unlock_slot { get => Values.speed_booster_unlock_slot; set => GameContext.Require().Tuning.speed_booster_unlock_slot = value; }
    public static int release_all_unlock_slot { get => Values.release_all_unlock_slot; set => GameContext.Require().Tuning.release_all_unlock_slot = value; }
    public static int income_booster_percent { get => Values.income_booster_percent; set => GameContext.Require().Tuning.income_booster_percent = value; }
    public static int income_booster_duration { get => Values.income_booster_duration; set => GameContext.Require().Tuning.income_booster_duration = value; }
    public static int x2_booster_duration { get => Values.x2_booster_duration; set => GameContext.Require().Tuning.x2_booster_duration = value; }
    public static bool income_booster_button_active { get => Values.income_booster_button_active; set => GameContext.Require().Tuning.income_booster_button_active = value; }
    public static bool level_end_force_tutorial { get => Values.level_end_force_tutorial; set => GameContext.Require().Tuning.level_end_force_tutorial = value; }
    public static bool level_up_reset_money { get => Values.level_up_reset_money; set => GameContext.Require().Tuning.level_up_reset_money = value; }

    /// <summary>Price of the area gate, by <see cref="GameManager.Area"/>; absent until first filled.</summary>
    public static List<int>? level_end_prices { get => Values.level_end_prices; set => GameContext.Require().Tuning.level_end_prices = value; }

    /// <summary>Scene build index of each area, by <see cref="GameManager.Area"/>; absent until first filled.</summary>
    public static List<int>? level_no_list { get => Values.level_no_list; set => GameContext.Require().Tuning.level_no_list = value; }

    // The values of the game on this thread; the built-in defaults where no game runs.
    private static TuningValues Values => GameContext.Current?.Tuning ?? Defaults;

    public const string LevelEndPricesKey = TuningTable.LevelEndPricesKey;
    public const string LevelIndexKey = TuningTable.LevelIndexKey;

    /// <summary>The longest waiting countdown of an arrived car before its divisor, in seconds.</summary>
    public const float LongestWaitingSeconds = TuningTable.LongestWaitingSeconds;

    /// <summary>The longest parking countdown of a parked car before its divisor, in seconds.</summary>
    public const float LongestParkedSeconds = TuningTable.LongestParkedSeconds;

    /// <summary>Every key a fetch reads; any other key of the service is a mistake worth naming.</summary>
    public static readonly IReadOnlySet<string> KnownKeys = TuningTable.Entries.Select(e => e.Key).ToHashSet(StringComparer.Ordinal);

    private static readonly TuningValues Defaults = new();

    /// <summary>Fetches every variable, in the fixed order.</summary>
    public void GetRemotes() => FetchAll(Game);

    protected override void OnCreate() => GetRemotes();

    /// <summary>Fills the area list of <paramref name="game"/> from "level_index", as the start-up does before any scene.</summary>
    public static void FillLevelList(GameContext game)
    {
        var remote = game.Services.RemoteConfig;
        remote?.Fetch();
        game.Tuning.level_no_list = ParseLevelList(remote, game.Runtime, new FetchLog(game));
    }

    /// <summary>Fetches every variable of <paramref name="game"/> from its remote service, in the fixed order.</summary>
    internal static void FetchAll(GameContext game)
    {
        var remote = game.Services.RemoteConfig;
        remote?.Fetch();
        var log = new FetchLog(game);
        var tuning = game.Tuning;
        foreach (var entry in TuningTable.Entries)
        {
            switch (entry.Kind)
            {
                case TuningTable.Kind.PriceList:
                    tuning.level_end_prices = ParseList(remote, entry.Key, tuning.default_level_end_prices, log, value => TuningKeys.Accepts(TuningTable.Kind.PriceList, value), TuningKeys.Refusal(TuningTable.Kind.PriceList));
                    break;
                case TuningTable.Kind.LevelList:
                    tuning.level_no_list = ParseLevelList(remote, game.Runtime, log);
                    break;
                default:
                    entry.Store!(tuning, Fetch(remote, entry, log));
                    break;
            }
        }

        WarnUnknownKeys(remote, log);
    }

    /// <summary>The value of a scalar entry: the service's, or the fetch default when it holds none or one that is refused.</summary>
    private static double Fetch(IRemoteConfig? remote, TuningTable.Entry entry, FetchLog log)
    {
        var key = entry.Key;
        var fallback = entry.FetchDefault;
        return entry.Kind switch
        {
            TuningTable.Kind.Flag => GetBool(remote, key, fallback != 0) ? 1 : 0,
            TuningTable.Kind.Count => GetCount(remote, key, (int)fallback, log),
            TuningTable.Kind.Money => GetMoney(remote, key, (int)fallback, log),
            TuningTable.Kind.Minutes => GetMinutes(remote, key, (int)fallback, log),
            TuningTable.Kind.Seconds => GetSeconds(remote, key, (float)fallback, log),
            TuningTable.Kind.Factor => GetFactor(remote, key, (float)fallback, log),
            TuningTable.Kind.Divisor => GetDivisor(remote, key, (float)fallback, entry.Longest, log),
            _ => fallback,
        };
    }

    /// <summary>
    /// Parses a comma-separated list of signed decimal integers (blanks around an entry allowed).
    /// A text with any other entry, or an empty one, is refused whole: one warning names the key and
    /// the text, and the list is built from <paramref name="defaultText"/>. With <paramref name="isAllowed"/>
    /// an entry it refuses makes the text refused the same way, the warning giving <paramref name="refusal"/>.
    /// </summary>
    private static List<int> ParseList(IRemoteConfig? remote, string key, string defaultText, FetchLog log, Func<int, bool>? isAllowed, string refusal)
    {
        var text = remote?.GetString(key, defaultText) ?? defaultText;
        // The built-in text is trusted as it stands; only a remote text is checked.
        if (TryParseList(text, ReferenceEquals(text, defaultText) ? null : isAllowed, refusal, out var list, out var problem))
        {
            return list;
        }

        WarnOnce(log, $"remote list '{key}' = {OutsideText.Quote(text)} refused ({problem}); {OutsideText.Quote(defaultText)} is used");
        return TryParseList(defaultText, null, refusal, out var fallback, out _) ? fallback : [];
    }

    private static List<int> ParseLevelList(IRemoteConfig? remote, SceneRuntime runtime, FetchLog log)
    {
        // An area must name a gameplay scene: one that exists and is not the start-up scene.
        var scenes = runtime.Scenes;
        var list = ParseList(remote, LevelIndexKey, log.Tuning.default_level_index, log,
            index => index != StartupSceneSelection.StartupBuildIndex && scenes.Contains(index), TuningKeys.Refusal(TuningTable.Kind.LevelList));
        while (list.Count < GameManager.AreaCount)
        {
            list.Add(list.Count);
        }

        return list;
    }

    internal static bool TryParseList(string text, Func<int, bool>? isAllowed, string refusal, out List<int> list, out string problem)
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
                problem = piece.Trim().Length == 0 ? "it has an empty entry" : $"{OutsideText.Quote(piece.Trim())} is not a whole number";
                return false;
            }

            if (isAllowed is not null && !isAllowed(value))
            {
                problem = $"{refusal}: {value.ToString(CultureInfo.InvariantCulture)}";
                return false;
            }

            list.Add(value);
        }

        return true;
    }

    private static void WarnOnce(FetchLog log, string message)
    {
        if (log.Tuning.Warned.Add(message))
        {
            log.Output.Warning(message);
        }
    }

    private static bool GetBool(IRemoteConfig? remote, string key, bool fallback) => remote?.GetBool(key, fallback) ?? fallback;

    /// <summary>A number of slots or cars: a negative one means nothing.</summary>
    private static int GetCount(IRemoteConfig? remote, string key, int fallback, FetchLog log) =>
        GetWhole(remote, key, fallback, TuningTable.Kind.Count, log);

    /// <summary>An amount or share of money paid to the player: a negative one would take money instead.</summary>
    private static int GetMoney(IRemoteConfig? remote, string key, int fallback, FetchLog log) =>
        GetWhole(remote, key, fallback, TuningTable.Kind.Money, log);

    private static int GetMinutes(IRemoteConfig? remote, string key, int fallback, FetchLog log) =>
        GetWhole(remote, key, fallback, TuningTable.Kind.Minutes, log);

    private static int GetWhole(IRemoteConfig? remote, string key, int fallback, TuningTable.Kind kind, FetchLog log)
    {
        var value = remote?.GetInt(key, fallback) ?? fallback;
        if (TuningKeys.Accepts(kind, value))
        {
            return value;
        }

        Refuse(log, key, value.ToString(CultureInfo.InvariantCulture), TuningKeys.Refusal(kind), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static float GetSeconds(IRemoteConfig? remote, string key, float fallback, FetchLog log) =>
        GetReal(remote, key, fallback, TuningTable.Kind.Seconds, 0f, log);

    /// <summary>A price factor: a negative one would turn every purchase into income.</summary>
    private static float GetFactor(IRemoteConfig? remote, string key, float fallback, FetchLog log) =>
        GetReal(remote, key, fallback, TuningTable.Kind.Factor, 0f, log);

    /// <summary>
    /// A divisor of a countdown whose longest undivided length is <paramref name="longestSeconds"/>:
    /// it must be above 0 and leave that countdown finite (a tiny one divides it into infinity).
    /// </summary>
    private static float GetDivisor(IRemoteConfig? remote, string key, float fallback, float longestSeconds, FetchLog log) =>
        GetReal(remote, key, fallback, TuningTable.Kind.Divisor, longestSeconds, log);

    private static float GetReal(IRemoteConfig? remote, string key, float fallback, TuningTable.Kind kind, float longestSeconds, FetchLog log)
    {
        var value = remote?.GetFloat(key, fallback) ?? fallback;
        if (TuningKeys.Accepts(kind, value, longestSeconds))
        {
            return value;
        }

        Refuse(log, key, value, TuningKeys.Refusal(kind), fallback);
        return fallback;
    }

    private static void Refuse(FetchLog log, string key, float value, string reason, float fallback) =>
        Refuse(log, key, value.ToString(CultureInfo.InvariantCulture), reason, fallback.ToString(CultureInfo.InvariantCulture));

    private static void Refuse(FetchLog log, string key, string value, string reason, string fallback) =>
        WarnOnce(log, $"remote value '{key}' = {value} refused ({reason}); {fallback} is used");

    /// <summary>Names each key of the service that no variable reads, once per run, a bounded number of them.</summary>
    private static void WarnUnknownKeys(IRemoteConfig? remote, FetchLog log)
    {
        if (remote is null)
        {
            return;
        }

        var tuning = log.Tuning;
        foreach (var key in remote.Keys)
        {
            if (!KnownKeys.Contains(key) && tuning.UnknownKeys.Add(key))
            {
                tuning.UnknownKeyCap.Warn(log.Output, $"remote key {OutsideText.Quote(key)} is not a tuning value and is ignored");
            }
        }

        tuning.UnknownKeyCap.Summarise(log.Output, "unknown remote keys are ignored");
    }

    /// <summary>Where a fetch reports: the game's log, and the refusals and unknown keys that game already reported.</summary>
    private readonly struct FetchLog(GameContext game)
    {
        public IRuntimeLog Output => game.Runtime.Log;

        public TuningValues Tuning => game.Tuning;
    }
}
