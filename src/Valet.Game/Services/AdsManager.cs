using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Services;

namespace Valet.Game.Services;

/// <summary>
/// The single front through which the game offers rewarded videos. Answers every request with one
/// yes/no callback and freezes the game (time scale 0, audio paused) while a video is on screen;
/// after any video the game runs at time scale 1. One per gameplay scene.
/// </summary>
public sealed class AdsManager : GameComponent
{
    /// <summary>The live front.</summary>
    public static AdsManager? instance
    {
        get => GameContext.Current?.AdsManager;
        set => GameContext.Require().AdsManager = value;
    }

    /// <summary>The key handed to the service at start; a deployment setting, never logged.</summary>
    private string _appKey = "";

    /// <summary>The callback of the most recent <see cref="ShowRewarded"/>; replaced by each call, never cleared.</summary>
    private Action<bool>? shouldReward;

    private IRewardedVideoService? _service;

    /// <summary>True once the service has reported that it is initialised; kept for the rest of the run.</summary>
    public static bool Initialized
    {
        get => GameContext.Current?.AdsInitialized ?? false;
        private set => GameContext.Require().AdsInitialized = value;
    }

    /// <summary>
    /// Offers a rewarded video. <paramref name="shouldReward"/> gets true when the reward is due; when
    /// no video is available it gets false before this returns.
    /// </summary>
    public void ShowRewarded(Action<bool>? shouldReward, string source)
    {
        this.shouldReward = shouldReward;
        if (_service is { IsRewardedVideoAvailable: true } service)
        {
            Game.LogRWImpression(source);
            service.ShowRewardedVideo();
            return;
        }

        shouldReward?.Invoke(false);
    }

    protected override void OnCreate()
    {
        Game.AdsManager = this;
        _appKey = Game.Services.Settings.AdsAppKey;
        _service = Game.Services.RewardedVideo;
        if (_service is not { } service)
        {
            return;
        }

        Listen(() => service.Initialized += OnAdsSdkInitialized, () => service.Initialized -= OnAdsSdkInitialized);
        Listen(() => service.FrontClosed += OnRewardedVideoClosed, () => service.FrontClosed -= OnRewardedVideoClosed);
        Listen(() => service.VideoOpened += OnRwOpened, () => service.VideoOpened -= OnRwOpened);
        Listen(() => service.VideoClosed += OnRwClosed, () => service.VideoClosed -= OnRwClosed);
        if (!Game.AdsInitialized)
        {
            service.Initialize(_appKey);
        }

        service.SetResultHandler(RewardedAdResultCallback);
    }

    private void OnAdsSdkInitialized() => Game.AdsInitialized = true;

    private void RewardedAdResultCallback(RewardedVideoResult result)
    {
        Runtime.Time.TimeScale = 1f;
        bool answer;
        switch (result)
        {
            case RewardedVideoResult.Failed:
            case RewardedVideoResult.Skipped:
                answer = false;
                break;
            case RewardedVideoResult.Finished:
                answer = true;
                break;
            default:
                return;
        }

        shouldReward?.Invoke(answer);
    }

    private void OnRwOpened()
    {
        Audio?.Paused = true;
        Runtime.Time.TimeScale = 0f;
    }

    private void OnRwClosed()
    {
        // Resuming gives back the player's sound setting: a player who turned sound off keeps it off.
        Game.AudioSettings.ApplySound(Audio);
        Runtime.Time.TimeScale = 1f;
    }

    private void OnRewardedVideoClosed() => Runtime.Time.TimeScale = 1f;

    private IAudioOutput? Audio => Runtime.Services.Get<IAudioOutput>();
}
