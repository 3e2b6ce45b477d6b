namespace DepartureHall.Game.Platform;

/// <summary>
/// Desktop stand-in for the AdMob service: banners, interstitials (one object per load) and one shared
/// rewarded-video object. Loads finish after the configured delay; ads show inside the window.
/// </summary>
public sealed class AdMobStandIn
{
    private readonly AdServices services;
    private AdMobRewardedVideo? rewardedVideo;

    internal AdMobStandIn(AdServices services) => this.services = services;

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";

    /// <summary>Every banner and interstitial unit requested so far, in order (for checks and tests).</summary>
    public List<string> RequestedUnits { get; } = new(RequestLogRoom);

    /// <summary>Requests the records hold before they first grow: more than a long session makes.</summary>
    internal const int RequestLogRoom = 256;

    public int InterstitialsCreated { get; private set; }
    public AdMobBanner? LastBanner { get; private set; }
    public AdMobInterstitial? LastInterstitial { get; private set; }

    public void Initialize(string appId)
    {
        AppId = appId ?? "";
        IsInitialized = true;
    }

    public AdMobBanner CreateBanner(string unitId, AdMobAdSize size, AdMobAdPosition position)
    {
        RequestedUnits.Add(unitId);
        return LastBanner = new AdMobBanner(services, unitId, size, position);
    }

    public AdMobInterstitial CreateInterstitial(string unitId)
    {
        RequestedUnits.Add(unitId);
        InterstitialsCreated++;
        return LastInterstitial = new AdMobInterstitial(services, unitId);
    }

    /// <summary>The one rewarded-video object the service shares with every caller.</summary>
    public AdMobRewardedVideo RewardedVideo => rewardedVideo ??= new AdMobRewardedVideo(services);
}
