using System.Text.Json;
using System.Text.Json.Serialization;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Ads;

/// <summary>
/// The ads layer's settings as the scene's data holds them (Data/ads.json): every identifier, the placements,
/// the store addresses, the development units, the attribution dev key and how the desktop stand-ins behave.
/// A missing or unreadable file leaves the built-in values, with one log line saying why.
/// </summary>
public sealed class AdsSettings
{
    public const string FileName = "ads.json";

    public List<AdSequence> adSequences { get; set; } = new()
    {
        new AdSequence(new[] { AdNetwork.ADMOBINTERSTITIAL, AdNetwork.PELQOINTERSTITIAL, AdNetwork.MobvistaINTERSTITIAL, AdNetwork.UnityVideo }),
    };

    public AdSequence RewPriority { get; set; } = new(new[] { AdNetwork.ADMOBREWARDEDVIDEO, AdNetwork.UnityRewardedVideo, AdNetwork.MobvistaRewarded }, false);
    public bool admobBanner { get; set; }
    public BannerSize admobBannerSize { get; set; } = BannerSize.SmartBanner;
    public AdMobAdPosition admobBannerPosition { get; set; } = AdMobAdPosition.Bottom;

    public string gpRateUsURL { get; set; } = "https://play.google.com/store/apps/details?id=";
    public string gpMoreFunURL { get; set; } = "https://play.google.com/store/apps/developer?id=Departure+Hall+Games";
    public string gpAdmobAppID { get; set; } = "ca-app-pub-7310452986100241~4410837265";
    public string gpAdmobBannerID { get; set; } = "ca-app-pub-7310452986100241/1538202447";
    public string gpAdmobInterstitialID { get; set; } = "ca-app-pub-7310452986100241/6921784503";
    public string gpAdmobRewardedID { get; set; } = "ca-app-pub-7310452986100241/8274106619";
    public string gpUnityAdsID { get; set; } = "3518250";
    public string gpMobVistaAppID { get; set; } = DevelopmentUnits.DefaultMobVistaAppID;
    public string gpMobVistaApiKey { get; set; } = DevelopmentUnits.DefaultMobVistaApiKey;
    public string gpMobVistaInterstitialID { get; set; } = DevelopmentUnits.DefaultMobVistaInterstitialID;
    public string gpMobVistaRewardedID { get; set; } = DevelopmentUnits.DefaultMobVistaRewardedID;

    public string aSMoreFunURL { get; set; } = "https://apps.apple.com/developer/departure-hall-games/id1400000000";
    public string aSRateUsURL { get; set; } = "https://apps.apple.com/app/id1400000001?action=write-review";
    public string aSAdmobAppID { get; set; } = "ca-app-pub-7310452986100241~9035518842";
    public string aSAdmobBannerID { get; set; } = "ca-app-pub-7310452986100241/2716630058";
    public string aSAdmobInterstitialID { get; set; } = "ca-app-pub-7310452986100241/4483972231";
    public string aSAdmobRewardedID { get; set; } = "ca-app-pub-7310452986100241/5960705436";
    public string aSUnityAdsID { get; set; } = "3518251";
    public string asMobVistaAppID { get; set; } = "118691";
    public string asMobVistaApiKey { get; set; } = "0b1f6ad2c47e9e3518a2d6c04f7be211";
    public string asMobVistaInterstitialID { get; set; } = "21320";
    public string asMobVistaRewardedID { get; set; } = "21321";

    public DevelopmentUnits development { get; set; } = new();

    /// <summary>The attribution service's dev key (22 letters and digits); a secret, never logged.</summary>
    public string appsFlyerDevKey { get; set; } = "Dh7xQ2mK9pL4sT8vW3yZ5b";

    public StandInSettings standIns { get; set; } = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static AdsSettings Parse(string json) =>
        JsonSerializer.Deserialize<AdsSettings>(json, Options) ?? throw new JsonException("The settings are empty (null).");

    /// <summary>
    /// The game's settings: the shipped data file (a tester may edit it), else the copy built into the game.
    /// </summary>
    public static AdsSettings LoadDefault(GameFiles files, Log log) =>
        ShippedData.Load<AdsSettings>(files, log, FileName, "Ads settings", "the built-in ads settings", TryParse);

    /// <summary>The settings as built into the game.</summary>
    public static AdsSettings BuiltIn() => ShippedData.BuiltIn<AdsSettings>(FileName, TryParse);

    /// <summary>Reads settings from text, their null sections made empty; null with the reason when they are not usable.</summary>
    public static AdsSettings? TryParse(string json, out string? fault)
    {
        try
        {
            var settings = Parse(json);
            settings.Sanitise();
            fault = null;
            return settings;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            fault = e.Message;
            return null;
        }
    }

    // A null where a list or section belongs (a hand-edited file) would otherwise surface much later as a crash.
    private void Sanitise()
    {
        adSequences ??= new List<AdSequence>();
        adSequences.RemoveAll(static s => s is null);
        foreach (var s in adSequences) s.adSequence ??= new List<AdNetwork>();
        RewPriority ??= new AdSequence();
        RewPriority.adSequence ??= new List<AdNetwork>();
        development ??= new DevelopmentUnits();
        standIns ??= new StandInSettings();
        standIns.AdMobBanner ??= new(); standIns.AdMobInterstitial ??= new(); standIns.AdMobRewarded ??= new();
        standIns.UnityVideo ??= new(); standIns.UnityRewarded ??= new();
        standIns.MobvistaInterstitial ??= new(); standIns.MobvistaRewarded ??= new();
        if (Check() is { } fault) throw new InvalidOperationException(fault);
    }

