/*
 * Leads a gift's wheel spin from Show to a paid or declined win. Spin starts the wheel, and a
 * result comes in through the game event OnRewardedPlayer; that sets reward and _rewardDue and
 * brings up the claim button. Claim pays at once if the free claim is unused, otherwise it sets
 * _pending and pays only after a watched video. Pay changes the money and the free flag together
 * inside GameManager.Atomically. Paying and declining both end in Hide, and the time scale returns
 * to 1 only when the panel has faded out.
 */
using System.Numerics;
using Valet.Game.Services;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// The spin popup a gift box opens over the frozen game: spin the wheel, then claim the amount won.
/// The first claim of the whole game is free; every later one asks for a rewarded video and can be
/// declined with the later button. Each win is paid at most once. Unscaled time throughout.
/// </summary>
public sealed class SpinPanel : GameComponent
{
    public const string FreeSpinKey = "free_spin_used";
    public const string VideoSource = "spin_claim";

    public Panel? layout;
    public SpinWheelManager? spin;
    public GameObject? spinBtnObject;
    public Button? spinBtn;
    public GameObject? claimBtnObject;
    public Button? claimBtn;
    public GameObject? claimBtnRewardedImg;
    public Label? claimBtnText;
    public Button? laterBtn;
    public int reward;

    private TweenHandle _claimPunch;
    private Action? _startPunch;
    private Action? _hidden;
    private Action<bool>? _answer;
    private Action<int>? _won;
    /// <summary>
    /// Set when a win is reported, cleared by Pay, Later and Show. Pay clears it before anything
    /// else, which keeps a win from being paid twice.
    /// </summary>
    private bool _rewardDue;
    private bool _pending;
    private Action? _payInStore;
    private int _payAmount;
    private bool _paySpendsFreeClaim;

    /// <summary>The free claim of the game has been used.</summary>
    public bool FreeUsed
    {
        get => StoredFlag.Read(Game.Services.Preferences, FreeSpinKey);
        set => StoredFlag.Write(Game.Services.Preferences, FreeSpinKey, value);
    }

    /// <summary>True from <see cref="Show"/> until the panel starts to hide.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>A won amount is waiting to be claimed or declined.</summary>
    public bool RewardDue => _rewardDue;

    protected override void OnFirstFrame()
    {
        _won = OnRewardedPlayer;
        var won = _won;
        Listen(() => Game.Events.OnRewardedPlayer += won, () => Game.Events.OnRewardedPlayer -= won);
        spinBtn?.AddClickListener(Spin);
        claimBtn?.AddClickListener(Claim);
        laterBtn?.AddClickListener(Later);
    }

    /// <summary>Opens the panel with the spin button.</summary>
    public void Show()
    {
        Game.LogCustomEvent("spin_shown");
        claimBtnObject?.Transform.KillTweens(complete: true);
        // Killed after the tweens above are completed: if their completion runs StartClaimPunch, a
        // new loop is made that must be stopped too.
        _claimPunch.Kill();
        laterBtn?.Transform.KillTweens();
        SetScale(spinBtnObject, 1f);
        SetScale(claimBtnObject, 0f);
        SetScale(laterBtn?.GameObject, 0f);
        if (spinBtn is not null)
        {
            spinBtn.Interactable = true;
        }

        if (claimBtn is not null)
        {
            claimBtn.Interactable = true;
        }

        _rewardDue = false;
        _pending = false;
        reward = 0;
        IsOpen = true;
        GameObject.SetActive(true);
        if (layout is not null)
        {
            Runtime.Tweens.KillAll(layout);
            layout.Opacity = 0f;
            layout.TweenFade(1f, 0.3f).SetEase(Ease.InOutSine).SetUnscaled();
        }
    }

    /// <summary>The spin button.</summary>
    public void Spin()
    {
        if (!IsOpen || _rewardDue || spin is null || spin.IsBusy)
        {
            return;
        }

        Game.LogCustomEvent("spin_used");
        spinBtnObject?.Transform.TweenScale(0f, 0.2f).SetEase(Ease.InBack).SetUnscaled();
        spin.OnSpinButtonClick();
    }

    private void OnRewardedPlayer(int won)
    {
        // The event belongs to the whole game, so a win reported while the panel is closed is
        // dropped.
        if (!IsOpen)
        {
            return;
        }

        reward = won;
        _rewardDue = true;
        SpinCompleted();
    }

