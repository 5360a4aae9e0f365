using System.Globalization;
using Valet.Runtime.Core;

namespace Valet.Game.State;

/// <summary>
/// The player's lasting state: money, experience, level, area, purchases, play time and the start
/// times of the two timed boosters. Every value is read from the preferences store on every access
/// and written on every change, so there is no save step. One per gameplay scene.
/// </summary>
public sealed class GameManager : GameComponent
{
    public const string MoneyKey = "Money";
    public const string ExperienceKey = "Experience";
    public const string LevelKey = "Level";
    public const string PlayedLevelKey = "PlayedLevel";
    public const string AreaKey = "Area";
    public const string FirstOpenKey = "FirstOpen";
    public const string UnlockedSlotCountKey = "UnlockedSlotCount";
    public const string TotalPlaytimeKey = "TotalPlaytime";
    public const string LastSentPlaytimeEventKey = "LastSentPlaytimeEvent";
    public const string IncomeBoostStartTimeKey = "IncomeBoostStartTime";
    public const string X2BoostStartTimeKey = "X2BoostStartTime";

    /// <summary>Objects with this tag dispatch UI input; a scene keeps only the first.</summary>
    public const string UIEventDispatcherTag = "UIEventDispatcher";

    /// <summary>Number of areas.</summary>
    public static readonly int AreaCount = 9;

    /// <summary>The live object of the current scene.</summary>
    public static GameManager? instance
    {
        get => GameContext.Current?.GameManager;
        set => GameContext.Require().GameManager = value;
    }

    /// <summary>Fixed part of the experience needed for a level.</summary>
    public float baseXpRequirement = 100f;

    /// <summary>Experience needed per level step.</summary>
    public float xpRequirementPerLevel = 20f;

    /// <summary>Raised after every write of <see cref="Money"/>, also of an unchanged value.</summary>
    public static event Action? OnMoneyChanged
    {
        add => GameContext.Require().Events.OnMoneyChanged += value;
        remove => GameContext.Require().Events.OnMoneyChanged -= value;
    }

    /// <summary>Raised after every write of <see cref="Experience"/>.</summary>
    public static event Action? OnXpChanged
    {
        add => GameContext.Require().Events.OnXpChanged += value;
        remove => GameContext.Require().Events.OnXpChanged -= value;
    }

    /// <summary>Spendable money; never clamped. A stored value that is not finite reads as 0 (one warning).</summary>
    public float Money
    {
        get => ReadFinite(MoneyKey, ref Game.WarnedMoney);
        set
        {
            Game.Services.Preferences.SetFloat(MoneyKey, value);
            Game.Events.OnMoneyChanged?.Invoke();
        }
    }

    /// <summary>Accumulated experience; one point for every car that leaves its place. Not finite reads as 0.</summary>
    public float Experience
    {
        get => ReadFinite(ExperienceKey, ref Game.WarnedExperience);
        set
        {
            Game.Services.Preferences.SetFloat(ExperienceKey, value);
            Game.Events.OnXpChanged?.Invoke();
        }
    }

    /// <summary>The stage counter (0 is the introductory stage of the first area).</summary>
    public int Level
    {
        get => Game.Services.Preferences.GetInt(LevelKey, 0);
        set => Game.Services.Preferences.SetInt(LevelKey, value);
    }

    /// <summary>Areas completed over the whole game; analytics report this + 1 as the level.</summary>
    public int PlayedLevel
    {
        get => Game.Services.Preferences.GetInt(PlayedLevelKey, 0);
        set => Game.Services.Preferences.SetInt(PlayedLevelKey, value);
    }

    /// <summary>Index of the current area, 0 to <see cref="AreaCount"/> − 1 (the start-up repairs a stored value outside).</summary>
    public int Area
    {
        get => Game.Services.Preferences.GetInt(AreaKey, 0);
        set => Game.Services.Preferences.SetInt(AreaKey, value);
    }