    /// <summary>Longest identifier or address accepted from the file.</summary>
    public const int MaxText = 512;

    /// <summary>Most networks in one sequence, and most sequences.</summary>
    public const int MaxSequence = 16;

    /// <summary>
    /// The first field that is null, too long, out of range or not a known network, named by its path; null when
    /// every field is usable. Sections that are null were made empty before this runs.
    /// </summary>
    private string? Check()
    {
        foreach (var (owner, prefix) in new (object, string)[] { (this, ""), (development, "development."), (standIns, "standIns.") })
        {
            foreach (var property in owner.GetType().GetProperties())
            {
                if (property.PropertyType != typeof(string)) continue;
                var text = (string?)property.GetValue(owner);
                if (text is null || text.Length > MaxText) return $"{prefix}{property.Name} must be a text of at most {MaxText} characters";
            }
        }
        if (adSequences.Count > MaxSequence) return $"adSequences holds {adSequences.Count}; at most {MaxSequence} are allowed";
        for (var i = 0; i < adSequences.Count; i++)
            if (Sequence($"adSequences[{i}]", adSequences[i]) is { } f) return f;
        if (Sequence("RewPriority", RewPriority) is { } r) return r;
        if (!Enum.IsDefined(admobBannerSize)) return "admobBannerSize is not a known size";
        if (!Enum.IsDefined(admobBannerPosition)) return "admobBannerPosition is not a known position";
        if (!double.IsFinite(standIns.RewardedVideoSeconds) || standIns.RewardedVideoSeconds is < 0 or > 600)
            return "standIns.RewardedVideoSeconds must be between 0 and 600";
        if (!double.IsFinite(standIns.AdMobRewardAmount) || standIns.AdMobRewardAmount is < 0 or > 1e6)
            return "standIns.AdMobRewardAmount must be between 0 and 1000000";
        foreach (var (name, ad) in new[]
                 {
                     ("AdMobBanner", standIns.AdMobBanner), ("AdMobInterstitial", standIns.AdMobInterstitial),
                     ("AdMobRewarded", standIns.AdMobRewarded), ("UnityVideo", standIns.UnityVideo), ("UnityRewarded", standIns.UnityRewarded),
                     ("MobvistaInterstitial", standIns.MobvistaInterstitial), ("MobvistaRewarded", standIns.MobvistaRewarded),
                 })
        {
            if (!double.IsFinite(ad.LoadSeconds) || ad.LoadSeconds is < 0 or > 600) return $"standIns.{name}.LoadSeconds must be between 0 and 600";
            if (ad.FailMessage is null || ad.FailMessage.Length > MaxText) return $"standIns.{name}.FailMessage must be a text of at most {MaxText} characters";
        }
        return null;

        static string? Sequence(string field, AdSequence sequence)
        {
            if (sequence.adSequence.Count > MaxSequence) return $"{field} holds {sequence.adSequence.Count} networks; at most {MaxSequence} are allowed";
            foreach (var network in sequence.adSequence)
                if (!Enum.IsDefined(network)) return $"{field} names an unknown network ({(int)network})";
            return null;
        }
    }

    /// <summary>Puts these settings on the SDK and its stand-in services (before the SDK starts).</summary>
    public void ApplyTo(PelqoSdk sdk)
    {
        sdk.adSequences = adSequences;
        sdk.RewPriority = RewPriority;
        sdk.admobBanner = admobBanner;
        sdk.admobBannerSize = admobBannerSize;
        sdk.admobBannerPosition = admobBannerPosition;
        sdk.SetRateUsBaseUrl(gpRateUsURL);
        sdk.gpMoreFunURL = gpMoreFunURL;
        sdk.gpAdmobAppID = gpAdmobAppID;
        sdk.gpAdmobBannerID = gpAdmobBannerID;
        sdk.gpAdmobInterstitialID = gpAdmobInterstitialID;
        sdk.gpAdmobRewardedID = gpAdmobRewardedID;
        sdk.gpUnityAdsID = gpUnityAdsID;
        sdk.gpMobVistaAppID = gpMobVistaAppID;
        sdk.gpMobVistaApiKey = gpMobVistaApiKey;
        sdk.gpMobVistaInterstitialID = gpMobVistaInterstitialID;
        sdk.gpMobVistaRewardedID = gpMobVistaRewardedID;
        sdk.aSMoreFunURL = aSMoreFunURL;
        sdk.aSRateUsURL = aSRateUsURL;
        sdk.aSAdmobAppID = aSAdmobAppID;
        sdk.aSAdmobBannerID = aSAdmobBannerID;
        sdk.aSAdmobInterstitialID = aSAdmobInterstitialID;
        sdk.aSAdmobRewardedID = aSAdmobRewardedID;
        sdk.aSUnityAdsID = aSUnityAdsID;
        sdk.asMobVistaAppID = asMobVistaAppID;
        sdk.asMobVistaApiKey = asMobVistaApiKey;
        sdk.asMobVistaInterstitialID = asMobVistaInterstitialID;
        sdk.asMobVistaRewardedID = asMobVistaRewardedID;
        sdk.developmentUnits = development;
        sdk.Services.Settings = standIns;
    }
}
