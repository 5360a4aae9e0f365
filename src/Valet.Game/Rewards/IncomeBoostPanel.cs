/*
 * Takes the income boost popup through a staged entry and then one of two exits. Show resets
 * positions, sizes and buttons, then starts ShowCor, which brings the parts in and freezes the
 * game. A watched video closes the popup and starts the boost; the later button instead shrinks
 * the panel toward the HUD button and starts no boost. Both exits set the time scale to 1 and stop
 * ShowCor, while a video not watched leaves the popup open. IsOpen and _pending keep a second tap
 * from acting.
 */
using System.Numerics;
using Valet.Game.Services;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Timing;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// The popup that introduces the income boost once, when enough slots are bought. It freezes the
/// game; its activate button asks for a rewarded video, its later button sends the popup flying
/// into the HUD button.
/// </summary>
public sealed class IncomeBoostPanel : GameComponent
{
    public const string ShowRoutine = "ShowCor";
    public const string VideoSource = "income_boost_panel";
    private const string WatchedEvent = AnalyticsExtension.WatchedPrefix + VideoSource;

    public Image? bg;
    public UIElement? panelTransform;
    public UIElement? btnActivateTransform;
    public Button? btnActivate;
    public Button? btnLater;
    public Label? txtDescription;
    public IncomeBoostButton? incomeBoostButton;

    /// <summary>
    /// The resting position, recorded by the first Show only: Later moves the panel away from it,
    /// so reading it again could store a wrong place.
    /// </summary>
    private Vector2 _panelHome;
    private bool _homeKnown;
    private bool _pending;
    private TweenHandle _activatePunch;
    private Action<bool>? _answer;
    private Action? _hideSelf;

    /// <summary>True while the popup is up and waiting for the player.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnFirstFrame()
    {
        btnActivate?.AddClickListener(ActivateBooster);
        btnLater?.AddClickListener(Later);
    }

    /// <summary>Opens the popup.</summary>
    public void Show()
    {
        if (panelTransform is not null)
        {
            if (!_homeKnown)
            {
                _panelHome = panelTransform.AnchoredPosition;
                _homeKnown = true;
            }

            // A flight begun by Later may still be moving and shrinking the panel; it must stop
            // before the reset.
            panelTransform.Transform.KillTweens();
            panelTransform.AnchoredPosition = _panelHome;
            panelTransform.Transform.LocalScale = Vector3.Zero;
        }

        _activatePunch.Kill();
        btnActivateTransform?.Transform.KillTweens();
        btnLater?.Transform.KillTweens();
        if (btnActivateTransform is not null)
        {
            btnActivateTransform.Transform.LocalScale = Vector3.Zero;
        }

        if (btnLater is not null)
        {
            btnLater.Transform.LocalScale = Vector3.Zero;
        }

        SetButtons(true);
        if (txtDescription is not null)
        {
            txtDescription.Text = Booster.Describe(Game.Tuning, CollectableType.boosterIncome, "", PlayerTexts.LanguageOf(Runtime));
        }

        if (bg is not null)
        {
            bg.Opacity = 0f;
        }

        IsOpen = true;
        GameObject.SetActive(true);
        StopRoutine(ShowRoutine);
        StartRoutine(ShowRoutine, ShowCor());
    }

    /// <summary>
    /// Waits in real time, because the game clock stands still from the second step on. Counted
    /// from Show, the panel grows and the game freezes at 0.2 s, the activate button grows at 1.7 s
    /// and starts to pulse at 2.2 s, and the later button appears at 5.7 s.
    /// </summary>
    private IEnumerator<Wait> ShowCor()
    {
        bg?.TweenFade(0.3f, 0.3f).SetEase(Ease.InOutSine).SetUnscaled();
        yield return Wait.RealSeconds(0.2f);
        panelTransform?.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetUnscaled();
        Time.TimeScale = 0f;
        yield return Wait.RealSeconds(1.5f);
        btnActivateTransform?.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetUnscaled();
        yield return Wait.RealSeconds(0.5f);
        if (btnActivateTransform is not null)
        {
            _activatePunch = btnActivateTransform.Transform.PunchScale(new Vector3(0.1f), 1f, 1, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled();
        }

        yield return Wait.RealSeconds(3.5f);
        btnLater?.Transform.TweenScale(1f, 0.1f).SetEase(Ease.Linear).SetUnscaled();
    }

    private void ActivateBooster()
    {
        if (_pending || !IsOpen)
        {
            return;
        }

        _pending = true;
        SetButtons(false);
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
        // The game stays frozen and both buttons work again, so the player can retry or choose
        // later.
        if (!watched)
        {
            SetButtons(true);
            return;
        }

        Game.LogRVWatched(VideoSource, WatchedEvent);
        Game.Rewards.VideosWatched++;
        Time.TimeScale = 1f;
        Close();
        // The HUD button's ActivateBooster starts the boost, raises the event and hides that
        // button; without one, the boost and the event are done here.
        if (incomeBoostButton is not null)
        {
            incomeBoostButton.ActivateBooster();
        }
        else
        {
            Game.GameManager?.ActivateIncomeBoost();
            Game.Events.OnIncomeBoostStarted?.Invoke();
        }
    }

    private void Later()
    {
        if (_pending || !IsOpen)
        {
            return;
        }

        // Must come before the flight: its tweens run on game time and would not move at time
        // scale 0.
        Time.TimeScale = 1f;
        IsOpen = false;
        // Left running, ShowCor could still freeze the game or grow the buttons after the popup is
        // dismissed.
        StopRoutine(ShowRoutine);
        _activatePunch.Kill();
        incomeBoostButton?.Show(0.5f);
        if (panelTransform is null)
        {
            GameObject.SetActive(false);
            return;
        }

        var target = incomeBoostButton?.GameObject.GetComponent<UIElement>();
        panelTransform.Transform.TweenScale(0f, 0.5f).SetEase(Ease.Linear);
        // The move is relative, so this is the offset from panel to button: a button centre at
        // (400, -300) and a panel at (0, 100) give (400, -400). Without a button the panel shrinks
        // in place.
        var delta = target is null ? Vector2.Zero : target.CanvasCenter - panelTransform.CanvasPosition;
        _hideSelf ??= HideSelf;
        panelTransform.Transform.TweenLocalMove(new Vector3(delta, 0f), 0.5f).SetRelative().SetEase(Ease.InOutSine).OnComplete(_hideSelf);
    }

    private void HideSelf()
    {
        // Show may have reopened the popup during the 0.5 s flight.
        if (!IsOpen)
        {
            GameObject.SetActive(false);
        }
    }

    private void Close()
    {
        IsOpen = false;
        StopRoutine(ShowRoutine);
        _activatePunch.Kill();
        GameObject.SetActive(false);
    }

    private void SetButtons(bool interactable)
    {
        if (btnActivate is not null)
        {
            btnActivate.Interactable = interactable;
        }

        if (btnLater is not null)
        {
            btnLater.Interactable = interactable;
        }
    }
}
