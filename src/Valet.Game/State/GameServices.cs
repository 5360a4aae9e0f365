using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.Stores;

namespace Valet.Game.State;

/// <summary>
/// The platform services of the game on this thread, for the game's static members (persisted
/// settings and flags, the analytics operations) that have no component to reach them through.
/// Each game binds its own to the runtime it runs on.
/// </summary>
public static class GameServices
{
    public static SceneRuntime Runtime => Bound?.Runtime ?? throw NotBound();

    public static IPreferences Preferences => Bound?.Preferences ?? throw NotBound();

    public static ISaveStore? SaveStore => Bound?.SaveStore;

    public static IRemoteConfig? RemoteConfig => Bound?.RemoteConfig;

    public static IEventAnalytics? EventAnalytics => Bound?.EventAnalytics;

    public static IProductAnalytics? ProductAnalytics => Bound?.ProductAnalytics;

    public static IAppEvents? AppEvents => Bound?.AppEvents;

    public static IAttribution? Attribution => Bound?.Attribution;

    public static IRewardedVideoService? RewardedVideo => Bound?.RewardedVideo;

    public static IInAppReviewService? InAppReview => Bound?.InAppReview;

    public static DeploymentSettings Settings => Bound?.Settings ?? DeploymentSettings.Unset;

    public static IRuntimeLog Log => Bound?.Runtime?.Log ?? throw NotBound();

    public static bool IsBound => Bound?.Runtime is not null;

    private static BoundServices? Bound => GameContext.Current?.Services;

    /// <summary>Binds the game of <paramref name="runtime"/> to the services registered with <paramref name="runtime"/>; the preferences store is required.</summary>
    public static void Bind(SceneRuntime runtime) => (GameContext.Of(runtime) ?? GameContext.Require()).Services.Bind(runtime);

    private static InvalidOperationException NotBound() =>
        new("the game's services are not bound to a runtime; start the game through GameHost");
}
