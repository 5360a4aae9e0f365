using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.Stores;

namespace Valet.Game.State;

/// <summary>The platform services one game is bound to, read through <see cref="GameServices"/>.</summary>
internal sealed class BoundServices
{
    public SceneRuntime? Runtime;
    private IPreferences? _preferences;
    public ISaveStore? SaveStore;
    public IRemoteConfig? RemoteConfig;
    public IEventAnalytics? EventAnalytics;
    public IProductAnalytics? ProductAnalytics;
    public IAppEvents? AppEvents;
    public IAttribution? Attribution;
    public IRewardedVideoService? RewardedVideo;
    public IInAppReviewService? InAppReview;
    public DeploymentSettings Settings = DeploymentSettings.Unset;

    /// <summary>The player's settings and progress store; there is none before <see cref="Bind"/>.</summary>
    public IPreferences Preferences => _preferences
        ?? throw new InvalidOperationException("the game's services are not bound to a runtime; start the game through GameHost");

    public bool IsBound => Runtime is not null;

    /// <summary>Takes the services registered with <paramref name="runtime"/>; the preferences store is required.</summary>
    public void Bind(SceneRuntime runtime)
    {
        var services = runtime.Services;
        _preferences = services.Require<IPreferences>();
        Runtime = runtime;
        SaveStore = services.Get<ISaveStore>();
        RemoteConfig = services.Get<IRemoteConfig>();
        EventAnalytics = services.Get<IEventAnalytics>();
        ProductAnalytics = services.Get<IProductAnalytics>();
        AppEvents = services.Get<IAppEvents>();
        Attribution = services.Get<IAttribution>();
        RewardedVideo = services.Get<IRewardedVideoService>();
        InAppReview = services.Get<IInAppReviewService>();
        Settings = services.Get<DeploymentSettings>() ?? DeploymentSettings.Unset;
    }
}
