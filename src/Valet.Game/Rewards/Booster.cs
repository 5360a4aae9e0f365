using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// A booster lying on a bay a car has just left: it bobs and turns while its ring fills, and shrinks
/// away if nobody taps the bay in time. Tapped, it hides, freezes the game and offers itself in the
/// collectable panel; used, it starts its effect 0.4 s later and is removed.
/// </summary>
public sealed class Booster : GameComponent, ICollectable
{
    public const string CheckTutorialCall = CollectableHint.CheckCall;
    public const string ActivateCall = "Activate";

    /// <summary>An untouched booster frees its place this long after it appeared (game time).</summary>
    public const float FreesPlaceAfter = CollectableLifetime.FreesPlaceAfter;

    public GameObject? progressUI;
    public Image? progress;
    public Transform? obj;
    public CollectableProperties properties = new();
    public ParkingPlace? attachedParkingPlace;
    public Vector3 rotationSpeed = new(0f, 0f, 30f);

    private TweenHandle _bob;
    private CollectableLifetime? _lifetime;
    // Kept, so that scheduling them again and again builds no delegates.
    private Action? _checkTutorial;
    private Action? _activate;
    private (TextLanguage Language, int X2Minutes, int IncomePercent, int IncomeMinutes)? _describedFor;
    private Action? _use;
    private bool _offered;
    private bool _used;

    /// <summary>The first collectable of the game appeared (1 s after it was made); carries its world position.</summary>
    public static event Action<Vector3>? OnBoosterTutorialStarted
    {
        add => GameContext.Require().Events.OnBoosterTutorialStarted += value;
        remove => GameContext.Require().Events.OnBoosterTutorialStarted -= value;
    }

    /// <summary>The player tapped the bay that holds a booster.</summary>
    public static event Action? OnBoosterTapped
    {
        add => GameContext.Require().Events.OnBoosterTapped += value;
        remove => GameContext.Require().Events.OnBoosterTapped -= value;
    }

    /// <summary>A release-all booster was used: every parked car pays and leaves.</summary>
    public static event Action? OnReleaseAll
    {
        add => GameContext.Require().Events.OnReleaseAll += value;
        remove => GameContext.Require().Events.OnReleaseAll -= value;
    }

    /// <summary>An x2 booster was used, after its start time was stored.</summary>
    public static event Action? OnX2BoosterStarted
    {
        add => GameContext.Require().Events.OnX2BoosterStarted += value;
        remove => GameContext.Require().Events.OnX2BoosterStarted -= value;
    }

    /// <summary>An income booster was used, after its start time was stored.</summary>
    public static event Action? OnIncomeBoosterStarted
    {
        add => GameContext.Require().Events.OnIncomeBoosterStarted += value;
        remove => GameContext.Require().Events.OnIncomeBoosterStarted -= value;
    }

    public CollectableProperties? GetProperties() => properties;

    public void SetParent(ParkingPlace parentParkingPlace) => attachedParkingPlace = parentParkingPlace;

    private CollectableLifetime Lifetime => _lifetime ??= new CollectableLifetime(this, progressUI, progress, () => attachedParkingPlace, Finish);

    // The stored use count decides whether the panel offers a free use, so it is read as the
    // booster is made: the bay can be tapped (and the booster hidden for good) before its first frame.
    protected override void OnCreate() => ReadRecord();

    private void ReadRecord()
    {
        properties.UsedAmount = StoredUsedAmount();
        // Described again only when what the text says changed: a booster handed out again builds no text.
        var tuning = Game.Tuning;
        var describedFor = (PlayerTexts.LanguageOf(Runtime), tuning.x2_booster_duration, tuning.income_booster_percent, tuning.income_booster_duration);
        if (_describedFor != describedFor)
        {
            properties.Attributes = Describe(tuning, properties.type, properties.Attributes, describedFor.Item1);
            _describedFor = describedFor;
        }
    }

    /// <summary>Taken back out of its generator's keeping: as a new booster, on no bay yet, and its first-frame step runs again.</summary>
    internal void HandOutAgain()
    {
        _offered = false;
        _used = false;
        _bob = TweenHandle.None;
        attachedParkingPlace = null;
        ReadRecord();
        StartAgain();
    }

    /// <summary>Used, dropped or shrunk away: its generator keeps it for the next booster, else it is removed.</summary>
    private void Finish()
    {
        if (Game.CollectableGenerator?.Release(GameObject) != true)
        {
            GameObject.Destroy();
        }
    }

    /// <summary>The kind's stored use count; this booster's own when none is stored.</summary>
    private int StoredUsedAmount() => Game.Services.SaveStore is { } store
        ? Game.StoredUseCounts.Of(store, properties)
        : properties.UsedAmount;

