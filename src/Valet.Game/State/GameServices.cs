using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.Stores;

namespace Valet.Game.State;

/// <summary>
/// The platform services of the running game, for the game's static members (persisted settings
/// and flags, the analytics operations) that have no component to reach them through. Bound once
/// to the runtime the game runs on; one game per process.
/// </summary>
public static class GameServices
{
    private static SceneRuntime? s_runtime;
    private static IPreferences? s_preferences;

    public static SceneRuntime Runtime => s_runtime ?? throw NotBound();

    public static IPreferences Preferences => s_preferences ?? throw NotBound();

    public static ISaveStore? SaveStore { get; private set; }

    public static IRemoteConfig? RemoteConfig { get; private set; }

    public static IEventAnalytics? EventAnalytics { get; private set; }

    public static IProductAnalytics? ProductAnalytics { get; private set; }

    public static IAppEvents? AppEvents { get; private set; }

    public static IAttribution? Attribution { get; private set; }

    public static IRewardedVideoService? RewardedVideo { get; private set; }

    public static IInAppReviewService? InAppReview { get; private set; }

    public static DeploymentSettings Settings { get; private set; } = DeploymentSettings.Unset;

    public static IRuntimeLog Log => s_runtime?.Log ?? throw NotBound();

    public static bool IsBound => s_runtime is not null;

    /// <summary>Takes the services registered with <paramref name="runtime"/>; the preferences store is required.</summary>
    public static void Bind(SceneRuntime runtime)
    {
        var services = runtime.Services;
        s_preferences = services.Require<IPreferences>();
        s_runtime = runtime;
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

    internal static void ResetForTests()
    {
        s_runtime = null;
        s_preferences = null;
        SaveStore = null;
        RemoteConfig = null;
        EventAnalytics = null;
        ProductAnalytics = null;
        AppEvents = null;
        Attribution = null;
        RewardedVideo = null;
        InAppReview = null;
        Settings = DeploymentSettings.Unset;
    }

    private static InvalidOperationException NotBound() =>
        new("the game's services are not bound to a runtime; start the game through GameHost");
}
