/*
 * Passes ad requests to the service given to Connect and writes the events that come back to the
 * log. Connect has to run first, because requesting a banner or an interstitial, or setting up the
 * rewarded video, throws without a service. Each banner or interstitial request creates an object,
 * attaches the handlers and then loads it. The rewarded video is set up by InitRewardBasedVideo
 * and then keeps itself supplied: its closed event leads back to RequestRewardBasedVideo.
 */
using System.Globalization;
using DepartureHall.Engine.Logging;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Ads;

/// <summary>
/// The SDK's side of AdMob: one banner, one interstitial at a time (every request makes a new one) and the
/// service's shared rewarded-video object. A finished rewarded video is reported to <see cref="PelqoSdk"/>;
/// everything else only reaches the log. A development build asks for the test units for banner and
/// interstitial, so testing never counts as real traffic; rewarded video always uses the unit given.
/// </summary>
public sealed class AdMob
{
    private AdMobStandIn? service;
    private Log? log;
    /// <summary>
    /// Answers false until Connect replaces it, so the request methods can call it without a null
    /// check.
    /// </summary>
    private Func<bool> isDevelopmentBuild = static () => false;
    private DevelopmentUnits development = new();

    public AdMobBanner? bannerView;
    public AdMobInterstitial? interstitial;
    public AdMobRewardedVideo? rewardBasedVideo;
    public string rewardedAdUnitId = "";
    /// <summary>
    /// Set by the loaded event and cleared by the next RequestRewardBasedVideo. Showing the video
    /// does not clear it, so it can still be true while the video plays.
    /// </summary>
    public bool isAdmobRewardedLoadedEvent;

    /// <summary>Connects the adapter to the service of the running engine.</summary>
    public void Connect(AdMobStandIn adMobService, Log engineLog, Func<bool> developmentBuild, DevelopmentUnits developmentUnits)
    {
        service = adMobService;
        log = engineLog;
        isDevelopmentBuild = developmentBuild;
        development = developmentUnits;
    }

    /// <summary>
    /// Turns a call made before Connect into an exception that names the cause, instead of a null
    /// reference further on.
    /// </summary>
    private AdMobStandIn Service => service ?? throw new InvalidOperationException("The AdMob adapter is not connected to a service.");

    /// <summary>
    /// Lines written before Connect are dropped, since there is no log yet.
    /// </summary>
    private void Write(string line) => log?.Info(line);

    public void RequestBanner(string adID, AdMobAdSize adSize, AdMobAdPosition adPosition)
    {
        // Asked anew at each request rather than once in Connect. When it answers true, adID is
        // ignored.
        var unit = isDevelopmentBuild() ? development.AdmobBannerID : adID;
        bannerView = Service.CreateBanner(unit, adSize, adPosition);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        // Loading comes after the handlers are attached, so an event raised during LoadAd itself
        // is not missed.
        bannerView.LoadAd();
    }

    /// <summary>
    /// Does nothing until RequestBanner has created a banner.
    /// </summary>
    public void ShowAdmobBanner() => bannerView?.Show();

    public void HideAdmobBanner() => bannerView?.Hide();

    public void RequestInterstitial(string adUnitId)
    {
        var unit = isDevelopmentBuild() ? development.AdmobInterstitialID : adUnitId;
        interstitial = Service.CreateInterstitial(unit);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd();
    }

    /// <summary>Shows the current interstitial if it has loaded.</summary>
    public bool ShowInterstitial()
    {
        // False covers both no request made yet and one still loading or failed. Showing does not
        // request the next interstitial, and neither does its closed handler, so the caller has to
        // call RequestInterstitial again.
        if (interstitial is null || !interstitial.IsLoaded()) return false;
        interstitial.Show();
        return true;
    }

    /// <summary>
    /// Call once per service: the video object is shared, so a second call would attach every
    /// handler again and report one finished video twice.
    /// </summary>
    public void InitRewardBasedVideo(string adUnitId)
    {
        // Kept in a field because every later reload uses the same unit; null becomes an empty
        // string.
        rewardedAdUnitId = adUnitId ?? "";
        rewardBasedVideo = Service.RewardedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        Write("admob rewarded call back initialized once only");
        RequestRewardBasedVideo();
    }

    public void RequestRewardBasedVideo()
    {
        Write("Requesting new reward based video");
        // Cleared before LoadAd, not after, so that a loaded event raised during that call leaves
        // the flag true.
        isAdmobRewardedLoadedEvent = false;
        rewardBasedVideo?.LoadAd(rewardedAdUnitId);
    }

    /// <summary>Whether AdMob itself reports a rewarded video ready (not the loaded-event flag).</summary>
    public bool IsRewardedVideoLoaded() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    public void ShowRewardedVideo() => rewardBasedVideo?.Show();

    // ---- banner ----

    private void HandleAdLoaded(object? sender, EventArgs args) => Write("Banner OnAdLoaded event received.");
    private void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args) => Write("Banner Failed to load: " + args.Message);
    private void HandleAdOpened(object? sender, EventArgs args) => Write("Banner HandleAdOpened event received");
    private void HandleAdClosed(object? sender, EventArgs args) => Write("Banner HandleAdClosed event received");
    private void HandleAdLeftApplication(object? sender, EventArgs args) => Write("Banner HandleAdLeftApplication event received");

    // ---- interstitial ----

    private void HandleOnAdLoaded(object? sender, EventArgs args) => Write("Interstitial is Loaded Now, Ready To be Displayed");
    private void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs args) => Write("Interstitial is Failed" + sender);
    private void HandleOnAdOpened(object? sender, EventArgs args) => Write("Interstitial is Opened");
    private void HandleOnAdClosed(object? sender, EventArgs args) => Write("Interstitial is Closed");

    // ---- rewarded video ----

    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        Write("HandleRewardBasedVideoLoaded Callback event received");
        Write("Admob Rewarded interstitial is completly loaded.");
        isAdmobRewardedLoadedEvent = true;
    }

    /// <summary>
    /// Only logs: the flag stays false from the request, and no retry is made here, so another
    /// attempt needs a new RequestRewardBasedVideo call.
    /// </summary>
    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args) =>
        Write("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    private void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Write("HandleRewardBasedVideoOpened event received");
    private void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Write("HandleRewardBasedVideoStarted event received");

    private void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Write("HandleRewardBasedVideoClosed event received");
        // Fetches the next video as soon as this one closes, whether or not it earned a reward.
        // The handlers stay attached to the same object, so only the load is repeated.
        RequestRewardBasedVideo();
    }

    private void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args)
    {
        Write("Admob: HandleRewardBasedVideoRewarded event received for "
            + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        // Amount and type go no further than the log line above; PelqoSdk is told only that a
        // video was completed. With no instance, nothing is reported.
        PelqoSdk.Instance?.rewardedCompletedSuccessfulyGiveReward();
    }

    private void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Write("HandleRewardBasedVideoLeftApplication event received");
}
