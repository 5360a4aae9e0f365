/*
 * Records what the game asks of a rewarded-video service and answers nothing by itself. Calls such
 * as Initialize and ShowRewardedVideo only update counters and stored values; the game hears back
 * when the test calls Open, Result, Impression or another raising method.
 */
using Valet.Runtime.Services;

namespace Valet.Game.Tests.Services;

/// <summary>A rewarded-video service the test drives by hand: it raises what the test tells it to.</summary>
internal sealed class FakeRewardedVideo : IRewardedVideoService
{
    public event Action? Initialized;

    public event Action? VideoOpened;

    public event Action? VideoClosed;

    public event Action? FrontClosed;

    public event Action<AdImpression>? ImpressionTracked;

    public bool IsInitialized { get; private set; }

    public bool IsRewardedVideoAvailable { get; set; } = true;

    public int InitializeCalls { get; private set; }

    public string? LastKey { get; private set; }

    public int ShowCalls { get; private set; }

    public Action<RewardedVideoResult>? Handler { get; private set; }

    /// <summary>Subscribers of the opened notification (one per live front).</summary>
    public int ListenerCount => VideoOpened?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Leaves IsInitialized false until the test calls ReportInitialized, so the waiting phase can
    /// be tested.
    /// </summary>
    public void Initialize(string appKey)
    {
        InitializeCalls++;
        LastKey = appKey;
    }

    public void ShowRewardedVideo() => ShowCalls++;

    /// <summary>
    /// Holds one handler: a new one replaces the last, and null removes it, after which Result does
    /// nothing.
    /// </summary>
    public void SetResultHandler(Action<RewardedVideoResult>? handler) => Handler = handler;

    public void ReportInitialized()
    {
        // Set before the event, so a subscriber that reads the flag sees true.
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void Open() => VideoOpened?.Invoke();

    public void ClosePlayer() => VideoClosed?.Invoke();

    public void CloseFront() => FrontClosed?.Invoke();

    public void Result(RewardedVideoResult result) => Handler?.Invoke(result);

    public void Impression(AdImpression impression) => ImpressionTracked?.Invoke(impression);
}