    private void SpinCompleted()
    {
        // Read once for the text, the video image and the later button. A free claim brings up no
        // later button; a video claim does, after a delay of 2.5 s.
        var rewarded = FreeUsed;
        if (claimBtnText is not null)
        {
            claimBtnText.Text = (rewarded ? PlayerTexts.RewardedClaim : PlayerTexts.FreeClaim).For(Runtime);
        }

        claimBtnRewardedImg?.SetActive(rewarded);
        if (claimBtnObject is not null)
        {
            _startPunch ??= StartClaimPunch;
            claimBtnObject.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetUnscaled().OnComplete(_startPunch);
        }

        if (rewarded)
        {
            laterBtn?.Transform.TweenScale(1f, 0.4f).SetEase(Ease.Linear).SetDelay(2.5f).SetUnscaled();
        }
    }

    private void StartClaimPunch()
    {
        // The win may have been claimed or declined during the 0.4 s the button grows; no loop may
        // start then.
        if (claimBtnObject is not null && _rewardDue)
        {
            _claimPunch.Kill();
            _claimPunch = claimBtnObject.Transform.PunchScale(new Vector3(0.2f), 1f, 1, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled();
        }
    }

    /// <summary>The claim button: free the first time in the game, after a video ever after.</summary>
    public void Claim()
    {
        if (!IsOpen || !_rewardDue || _pending)
        {
            return;
        }

        if (claimBtn is not null)
        {
            claimBtn.Interactable = false;
        }

        // Paired with the same call in the refused branch of OnVideoAnswer; a change to one needs
        // the other.
        _claimPunch.TogglePause();
        if (!FreeUsed)
        {
            Game.LogCustomEvent("free_spin_used");
            Pay(spendsFreeClaim: true);
            return;
        }

        _pending = true;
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
        // The win stays due after a refused video, so the player can ask again or decline.
        if (!watched || !_rewardDue || !IsOpen)
        {
            _claimPunch.TogglePause();
            if (claimBtn is not null)
            {
                claimBtn.Interactable = true;
            }

            return;
        }

        Game.LogSpinClaimed(reward);
        Game.Rewards.VideosWatched++;
        Pay(spendsFreeClaim: false);
    }

    private void Pay(bool spendsFreeClaim)
    {
        _rewardDue = false;
        var amount = reward;
        // The won money and the spent free claim are one change (a kept delegate: a claim builds no closure).
        _payAmount = amount;
        _paySpendsFreeClaim = spendsFreeClaim;
        var kept = GameManager.Atomically(Game, _payInStore ??= PayInStore);
        // Nothing was kept, so the win is not counted and no coins fly.
        if (!kept)
        {
            Hide(1f);
            return;
        }

        Game.Rewards.SpinPaid(amount);
        if (spin is not null)
        {
            Game.UIController?.moneyAnimator?.AnimateCoinsTo(spin.wheel ?? spin.Transform);
            spin.Reset();
        }

        // With a layout, the panel stays up 1 s more and fades for 0.3 s, so the game runs again
        // about 1.3 s after the payment; declining takes only the 0.3 s.
        Hide(1f);
    }

    /// <summary>
    /// Takes its input from _payAmount and _paySpendsFreeClaim, which Pay must set just before.
    /// Money 500 and a first win of 200 end as 700 with the free claim spent; a later win leaves
    /// the flag alone.
    /// </summary>
    private void PayInStore()
    {
        if (_paySpendsFreeClaim)
        {
            FreeUsed = true;
        }

        if (Game.GameManager is { } game)
        {
            game.Money += _payAmount;
        }
    }

    private void Later()
    {
        // Declining is refused until the video has answered, so a watched video still finds its
        // win due.
        if (!IsOpen || _pending)
        {
            return;
        }

        _rewardDue = false;
        Hide(0f);
    }

    private void Hide(float delay)
    {
        // Cleared before the fade, so taps on a fading panel do nothing.
        IsOpen = false;
        _claimPunch.Kill();
        // The later button may still be in its 2.5 s delay and would otherwise appear on the
        // closing panel.
        laterBtn?.Transform.KillTweens();
        if (layout is null)
        {
            HideObject();
            return;
        }

        Runtime.Tweens.KillAll(layout);
        layout.TweenFade(0f, 0.3f).SetDelay(delay).SetEase(Ease.InOutSine).SetUnscaled().OnComplete(_hidden ??= HideObject);
    }

    private void HideObject()
    {
        // A Show during the fade has reopened the panel; the time scale must then stay as it is.
        if (IsOpen)
        {
            return;
        }

        Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }

    private static void SetScale(GameObject? target, float scale)
    {
        if (target is not null)
        {
            target.Transform.LocalScale = new Vector3(scale);
        }
    }
}
