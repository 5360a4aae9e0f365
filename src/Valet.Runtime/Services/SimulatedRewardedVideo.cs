using Valet.Runtime.Core;

namespace Valet.Runtime.Services;

/// <summary>
/// A stand-in rewarded-video service. Shown, it covers the screen with a "video" of
/// <see cref="VideoSeconds"/> seconds (a moving pattern, a countdown and a close button, built from
/// UI-model objects on a canvas that survives scene loads). Closing early gives Skipped, the end of
/// the countdown gives Finished. It runs on the runtime's unscaled time, so a headless run goes
/// through the same flow as the window, and every notification comes inside a frame.
/// </summary>
public sealed class SimulatedRewardedVideo : IRewardedVideoService
{
    /// <summary>Length of the video.</summary>
    public const float VideoSeconds = 5f;

    /// <summary>How long after <see cref="Initialize"/> the service reports that it is up.</summary>
    public const float InitializeSeconds = 0.5f;

    /// <summary>In <see cref="RewardedVideoMode.Skip"/>, how long the player watches before closing.</summary>
    public const float SkipAfterSeconds = 1.5f;

    private readonly RewardedVideoOverlay _overlay;
    private Action<RewardedVideoResult>? _resultHandler;
    private float _initializeLeft;
    private bool _initializing;
    private bool _openPending;
    private bool _failPending;
    private float _watched;

    public SimulatedRewardedVideo(SceneRuntime runtime, RewardedVideoMode mode)
    {
        Mode = mode;
        var root = runtime.CreateObject("RewardedVideoService");
        runtime.SurviveSceneLoads(root);
        _overlay = root.AddComponent(new RewardedVideoOverlay { Service = this });
        Impression = new AdImpression("simulated_network", "rewarded_video", "desktop_rewarded", 0.01, "estimated");
    }

    public event Action? Initialized;

    public event Action? VideoOpened;

    public event Action? VideoClosed;

    public event Action? FrontClosed;

    public event Action<AdImpression>? ImpressionTracked;

    public RewardedVideoMode Mode { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>True from the frame a video opens until it closes.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Seconds of the video still to run while one is showing.</summary>
    public float SecondsLeft => IsShowing ? Math.Max(0f, VideoSeconds - _watched) : 0f;

    /// <summary>Videos opened so far.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The impression record raised for every shown video.</summary>
    public AdImpression Impression { get; set; }

    /// <summary>The overlay's close button, for the front and for tests.</summary>
    public RewardedVideoOverlay Overlay => _overlay;

    public bool IsRewardedVideoAvailable =>
        IsInitialized && Mode != RewardedVideoMode.Never && !IsShowing && !_openPending && !_failPending;

    public void Initialize(string appKey)
    {
        // The key is not checked here; a real service would refuse a wrong one.
        _ = appKey;
        if (IsInitialized || _initializing)
        {
            return;
        }

        _initializing = true;
        _initializeLeft = InitializeSeconds;
    }

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable || Mode == RewardedVideoMode.Fail)
        {
            _failPending = true;
            return;
        }

        _openPending = true;
    }

    public void SetResultHandler(Action<RewardedVideoResult>? handler) => _resultHandler = handler;

    /// <summary>What the close button does: ends the video, skipped unless it ran to the end.</summary>
    public void Close()
    {
        if (IsShowing)
        {
            Finish(_watched >= VideoSeconds ? RewardedVideoResult.Finished : RewardedVideoResult.Skipped);
        }
    }

    /// <summary>Advances the service by one frame of unscaled time.</summary>
    internal void Advance(float unscaledDelta)
    {
        if (_initializing)
        {
            _initializeLeft -= unscaledDelta;
            if (_initializeLeft <= 0f)
            {
                _initializing = false;
                IsInitialized = true;
                Initialized?.Invoke();
            }
        }

        if (_failPending)
        {
            _failPending = false;
            _resultHandler?.Invoke(RewardedVideoResult.Failed);
            return;
        }

        if (_openPending)
        {
            // The video starts in the frame after the request, as a player would open it.
            _openPending = false;
            IsShowing = true;
            _watched = 0f;
            ShownCount++;
            _overlay.ShowVideo();
            VideoOpened?.Invoke();
            ImpressionTracked?.Invoke(Impression);
            return;
        }

        if (!IsShowing)
        {
            return;
        }

        _watched += unscaledDelta;
        _overlay.UpdateVideo(_watched, SecondsLeft);
        if (_watched >= VideoSeconds)
        {
            Finish(RewardedVideoResult.Finished);
        }
        else if (Mode == RewardedVideoMode.Skip && _watched >= SkipAfterSeconds)
        {
            Finish(RewardedVideoResult.Skipped);
        }
    }

    private void Finish(RewardedVideoResult result)
    {
        IsShowing = false;
        _overlay.HideVideo();
        VideoClosed?.Invoke();
        FrontClosed?.Invoke();
        _resultHandler?.Invoke(result);
    }
}
