/*
 * Runs a dependency check on the product analytics service and, when it reports the dependencies
 * available, initialises the service's default instance. OnCreate first registers the component in
 * the game context, which lets one live controller own the start-up and the impression listener.
 * The check runs asynchronously, and listening for ad impressions starts without waiting for it.
 * Each impression that carries a revenue is then turned into analytics events by the handler.
 */
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Services;

namespace Valet.Game.Services;

/// <summary>
/// Starts the product analytics service and forwards the revenue of every ad impression to it.
/// Created with the first scene that holds one and kept for the rest of the run; a later copy
/// removes itself.
/// </summary>
public sealed class ProductAnalyticsController : GameComponent
{
    public static ProductAnalyticsController? Instance
    {
        get => GameContext.Current?.ProductAnalyticsController;
        private set => GameContext.Require().ProductAnalyticsController = value;
    }

    protected override void OnCreate()
    {
        // A registered controller that has been destroyed does not count, so the new one takes its
        // place and starts the service again.
        if (Game.ProductAnalyticsController is { IsDestroyed: false })
        {
            GameObject.SetActive(false);
            GameObject.Destroy();
            return;
        }

        Game.ProductAnalyticsController = this;
        Runtime.SurviveSceneLoads(GameObject);

        // Read before the check starts, so that the continuation captures the logger itself and
        // not this component.
        var log = Runtime.Log;
        if (Game.Services.ProductAnalytics is { } product)
        {
            // The check may complete on another thread; its continuation touches only the service.
            product.CheckAndFixDependenciesAsync().ContinueWith(
                task =>
                {
                    product.SetCollectionEnabled(true);
                    // Reading Result of a faulted or cancelled task would throw, so such a check
                    // counts as UnavailableOther and ends in the error log below.
                    var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
                    if (status == DependencyStatus.Available)
                    {
                        product.InitializeDefaultInstance();
                    }
                    else
                    {
                        log.Error($"could not resolve all product analytics dependencies: {status}");
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }

        if (Game.Services.RewardedVideo is { } video)
        {
            Listen(() => video.ImpressionTracked += OnImpressionTrackedEvent, () => video.ImpressionTracked -= OnImpressionTrackedEvent);
        }
    }

    private void OnImpressionTrackedEvent(AdImpression impression)
    {
        // An impression with no revenue sends nothing, while a revenue of 0 is a value and is
        // still sent.
        if (impression.Revenue is not { } revenue || Game.Services.ProductAnalytics is not { } product)
        {
            return;
        }

        ReadOnlySpan<AnalyticsParameter> parameters =
        [
            AnalyticsParameter.Of("ad_platform", Game.Services.Settings.AdMediationPlatform),
            AnalyticsParameter.Of("ad_source", impression.AdNetwork),
            AnalyticsParameter.Of("ad_unit_name", impression.AdUnit),
            AnalyticsParameter.Of("ad_format", impression.InstanceName),
            AnalyticsParameter.Of("value", revenue),
            AnalyticsParameter.Of("currency", "USD"),
            AnalyticsParameter.Of("precision", impression.Precision),
        ];
        // Both events carry the same values, so adding up revenue across the two names counts each
        // impression twice.
        product.LogEvent("ad_impression", parameters);
        product.LogEvent("custom_ad_impression", parameters);
    }
}