    protected override void OnFirstFrame()
    {
        Schedule(CheckTutorialCall, _checkTutorial ??= CheckTutorial, 1f);
        if (obj is not null)
        {
            _bob = obj.TweenMove(new Vector3(0f, 0.4f, 0f), 1f).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        }

        Lifetime.Start();
    }

    protected override void OnFrame()
    {
        if (obj is null || rotationSpeed == Vector3.Zero)
        {
            return;
        }

        var turn = rotationSpeed * Time.UnscaledDelta;
        obj.LocalRotation *= Transform.FromEuler(turn);
    }

    /// <summary>The panel description of a kind: the timed boosts carry their remote strength and duration.</summary>
    public static string Describe(CollectableType type, string authored, TextLanguage language) =>
        Describe(GameContext.Require().Tuning, type, authored, language);

    /// <summary><see cref="Describe(CollectableType, string, TextLanguage)"/> with the tuning values of one game.</summary>
    internal static string Describe(TuningValues tuning, CollectableType type, string authored, TextLanguage language) => type switch
    {
        CollectableType.boosterX2 => PlayerTexts.DoubleSpeedDescription.Format(language, tuning.x2_booster_duration),
        CollectableType.boosterIncome => PlayerTexts.IncomeBoostDescription.Format(language, tuning.income_booster_percent, tuning.income_booster_duration),
        _ => authored,
    };

    private void CheckTutorial()
    {
        if (CollectableHint.TryStart(this, attachedParkingPlace, _checkTutorial ??= CheckTutorial))
        {
            Game.Events.OnBoosterTutorialStarted?.Invoke(Transform.Position);
        }
    }

    public void Show()
    {
        if (_offered)
        {
            return;
        }

        _offered = true;
        // Another booster of the kind may have been used since this one was made: offer by the count as it stands.
        properties.UsedAmount = StoredUsedAmount();
        Game.Events.OnBoosterTapped?.Invoke();
        Lifetime.Stop();
        // Hidden for good: the bob would otherwise run on unseen.
        _bob.Kill();
        _use ??= Use;
        if (Game.UIController?.collectablePanel is { } panel)
        {
            panel.Show(this, _use);
            Time.TimeScale = 0f;
        }

        GameObject.SetActive(false);
    }

    /// <summary>The panel's use callback: the effect starts 0.4 s later (the call runs on the hidden booster).</summary>
    private void Use()
    {
        if (_used)
        {
            return;
        }

        _used = true;
        Schedule(ActivateCall, _activate ??= Activate, 0.4f);
    }

    /// <summary>The panel closed without use: the offer is gone for the player, so the booster goes too.</summary>
    internal void Dropped()
    {
        if (!_used)
        {
            Remove();
        }
    }

    /// <summary>Removes the used or dropped booster; a tutorial check still due runs first, as it would have on the hidden booster.</summary>
    private void Remove()
    {
        if (IsScheduled(CheckTutorialCall))
        {
            CancelScheduled(CheckTutorialCall);
            CheckTutorial();
        }

        Finish();
    }

    private void Activate()
    {
        var game = Game.GameManager;
        var kind = properties.type;
        var record = properties.Copy();
        // Counted on from the stored count: another booster of the kind may have been used since this one was made.
        record.UsedAmount = StoredUsedAmount() + 1;
        // The use count, its record and the boost's start time are one change; a change the store
        // refused uses nothing up and starts nothing.
        var kept = GameManager.Atomically(Game, () =>
        {
            Game.Services.SaveStore?.Save(CollectableProperties.KeyOf(kind), record, SaveRecordJson.Default.CollectableProperties);
            if (kind == CollectableType.boosterX2)
            {
                game?.ActivateX2Boost();
            }
            else if (kind == CollectableType.boosterIncome)
            {
                game?.ActivateIncomeBoost();
            }
        });
        if (!kept)
        {
            Remove();
            return;
        }

        properties.UsedAmount = record.UsedAmount;
        if (Game.Services.SaveStore is { } store)
        {
            Game.StoredUseCounts.Saved(store, kind, record.UsedAmount);
        }

        Game.Rewards.BoosterUsed(kind);

        switch (kind)
        {
            case CollectableType.boosterReleaseAll:
                Game.Events.OnReleaseAll?.Invoke();
                break;
            case CollectableType.boosterX2:
                Game.Events.OnX2BoosterStarted?.Invoke();
                break;
            case CollectableType.boosterIncome:
                Game.Events.OnIncomeBoosterStarted?.Invoke();
                break;
        }

        Remove();
    }

    internal static void RaiseReleaseAll() => GameContext.Current?.Events.OnReleaseAll?.Invoke();

    internal static void RaiseX2BoosterStarted() => GameContext.Current?.Events.OnX2BoosterStarted?.Invoke();

    internal static void RaiseIncomeBoosterStarted() => GameContext.Current?.Events.OnIncomeBoosterStarted?.Invoke();
}
