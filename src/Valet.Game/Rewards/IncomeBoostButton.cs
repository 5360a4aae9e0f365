using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Timing;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// The HUD button that offers the income boost for a rewarded video, while the remote switch for it
/// is on and no income boost runs. It pulses every 10 s while shown.
/// </summary>
public sealed class IncomeBoostButton : GameComponent
{
    public const string PingRoutine = "PingLoop";
    public const string VideoSource = "income_boost_button";
    private const string WatchedEvent = AnalyticsExtension.WatchedPrefix + VideoSource;

    public Button? btn;
    public Label? txtDescription;

    private Action? _click;
    private Action<bool>? _answer;
    private bool _pending;

    /// <summary>The offer started an income boost, after its start time was stored.</summary>
    public static event Action? OnIncomeBoostStarted
    {
        add => GameContext.Require().Events.OnIncomeBoostStarted += value;
        remove => GameContext.Require().Events.OnIncomeBoostStarted -= value;
    }

    /// <summary>
    /// A slot or entry point was bought and the count of bought ones is now <paramref name="unlockedSlotCount"/>:
    /// at the offer's threshold the income boost panel opens. Called by the unlock steps right after the rate prompt.
    /// </summary>
    public static void OnSlotUnlocked(int unlockedSlotCount) => OnSlotUnlocked(GameContext.Require(), unlockedSlotCount);

    /// <summary><see cref="OnSlotUnlocked(int)"/> in <paramref name="game"/>.</summary>
    internal static void OnSlotUnlocked(GameContext game, int unlockedSlotCount)
    {
        if (unlockedSlotCount == game.Tuning.show_incomepanel_slot)
        {
            game.UIController?.ShowIncomeBoostPanel();
        }
    }

    protected override void OnCreate()
    {
        var game = Game.GameManager;
        var count = game?.UnlockedSlotCount ?? 0;
        if (count < Game.Tuning.show_incomepanel_slot || game is { IncomeBoostActive: true } || !Game.Tuning.income_booster_button_active)
        {
            GameObject.SetActive(false);
            return;
        }

        Show(0f);
    }

    protected override void OnFirstFrame()
    {
        Action fromCollectable = OnIncomeBoosterStartedFromCollectable;
        Listen(() => Game.Events.OnIncomeBoosterStarted += fromCollectable, () => Game.Events.OnIncomeBoosterStarted -= fromCollectable);
    }

    /// <summary>Shows the button, popping in after <paramref name="delay"/> seconds of game time.</summary>
    public void Show(float delay = 0f)
    {
        if (!Game.Tuning.income_booster_button_active)
        {
            return;
        }

        if (txtDescription is not null)
        {
            txtDescription.Text = PlayerTexts.IncomeBoostOffer.Format(PlayerTexts.LanguageOf(Runtime), Game.Tuning.income_booster_percent);
        }

        if (btn is not null)
        {
            btn.RemoveAllClickListeners();
            btn.AddClickListener(_click ??= WatchAndActivateBooster);
        }

        Transform.LocalScale = System.Numerics.Vector3.Zero;
        GameObject.SetActive(true);
        btn?.GameObject.SetActive(Game.GameManager is not { IncomeBoostActive: true });
        Transform.TweenScale(1f, 0.8f).SetEase(Ease.OutBack).SetDelay(delay);
        StopRoutine(PingRoutine);
        StartRoutine(PingRoutine, PingLoop());
    }

    private IEnumerator<Wait> PingLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(10f);
            Transform.PunchScale(new System.Numerics.Vector3(0.2f), 1f, 1, 1f).SetEase(Ease.Linear);
        }
    }

    private void WatchAndActivateBooster()
    {
        if (_pending)
        {
            return;
        }

        _pending = true;
        if (btn is not null)
        {
            btn.Interactable = false;
        }

        _answer ??= OnVideoAnswer;
        RewardedVideo.Request(Game, _answer, VideoSource);
    }

    private void OnVideoAnswer(bool watched)
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        if (watched)
        {
            Game.LogRVWatched(VideoSource, WatchedEvent);
            Game.Rewards.VideosWatched++;
            ActivateBooster();
        }

        if (btn is not null)
        {
            btn.Interactable = true;
        }
    }

    /// <summary>Starts the income boost and hides the button.</summary>
    public void ActivateBooster()
    {
        StopRoutine(PingRoutine);
        Game.GameManager?.ActivateIncomeBoost();
        Game.Rewards.IncomeOffersUsed++;
        Game.Events.OnIncomeBoostStarted?.Invoke();
        GameObject.SetActive(false);
    }

    private void OnIncomeBoosterStartedFromCollectable() => GameObject.SetActive(false);

    internal static void RaiseIncomeBoostStarted() => GameContext.Current?.Events.OnIncomeBoostStarted?.Invoke();
}
