/*
 * Wraps the Mobvista service behind calls that take a unit ID and swap in the development one when
 * the build asks for it. Connect has to run first, then initMobvistaConfig, which hooks the
 * service's events; after that a unit is registered, requested and shown, in that order. Results
 * come back only through the private event handlers, which set or clear the two loaded flags that
 * PelqoSdk reads before it shows an ad. The last requested unit IDs are remembered, so reloading
 * and cache clearing need no argument.
 */
using DepartureHall.Engine.Logging;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Ads;

/// <summary>
/// The SDK's side of Mobvista: configures the service, registers and loads one interstitial unit and one rewarded
/// unit, keeps the "loaded" flags the waterfall asks, and reports an earned rewarded video to
/// <see cref="PelqoSdk"/>. In a development build every app ID, API key and unit is replaced by the development
/// value. The API key is never written to the log.
/// </summary>
public sealed class MobvistaPelqo
{
    private const string Dashes = "------------------------------";

    private MobvistaStandIn? service;
    /// <summary>
    /// Logging is optional: calls through a null log are dropped, whereas a missing service makes
    /// the Service property throw.
    /// </summary>
    private Log? log;
    private Func<bool> isDevelopmentBuild = static () => false;
    private DevelopmentUnits development = new();

    public bool MobvistaConfigured;
    /// <summary>
    /// Set by the service's loaded event and cleared when the ad is dismissed, so it follows events
    /// and not requests. PelqoSdk refuses to show an interstitial while it is false.
    /// </summary>
    public bool MobvistaInterstitialLoaded;
    public bool isMobvistaRewardedLoaded;
    /// <summary>
    /// Holds the ID after development substitution, as last requested; it stays empty until the
    /// first request.
    /// </summary>
    public string InterstitialID = "";
    public string RewardUnitID = "";

    /// <summary>
    /// Must precede every call that reaches the service. PelqoSdk does this in Awake, just before
    /// initialize starts the networks.
    /// </summary>
    public void Connect(MobvistaStandIn mobvistaService, Log engineLog, Func<bool> developmentBuild, DevelopmentUnits developmentUnits)
    {
        service = mobvistaService;
        log = engineLog;
        isDevelopmentBuild = developmentBuild;
        development = developmentUnits;
    }

    private MobvistaStandIn Service => service ?? throw new InvalidOperationException("The Mobvista adapter is not connected to a service.");

    /// <summary>
    /// Evaluated on each use, so the delegate is asked again for every ID that is resolved.
    /// </summary>
    private bool Dev => isDevelopmentBuild();
    /// <summary>
    /// In a development build the argument is ignored altogether; otherwise null becomes an empty
    /// string, so the service never receives null from here.
    /// </summary>
    private string Interstitial(string unitId) => Dev ? development.MobVistaInterstitialID : unitId ?? "";
    private string Rewarded(string unitId) => Dev ? development.MobVistaRewardedID : unitId ?? "";

    /// <summary>
    /// Meant to run once, since each call adds the handlers again and an event would then be
    /// handled more than once. PelqoSdk keeps to this by testing MobvistaConfigured first.
    /// </summary>
    public void initMobvistaConfig(string appid, string apikey)
    {
        var s = Service;
        // Handlers are attached before Initialize, so an event raised during initialization
        // already finds them.
        s.onInterstitialLoadedEvent += onInterstitialLoadedEvent;
        s.onInterstitialFailedEvent += onInterstitialFailedEvent;
        s.onInterstitialShownEvent += onInterstitialShownEvent;
        s.onInterstitialShownFailedEvent += onInterstitialShownFailedEvent;
        s.onInterstitialClickedEvent += onInterstitialClickedEvent;
        s.onInterstitialDismissedEvent += onInterstitialDismissedEvent;
        s.onRewardedVideoLoadedEvent += onRewardedVideoLoadedEvent;
        s.onRewardedVideoFailedEvent += onRewardedVideoFailedEvent;
        s.onRewardedVideoShownFailedEvent += onRewardedVideoShownFailedEvent;
        s.onRewardedVideoShownEvent += onRewardedVideoShownEvent;
        s.onRewardedVideoClickedEvent += onRewardedVideoClickedEvent;
        s.onRewardedVideoClosedEvent += onRewardedVideoClosedEvent;
        var appId = Dev ? development.MobVistaAppID : appid ?? "";
        var apiKey = Dev ? development.MobVistaApiKey : apikey ?? "";
        s.Initialize(appId, apiKey);
        log?.Info("Mobvista Configured + Appid " + appId);
        // Set only after Initialize has returned; if that throws, the adapter still counts as not
        // configured.
        MobvistaConfigured = true;
    }

    /// <summary>
    /// Registers the unit without loading an ad. PelqoSdk calls this first and schedules the
    /// request for later.
    /// </summary>
    public void initializeMobVistaInterstitial(string unitId)
    {
        Service.RegisterInterstitialUnits(new[] { new MobvistaInterstitialUnit(Interstitial(unitId), MobvistaInterstitialUnit.CategoryAll) });
        log?.Info("Initializing mobvista");
    }

    public void requestMobVistaInterstitial(string unitId)
    {
        InterstitialID = Interstitial(unitId);
        Service.RequestInterstitial(InterstitialID);
        log?.Info(interstitialRequestLine.For(InterstitialID));
    }

    public void showInterstitial(string unitId)
    {
        Service.ShowInterstitial(Interstitial(unitId));
        log?.Info("Displaying mobvista");
    }

