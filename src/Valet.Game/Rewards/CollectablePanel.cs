/*
 * Runs one booster offer at a time, from Show to Hide. Show copies the booster's record into the
 * widgets, shows either the free or the video button and fades the panel in. A free tap goes
 * straight to Use, while a video tap sets _pending and reaches Use only through OnVideoAnswer. Use
 * and ForceHide both end in Hide, which forgets the offer and sets the time scale back to 1. The
 * button handlers check IsOpen and _pending first, so taps during the fade-out or a running video
 * do nothing.
 */
using System.Numerics;
using Valet.Game.Services;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// The popup through which the player uses a booster: for free while free uses of its kind remain,
/// otherwise after a rewarded video. Each offer is used at most once.
/// </summary>
public sealed class CollectablePanel : GameComponent
{
    public Panel? layout;
    public Label? txtTitle;
    public Label? txtAttributes;
    public Button? btnFree;
    public Button? btnRewarded;
    public Button? btnClose;
    public Image? imgCollectable;
    public ICollectable? currentCollectable;
    public Action? useCallback;

    private CollectableProperties? _properties;
    private TweenHandle _freePunch;
    private TweenHandle _rewardedPunch;
    private Action? _shown;
    private Action? _hidden;
    private Action<bool>? _answer;
    private bool _pending;

    /// <summary>True from an offer until it is used or closed.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnFirstFrame()
    {
        btnFree?.AddClickListener(FreeUse);
        btnRewarded?.AddClickListener(WatchAndUse);
        btnClose?.AddClickListener(ForceHide);
    }

    /// <summary>Offers a collectable; <paramref name="useCallback"/> runs once if it is used.</summary>
    public void Show(ICollectable collectable, Action? useCallback)
    {
        // A collectable without a record, such as a gift box, leaves the panel and an offer
        // already on it as they were.
        if (collectable.GetProperties() is not { } properties)
        {
            return;
        }

        currentCollectable = collectable;
        this.useCallback = useCallback;
        _properties = properties;
        _pending = false;
        if (imgCollectable is not null)
        {
            imgCollectable.Icon = properties.sprite;
        }

        if (txtTitle is not null)
        {
            txtTitle.Text = properties.Name;
        }

        if (txtAttributes is not null)
        {
            txtAttributes.Text = properties.Attributes;
        }

        // With MaxFreeAmount 2, a UsedAmount of 0 or 1 shows the free button, and 2 shows the
        // video button instead.
        var free = properties.UsedAmount < properties.MaxFreeAmount;
        btnFree?.GameObject.SetActive(free);
        btnRewarded?.GameObject.SetActive(!free);
        if (btnRewarded is not null)
        {
            btnRewarded.Interactable = true;
        }

        // These punches loop without end, so the previous offer's pair must be stopped before new
        // ones start on the same buttons.
        _freePunch.Kill();
        _rewardedPunch.Kill();
        _freePunch = Punch(btnFree);
        _rewardedPunch = Punch(btnRewarded);

        IsOpen = true;
        GameObject.SetActive(true);
        if (layout is not null)
        {
            Runtime.Tweens.KillAll(layout);
            layout.Opacity = 0f;
            // Unscaled, so the fade also runs while the time scale is 0. The shown event is logged
            // when it completes.
            layout.TweenFade(1f, 0.3f).SetUnscaled().OnComplete(_shown ??= ReportShown);
        }
    }

    private static TweenHandle Punch(Button? button)
    {
        if (button is null)
        {
            return TweenHandle.None;
        }

        // A punch killed halfway can leave the button at an odd size; the new one must start from
        // full size.
        button.Transform.LocalScale = Vector3.One;
        return button.Transform.PunchScale(new Vector3(0.2f), 1f, 1, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled();
    }

    private void ReportShown()
    {
        if (_properties is { } properties)
        {
            Game.LogCustomEvent(Game.EventNames.Join(CollectableProperties.KeyOf(properties.type), "_shown"));
        }
    }

    private void FreeUse()
    {
        if (!IsOpen || _pending || _properties is not { } properties)
        {
            return;
        }

        Game.LogCustomEvent(Game.EventNames.Join(CollectableProperties.KeyOf(properties.type), "_used"));
        Use();
    }

    private void WatchAndUse()
    {
        if (!IsOpen || _pending || _properties is not { } properties)
        {
            return;
        }

        // One video per offer at a time: a second tap while it plays asks for nothing.
        _pending = true;
        if (btnRewarded is not null)
        {
            btnRewarded.Interactable = false;
        }

        _answer ??= OnVideoAnswer;
        RewardedVideo.Request(Game, _answer, CollectableProperties.KeyOf(properties.type));
    }

    private void OnVideoAnswer(bool watched)
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        if (btnRewarded is not null)
        {
            btnRewarded.Interactable = true;
        }

        // A refused video leaves the offer open for another try. Hide does not clear _pending, so
        // the offer can also be closed by the time the answer comes.
        if (!watched || !IsOpen || _properties is not { } properties)
        {
            return;
        }

        Game.LogRVWatched(CollectableProperties.KeyOf(properties.type), CollectableProperties.WatchedEventOf(properties.type));
        Game.Rewards.VideosWatched++;
        Use();
    }

    private void Use()
    {
        // Taken before Hide, which sets the field to null, and run after it, so the callback finds
        // the panel closed and the time scale at 1.
        var callback = useCallback;
        Hide();
        callback?.Invoke();
    }

    /// <summary>Closes the panel without using the collectable (the close control).</summary>
    public void ForceHide()
    {
        // Refused while a video is awaited, so a watched video still finds its offer.
        if (!IsOpen || _pending)
        {
            return;
        }

        var dropped = currentCollectable;
        Hide();
        (dropped as Booster)?.Dropped();
    }

    /// <summary>Lets the game run again and fades the panel out; the offer is over.</summary>
    public void Hide()
    {
        IsOpen = false;
        useCallback = null;
        currentCollectable = null;
        Time.TimeScale = 1f;
        _freePunch.Kill();
        _rewardedPunch.Kill();
        if (layout is null)
        {
            GameObject.SetActive(false);
            return;
        }

        Runtime.Tweens.KillAll(layout);
        layout.TweenFade(0f, 0.2f).SetUnscaled().OnComplete(_hidden ??= HideObject);
    }

    private void HideObject()
    {
        // A new Show during the 0.2 s fade-out sets IsOpen again; the object must then stay
        // active.
        if (!IsOpen)
        {
            GameObject.SetActive(false);
        }
    }
}
