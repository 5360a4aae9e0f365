using System.Numerics;
using Valet.Game.Parking;
using Valet.Game.Rewards;
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.Progression;

/// <summary>
/// The area gate: a priced sign the last purchase chain reveals. Paying its price completes the
/// area: the counters advance, the screen fades and the next area's scene loads; after the last
/// area the store is cleared down to a short list of kept values and the game starts over.
/// </summary>
public sealed partial class UnlockableNextArea : ITapHandler
{
    public Label? txtPrice;
    public bool hideOnAwake = true;
    public float price;

    /// <summary>The collider that takes the tap; disabled once the area is being completed.</summary>
    public BoxCollider? tapArea;

    /// <summary>The burst over the gate when it is paid; optional. It lies outside the gate, which shrinks to nothing.</summary>
    public SparkleBurst? celebration;

    /// <summary>The floating price over the gate; optional. A sign on the screen does not shrink with the gate, so it goes when the gate is paid.</summary>
    public GameObject? priceSign;

    /// <summary>The sound of a paid gate.</summary>
    public string celebrationClip = AudioClips.Win;

    private Purchasable? _purchase;
    private Action? _onFaded;
    private bool _completing;
    private float _pendingPayment;

    /// <summary>The gate hint starts: the gate's world position.</summary>
    public static event Action<Vector3>? OnLevelEndTutorialStarted
    {
        add => GameContext.Require().Events.OnLevelEndTutorialStarted += value;
        remove => GameContext.Require().Events.OnLevelEndTutorialStarted -= value;
    }

    /// <summary>The area is being completed: later taps, money changes and triggers do nothing.</summary>
    public bool IsCompleting => _completing;

    /// <summary>
    /// The scene's area is being left: from the accepted gate tap on, nothing of it can be bought
    /// (slots, entry points, their videos), as the fade and the next scene take over.
    /// </summary>
    public static bool IsLeaving(SceneRuntime runtime) =>
        runtime.Find<UnlockableNextArea>(includeInactive: true) is { IsCompleting: true };

    protected override void OnCreate()
    {
        // The gate's stored steps are the area's completion, which commits through its own transaction.
        _purchase = new Purchasable(this, () => price, () => _completing, static () => { });
        if (hideOnAwake)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnFirstFrame()
    {
        var area = Game.GameManager?.Area ?? GameManager.ReadInt(Game, GameManager.AreaKey);
        if (area > 0)
        {
            Game.TutorialFlags.IsEndingTutorialCompleted = true;
        }

        if (Game.Tuning.level_end_prices is { } prices && area >= 0 && area < prices.Count)
        {
            price = prices[area];
        }

        // The price follows the area's list, so its text is shown anew on every change of money.
        _purchase!.ShowPrice(txtPrice, textOnEveryChange: true, frozenWhileBought: true, whenAffordable: OnAffordable);
    }

    private void OnAffordable()
    {
        if (Game.Tuning.level_end_force_tutorial)
        {
            TryStartTutorial();
        }
    }

    private void TryStartTutorial()
    {
        var area = Game.GameManager?.Area ?? GameManager.ReadInt(Game, GameManager.AreaKey);
        if (area > 0 || Game.TutorialFlags.IsEndingTutorialCompleted || Game.GateTutorialActive)
        {
            return;
        }

        Game.TutorialFlags.IsEndingTutorialCompleted = true;
        Game.GateTutorialActive = true;
        Game.Events.OnLevelEndTutorialStarted?.Invoke(Transform.Position);
    }

    /// <summary>A tap on the gate: pays and completes the area when the player can afford it.</summary>
    public void OnTapped()
    {
        if (_completing || Game.GameManager is not { } game || !Purchasable.Affords(game, price))
        {
            return;
        }

        if (Game.GateTutorialActive)
        {
            Game.GateTutorialActive = false;
            Runtime.Time.TimeScale = 1f;
        }

        _pendingPayment = price;
        Complete();
    }

    /// <summary>Completes the area without payment (also the end of a paid tap).</summary>
    public void OnLevelUpTrigger()
    {
        if (_completing)
        {
            return;
        }

        _pendingPayment = 0f;
        Complete();
    }

    /// <summary>
    /// The payment and every stored step of the completion commit as one transaction; the first
    /// accepted call disables the gate, so a second tap while it shrinks can neither pay again nor
    /// advance the area twice.
    /// </summary>
    private void Complete()
    {
        _completing = true;
        if (tapArea is not null)
        {
            tapArea.Enabled = false;
        }

        bool kept;
        var payment = _pendingPayment;
        AreaProgress.Reports reports = default;
        try
        {
            kept = GameManager.Atomically(Game, () => reports = AreaProgress.CompleteArea(Game, payment));
        }
        catch
        {
            Rearm();
            throw;
        }

        if (!kept)
        {
            Rearm();
            return;
        }

        reports.Send(Game);
        Transform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack);
        // The moment is marked while the gate shrinks; the fade and the load keep their own timing.
        celebration?.Play();
        priceSign?.SetActive(false);
        Runtime.Services.Get<IAudioOutput>()?.PlayOneShot(celebrationClip);
        _onFaded ??= OnFaded;
        if (Game.UIController is { } hud)
        {
            hud.TransitionIn(1f, _onFaded);
        }
        else
        {
            OnFaded();
        }
    }

    /// <summary>Nothing was stored: the gate stays as it was, for another try.</summary>
    private void Rearm()
    {
        _completing = false;
        if (tapArea is not null)
        {
            tapArea.Enabled = true;
        }
    }

    private void OnFaded()
    {
        if (Game.Tuning.level_up_reset_money && Game.GameManager is { } game)
        {
            // Fees still on their way were earned in the area being left: paid first, then reset with the rest.
            Game.MoneyGenerator?.SettleForMoneyReset();
            Game.UIController?.SettleFlights();
            game.Money = 0f;
        }

        Runtime.LoadScene(AreaProgress.SceneOfArea(Game, GameManager.ReadInt(Game, GameManager.AreaKey)));
    }
}
