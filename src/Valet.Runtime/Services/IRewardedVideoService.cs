namespace Valet.Runtime.Services;

/// <summary>
/// The rewarded-video service. Every notification and result comes on the main thread, inside a
/// frame of the runtime.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>The service reports that it is initialised.</summary>
    event Action? Initialized;

    /// <summary>The video player opened a rewarded video.</summary>
    event Action? VideoOpened;

    /// <summary>The video player closed a rewarded video.</summary>
    event Action? VideoClosed;

    /// <summary>The service front's own closed notification for a rewarded video.</summary>
    event Action? FrontClosed;

    /// <summary>An ad impression, one per shown video.</summary>
    event Action<AdImpression>? ImpressionTracked;

    bool IsInitialized { get; }

    /// <summary>Whether a rewarded video is ready to show now.</summary>
    bool IsRewardedVideoAvailable { get; }

    void Initialize(string appKey);

    void ShowRewardedVideo();

    /// <summary>The one result handler; registering replaces the one before.</summary>
    void SetResultHandler(Action<RewardedVideoResult>? handler);
}