    /// <summary>True once the first creation of a <see cref="GameManager"/> has finished.</summary>
    public bool FirstOpen
    {
        get => StoredFlag.Read(Game.Services.Preferences, FirstOpenKey);
        set => StoredFlag.Write(Game.Services.Preferences, FirstOpenKey, value);
    }

    /// <summary>Parking slots and entry points bought over the whole game.</summary>
    public int UnlockedSlotCount
    {
        get => Game.Services.Preferences.GetInt(UnlockedSlotCountKey, 0);
        set => Game.Services.Preferences.SetInt(UnlockedSlotCountKey, value);
    }

    /// <summary>Seconds of play counted so far.</summary>
    public int TotalPlaytime
    {
        get => Game.Services.Preferences.GetInt(TotalPlaytimeKey, 0);
        set => Game.Services.Preferences.SetInt(TotalPlaytimeKey, value);
    }

    /// <summary>Whole minutes of play already reported.</summary>
    public int LastSentPlaytimeEvent
    {
        get => Game.Services.Preferences.GetInt(LastSentPlaytimeEventKey, 0);
        set => Game.Services.Preferences.SetInt(LastSentPlaytimeEventKey, value);
    }

    /// <summary>Fill of the level bar: experience over this level's requirement, not clamped.</summary>
    public float LevelProgress
    {
        get
        {
            var level = Level;
            var requirement = (level != 0 ? baseXpRequirement : 0f) + (xpRequirementPerLevel * (level + 1));
            return Experience / requirement;
        }
    }

    public bool IncomeBoostActive => IsBoostActive(IncomeBoostStartTimeKey, Game.Tuning.income_booster_duration);

    public bool X2BoostActive => IsBoostActive(X2BoostStartTimeKey, Game.Tuning.x2_booster_duration);

    /// <summary>Seconds left of a running income boost (meaningless when it is not active).</summary>
    public int IncomeBoostRemaining => BoostRemaining(IncomeBoostStartTimeKey, Game.Tuning.income_booster_duration);

    /// <summary>Seconds left of a running x2 boost (meaningless when it is not active).</summary>
    public int X2BoostRemaining => BoostRemaining(X2BoostStartTimeKey, Game.Tuning.x2_booster_duration);

    public void AddExperience(float amount) => Experience += amount;

    /// <summary>Starts the income boost now; a running one restarts its full duration.</summary>
    public void ActivateIncomeBoost() => WriteStartTime(IncomeBoostStartTimeKey);

    /// <summary>Starts the x2 boost now; a running one restarts its full duration.</summary>
    public void ActivateX2Boost() => WriteStartTime(X2BoostStartTimeKey);

    /// <summary>
    /// Runs a game operation that changes several stored values (a purchase, a reset, a reward) as
    /// one store transaction: all of its writes are kept, or none. When none are (the operation
    /// threw, or the store could not commit it), the money and experience notifications are raised
    /// again, so whatever showed the values that were undone shows the stored ones. Nested calls join
    /// the outer operation.
    /// </summary>
    /// <returns>True when the writes were kept: only then should the operation's visible effects follow.</returns>
    public static bool Atomically(Action operation) => Atomically(GameContext.Current, operation);

    /// <summary><see cref="Atomically(Action)"/> on the store of <paramref name="game"/>.</summary>
    internal static bool Atomically(GameContext? game, Action operation)
    {
        if (game?.Services is not { IsBound: true } services)
        {
            operation();
            return true;
        }

        bool kept;
        try
        {
            kept = services.Preferences.Atomically(operation);
        }
        catch
        {
            RaiseRestored(game);
            throw;
        }

        if (!kept)
        {
            RaiseRestored(game);
        }

        return kept;
    }

    protected override void OnCreate()
    {
        Game.GameManager = this;
        RestateMoney();
        if (!FirstOpen)
        {
            Game.Services.EventAnalytics?.LevelStarted(PlayedLevel + 1);
        }

        FirstOpen = true;
    }

    protected override void OnFirstFrame()
    {
        RemoveExtraEventDispatchers();
        RestateMoney();
        // Our input tracks a single pointer already, so there is no multi-touch to switch off.
    }

