/*
 * Drives the scene's Mobvista service directly from a component, using the IDs in its own public
 * fields. Start initializes the service; the public methods then register, request and show an
 * interstitial or a rewarded video, and registration comes before the request. Nothing is
 * remembered between the steps except the failure logger.
 */
using DepartureHall.Engine;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Ads;

/// <summary>
/// The older, self-contained Mobvista component: its own units, operations bound to buttons, no loaded flags and
/// no reward reporting. The SDK does not use it.
/// </summary>
public sealed class MobvistaPelqoOld : Component
{
    public string adUnit = "21410";
    public string rewAdUnit = "21411";
    public string appId = "118692";

    // Never logged.
    public string apiKey = "e419a68b068c0ee2d92461618669b0ee";

    /// <summary>
    /// Created by the first initRewardedVideo and reused later, so each call hands the same
    /// delegate to the event.
    /// </summary>
    private Action<string>? failedLogger;

    private MobvistaStandIn Service => AdServices.Of(Scene).Mobvista;

    protected override void Start()
    {
        Service.Initialize(appId, apiKey);
        Log.Info("config mobvista");
    }

    public void initializeInterstitial()
    {
        Service.RegisterInterstitialUnits(new[] { new MobvistaInterstitialUnit(adUnit, MobvistaInterstitialUnit.CategoryAll) });
        Log.Info("Initializing mobvista");
    }

    public void requestInterstitial()
    {
        Service.RequestInterstitial(adUnit);
        Log.Info("Requesting mobvista");
    }

    public void showInterstitial()
    {
        Service.ShowInterstitial(adUnit);
        Log.Info("Displaying mobvista");
    }

    public void initRewardedVideo()
    {
        Service.RegisterRewardedUnits(new[] { rewAdUnit });
        failedLogger ??= message => Log.Info(message);
        Service.onRewardedVideoFailedEvent += failedLogger;
    }

    public void requestRewardedVideo() => Service.RequestRewardedVideo(rewAdUnit);

    public void showRewardedVideo()
    {
        // Does nothing, and logs nothing, while the service reports that the video is not ready.
        if (Service.IsVideoReadyToPlay(rewAdUnit)) Service.ShowRewardedVideo(rewAdUnit, "1", "1");
    }

    public void clearCacheRewardedVideo() => Service.ClearVideoCache(rewAdUnit);
}
