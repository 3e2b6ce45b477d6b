namespace DepartureHall.Game.Platform;

/// <summary>Behaviour of the desktop stand-ins for the ad networks, per format. Read from the ads data file.</summary>
public sealed class StandInSettings
{
    public StandInAdSettings AdMobBanner { get; set; } = new();
    public StandInAdSettings AdMobInterstitial { get; set; } = new();
    public StandInAdSettings AdMobRewarded { get; set; } = new();
    public StandInAdSettings UnityVideo { get; set; } = new();
    public StandInAdSettings UnityRewarded { get; set; } = new();
    public StandInAdSettings MobvistaInterstitial { get; set; } = new();
    public StandInAdSettings MobvistaRewarded { get; set; } = new();

    /// <summary>Whether the Unity-style service says it runs on this device.</summary>
    public bool UnityAdsSupported { get; set; } = true;

    /// <summary>How long a rewarded video runs before its reward is earned.</summary>
    public double RewardedVideoSeconds { get; set; } = 15.0;

    /// <summary>What the AdMob-style rewarded video grants (reported in its reward event).</summary>
    public double AdMobRewardAmount { get; set; } = 1.0;
    public string AdMobRewardType { get; set; } = "coins";
}