    /// <summary>
    /// Passes the stored ID straight on, because requestMobVistaInterstitial has already resolved
    /// it; call that method first.
    /// </summary>
    public void ReloadMobVistaInterstitial() => Service.RequestInterstitial(InterstitialID);

    public void initializeMobVistaRewarded(string unitId) => Service.RegisterRewardedUnits(new[] { Rewarded(unitId) });

    public void requestMobVistaRewarded(string unitId)
    {
        RewardUnitID = Rewarded(unitId);
        Service.RequestRewardedVideo(RewardUnitID);
        log?.Info(rewardedRequestLine.For(RewardUnitID));
    }

    public void ShowMobVistaRewarded(string unitId)
    {
        var unit = Rewarded(unitId);
        // The service is asked directly here, in addition to the loaded flag that PelqoSdk checks.
        // If the video is not ready, the call ends without showing or logging anything.
        if (Service.IsVideoReadyToPlay(unit)) Service.ShowRewardedVideo(unit, "1", "1");
    }

    public void ReloadMobVistaRewarded() => Service.RequestRewardedVideo(RewardUnitID);

    /// <summary>
    /// Acts on the unit of the last request, not on one named by the caller.
    /// </summary>
    public void clearCacheRewardedVideo() => Service.ClearVideoCache(RewardUnitID);

    /// <summary>
    /// Builds a new string on each call, so it serves the events whose text varies.
    /// </summary>
    public void mvLog(string text) => log?.Info(MvLine(text));

    // The lines of the events that come with every load and show: a fixed event's line is a constant, and the same
    // unit gives the same line, made once.
    private const string MvPrefix = "Mobvsita: ";
    private const string MvSuffix = "\n" + Dashes;
    private static string MvLine(string text) => MvPrefix + text + MvSuffix;
    /// <summary>
    /// Each cache remembers a single value, so every kind of line has its own; sharing one between
    /// different units would rebuild the line at each switch.
    /// </summary>
    private readonly LineCache interstitialRequestLine = new("Requesting mobvista Interstitail  ID is : ", "");
    private readonly LineCache rewardedRequestLine = new("Requesting MobvistaReward ID : ", "");
    private readonly LineCache rewardedLoadedLine = new(MvPrefix + "onRewardedVideoLoadedEvent: ", MvSuffix);

    /// <summary>One line of the log with a changing middle, rebuilt only when the middle changes.</summary>
    private sealed class LineCache(string prefix, string suffix)
    {
        /// <summary>
        /// Starts as null, not empty, so that a first value of "" still counts as a change and gets
        /// its prefix and suffix.
        /// </summary>
        private string? middle;
        private string line = "";

        public string For(string value)
        {
            // With the values A, A, B, A the line is built three times: the second A reuses it,
            // but the last one rebuilds it because B has replaced A.
            if (!string.Equals(value, middle, StringComparison.Ordinal))
            {
                middle = value;
                line = prefix + value + suffix;
            }
            return line;
        }
    }

    // ---- events ----

    private void onInterstitialLoadedEvent()
    {
        log?.Info(MvPrefix + "onInterstitialLoadedEvent" + MvSuffix);
        MobvistaInterstitialLoaded = true;
    }

    private void onInterstitialFailedEvent(string message) => mvLog("onInterstitialFailedEvent: " + message);
    private void onInterstitialShownEvent() => log?.Info(MvPrefix + "onInterstitialShownEvent" + MvSuffix);
    private void onInterstitialShownFailedEvent(string unit) => mvLog("onInterstitialShownFailedEvent: " + unit);
    private void onInterstitialClickedEvent() => log?.Info(MvPrefix + "onInterstitialClickedEvent" + MvSuffix);

    private void onInterstitialDismissedEvent()
    {
        log?.Info(MvPrefix + "onInterstitialDismissedEvent" + MvSuffix);
        // From here until the next loaded event, PelqoSdk.ShowMobVistaInterstitial returns false
        // and the waterfall moves on to another network.
        MobvistaInterstitialLoaded = false;
    }

    private void onRewardedVideoLoadedEvent(string unit)
    {
        log?.Info(rewardedLoadedLine.For(unit));
        isMobvistaRewardedLoaded = true;
    }

    private void onRewardedVideoFailedEvent(string message) => mvLog("onRewardedVideoFailedEvent: " + message);
    private void onRewardedVideoShownFailedEvent(string unit) => mvLog("onRewardedVideoShownFailedEvent: " + unit);
    private void onRewardedVideoShownEvent() => log?.Info(MvPrefix + "onRewardedVideoShownEvent" + MvSuffix);
    private void onRewardedVideoClickedEvent(string message) => mvLog("onRewardedVideoClickedEvent: " + message);

    private void onRewardedVideoClosedEvent(MobvistaRewardInfo reward)
    {
        // Done before the reward is examined, so a video closed early also gives up its loaded
        // state and cache.
        isMobvistaRewardedLoaded = false;
        clearCacheRewardedVideo();
        if (!reward.converted)
        {
            log?.Info(MvPrefix + "onRewardedVideoClosedEvent: No Reward" + MvSuffix);
            return;
        }
        mvLog("onRewardedVideoClosedEvent: " + reward);
        log?.Info("Mobvista Rewarde given may be!");
        // The SDK grants the reward to the button that last asked for a video, and then polls for
        // availability again. Without an SDK instance nothing is granted.
        PelqoSdk.Instance?.rewardedCompletedSuccessfulyGiveReward();
    }
}