    /// <summary>A stored integer of the game state of <paramref name="game"/>.</summary>
    internal static int ReadInt(GameContext game, string key) => game.Services.Preferences.GetInt(key, 0);

    private static void RaiseRestored(GameContext game)
    {
        game.Events.OnMoneyChanged?.Invoke();
        game.Events.OnXpChanged?.Invoke();
    }

    /// <summary>
    /// Writes <see cref="Money"/> with its stored value, which tells the listeners. A stored value the
    /// game cannot use (not finite, or not a number at all) is not overwritten with the default:
    /// it stays as it is until the player's money really changes, and only the notification goes out.
    /// </summary>
    private void RestateMoney()
    {
        var prefs = Game.Services.Preferences;
        var stored = prefs.GetFloat(MoneyKey, 0f);
        var usable = float.IsFinite(stored) && stored == prefs.GetFloat(MoneyKey, 1f);
        if (usable || !prefs.HasKey(MoneyKey))
        {
            Money = stored;
        }
        else
        {
            _ = Money; // warns once
            Game.Events.OnMoneyChanged?.Invoke();
        }
    }

    /// <summary>A stored real; one that is not finite (NaN, infinity) reads as 0 with one warning per key.</summary>
    private float ReadFinite(string key, ref bool warned)
    {
        var value = Game.Services.Preferences.GetFloat(key, 0f);
        if (float.IsFinite(value))
        {
            return value;
        }

        if (!warned)
        {
            warned = true;
            Runtime.Log.Warning($"stored {key} is {(float.IsNaN(value) ? "not a number" : "infinite")}; the game uses 0, and the stored value stays until it changes");
        }

        return 0f;
    }

    private void RemoveExtraEventDispatchers()
    {
        var objects = Runtime.Objects;
        var seen = false;
        for (var i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];
            if (candidate.IsDestroying || candidate.Tag != UIEventDispatcherTag)
            {
                continue;
            }

            if (seen)
            {
                candidate.Destroy();
            }

            seen = true;
        }
    }

    private void WriteStartTime(string key) =>
        Game.Services.Preferences.SetString(key, Runtime.Clock.Ticks.ToString(CultureInfo.InvariantCulture));

    private bool IsBoostActive(string key, int durationMinutes) =>
        ElapsedSeconds(key) < DurationSeconds(durationMinutes);

    private int BoostRemaining(string key, int durationMinutes)
    {
        var elapsed = Math.Truncate(ElapsedSeconds(key));
        var remaining = DurationSeconds(durationMinutes) - elapsed;
        return remaining >= int.MaxValue ? int.MaxValue : remaining <= int.MinValue ? int.MinValue : (int)remaining;
    }

    private static double DurationSeconds(int durationMinutes) => (double)(durationMinutes * 60L);

    // From the difference of the tick counts, so that the end of a boost falls exactly on its tick.
    private double ElapsedSeconds(string key) =>
        (double)((Int128)Runtime.Clock.Ticks - ReadStartTicks(key)) / TimeSpan.TicksPerSecond;

    private long ReadStartTicks(string key)
    {
        var text = Game.Services.Preferences.GetString(key, "0");
        if (IsDecimalInteger(text) && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks))
        {
            return ticks;
        }

        // Only the game writes these, and only valid ones; a damaged value means "never activated".
        var game = Game;
        ref var warned = ref key == IncomeBoostStartTimeKey ? ref game.WarnedIncomeStart : ref game.WarnedX2Start;
        if (!string.Equals(warned, text, StringComparison.Ordinal))
        {
            warned = text;
            Runtime.Log.Warning($"stored {key} {OutsideText.Quote(text)} is not a decimal integer; the boost counts as never activated");
        }

        return 0;
    }

    private static bool IsDecimalInteger(string text)
    {
        if (text.Length == 0)
        {
            return false;
        }

        var start = text[0] == '-' ? 1 : 0;
        if (start == text.Length)
        {
            return false;
        }

        for (var i = start; i < text.Length; i++)
        {
            if (text[i] is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
