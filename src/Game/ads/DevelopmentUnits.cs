namespace DepartureHall.Game.Ads;

/// <summary>
/// The identifiers a development build uses in place of the configured ones, so that testing never counts as
/// real traffic: the ad network's test units for banner and interstitial, and the development Mobvista values.
/// </summary>
public sealed class DevelopmentUnits
{
    /// <summary>The Mobvista development values match the built-in defaults of the SDK's Android settings.</summary>
    public const string DefaultMobVistaAppID = "118690";
    public const string DefaultMobVistaApiKey = "7c22942b749fe6a6e361b675e96b3ee9";
    public const string DefaultMobVistaInterstitialID = "21310";
    public const string DefaultMobVistaRewardedID = "21311";

    public string AdmobBannerID { get; set; } = "ca-app-pub-0000000000000000/1000000001";
    public string AdmobInterstitialID { get; set; } = "ca-app-pub-0000000000000000/1000000002";
    public string MobVistaAppID { get; set; } = DefaultMobVistaAppID;
    public string MobVistaApiKey { get; set; } = DefaultMobVistaApiKey;
    public string MobVistaInterstitialID { get; set; } = DefaultMobVistaInterstitialID;
    public string MobVistaRewardedID { get; set; } = DefaultMobVistaRewardedID;
}
