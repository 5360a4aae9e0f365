using Valet.Game.Services;
using Valet.Runtime.Core;
using Valet.Runtime.UI;

namespace Valet.Game.Progression;

/// <summary>
/// Unlocks a purchase with a rewarded video. The button stays non-interactive while the video is
/// pending, so its owner has at most one request; the button is usable again whatever the answer,
/// and only a video watched to the end, while the owner is still locked and alive, is logged and unlocks.
/// </summary>
public sealed class VideoUnlock
{
    private readonly GameComponent _owner;
    private readonly Button _button;
    private readonly string _source;
    private readonly string _watchedEvent;
    private readonly Func<bool> _isUnlocked;
    private readonly Action _unlock;
    private readonly Action<bool> _onResult;

    private VideoUnlock(GameComponent owner, Button button, string source, Func<bool> isUnlocked, Action unlock)
    {
        _owner = owner;
        _button = button;
        _source = source;
        _watchedEvent = AnalyticsExtension.WatchedPrefix + source;
        _isUnlocked = isUnlocked;
        _unlock = unlock;
        _onResult = OnResult;
        button.AddClickListener(OnClicked);
    }

    /// <summary>Attaches the unlock to the button's click; called once, on the owner's first frame.</summary>
    public static void Attach(GameComponent owner, Button button, string source, Func<bool> isUnlocked, Action unlock) =>
        new VideoUnlock(owner, button, source, isUnlocked, unlock);

    private void OnClicked()
    {
        if (_isUnlocked())
        {
            return;
        }

        _button.Interactable = false;
        RewardedVideo.Request(_owner.Game, _onResult, _source);
    }

    private void OnResult(bool watched)
    {
        _button.Interactable = true;
        if (watched && !_isUnlocked() && !_owner.IsDestroyed)
        {
            _owner.Game.LogRVWatched(_source, _watchedEvent);
            _unlock();
        }
    }
}
