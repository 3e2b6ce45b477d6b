using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Platform;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Ads;

/// <summary>
/// The single entry point of the studio's ads and analytics layer: it holds the per-platform settings, starts
/// every ad network and analytics service, owns the AdMob and Mobvista adapters and the cross-promotion
/// interstitial, and offers what the game calls: interstitial placements, rewarded videos, the banner and the
/// analytics events. One instance lives for the whole run: it survives scene loads and a second copy destroys
/// itself.
/// </summary>
public sealed partial class PelqoSdk : Component
{
    private static PelqoSdk? registered;
    private static WeakReference<Scene>? searchScene;

    // ---- settings (the scene's data) ----

    public List<AdSequence> adSequences = new();
    public AdSequence RewPriority = new();
    public bool admobBanner;
    public BannerSize admobBannerSize = BannerSize.SmartBanner;
    public AdMobAdPosition admobBannerPosition = AdMobAdPosition.Bottom;

    /// <summary>Recipe of the object that carries the cross-promotion interstitial (an <see cref="ICrossPromoInterstitial"/>).</summary>
    public ObjectTemplate? PelqoCrossPromo;

    public string gpMoreFunURL = "";
    public string gpAdmobAppID = "";
    public string gpAdmobBannerID = "";
    public string gpAdmobInterstitialID = "";
    public string gpAdmobRewardedID = "";
    public string gpUnityAdsID = "";
    public string gpMobVistaAppID = DevelopmentUnits.DefaultMobVistaAppID;
    public string gpMobVistaApiKey = DevelopmentUnits.DefaultMobVistaApiKey;
    public string gpMobVistaInterstitialID = DevelopmentUnits.DefaultMobVistaInterstitialID;
    public string gpMobVistaRewardedID = DevelopmentUnits.DefaultMobVistaRewardedID;

    public string aSMoreFunURL = "";
    public string aSRateUsURL = "";
    public string aSAdmobAppID = "";
    public string aSAdmobBannerID = "";
    public string aSAdmobInterstitialID = "";
    public string aSAdmobRewardedID = "";
    public string aSUnityAdsID = "";
    public string asMobVistaAppID = "";
    public string asMobVistaApiKey = "";
    public string asMobVistaInterstitialID = "";
    public string asMobVistaRewardedID = "";

    /// <summary>The identifiers a development build uses instead (test units).</summary>
    public DevelopmentUnits developmentUnits = new();

    /// <summary>The reward buttons whose interactable state follows video availability; the loaded scene's.</summary>
    public List<RewardButton> rewardButtons = new();

    public AdMob adMob = new();

    // ---- private state ----

    private string bundleIdentifier = "";

    // The store's app-details page; the bundle identifier completes it.
    private string gpRateUsURL = "https://play.google.com/store/apps/details?id=";

    private string moreFunURL = "";
    private string rateUsURL = "";
    private string admobAppID = "";
    private string admobBannerID = "";
    private string admobInterstitialID = "";
    private string admobRewardedID = "";
    private string unityAdsID = "";
    private string MobVistaAppID = "";
    private string MobVistaApiKey = "";
    private string MobVistaInterstitialID = "";
    private string MobVistaRewardedID = "";

    private bool initialized;
    private bool initFB;
    private bool initAdmobBanner;
    private bool initAdmobInterstitial;
    private bool initAdmobRewarded;

    private MobvistaPelqo mobvista = new();
    private ICrossPromoInterstitial? crossPromo;

    private AdNetwork currNetwork;
    private bool checkAgain;
    private RewardButton? rewardCallerReference;

    private AdServices? services;

    // The delayed requests, made once: every show schedules one again.
    private readonly Action delayedMobvistaInterstitialRequest;
    private readonly Action delayedMobvistaRewardedRequest;
    private readonly Action delayedAdmobInterstitialReload;

    public PelqoSdk()
    {
        delayedMobvistaInterstitialRequest = DelayedMobvistaInterStitailRequest;
        delayedMobvistaRewardedRequest = DelayMobvistaRewardedRequest;
        delayedAdmobInterstitialReload = DelayedAdmobInterstitialReload;
    }

    /// <summary>
    /// The registered instance. When none is registered yet (a caller runs before the SDK was created), the scene
    /// the ads were built into is searched, and the one found is registered and kept across loads. Null when the
    /// game has no SDK at all (a test scene without ads), so callers write <c>PelqoSdk.Instance?.LogScreen(...)</c>.
    /// </summary>
    public static PelqoSdk? Instance
    {
        get
        {
            if (IsLive(registered)) return registered;
            registered = null;
            if (searchScene is not null && searchScene.TryGetTarget(out var scene))
            {
                var found = scene.FindObjectOfType<PelqoSdk>(includeInactive: true);
                if (found is not null)
                {
                    registered = found;
                    scene.DontDestroyOnLoad(found.GameObject);
                }
            }
            return registered;
        }
    }

    /// <summary>The registered instance, if it still lives; unlike <see cref="Instance"/> it never searches.</summary>
    internal static PelqoSdk? Registered => IsLive(registered) ? registered : null;

    /// <summary>The same as <see cref="Instance"/>, spelt as the other single-instance components spell theirs.</summary>
    public static PelqoSdk? instance => Instance;

    /// <summary>Tells <see cref="Instance"/> where to look when it is asked before the SDK registered itself.</summary>
    public static void SearchIn(Scene scene) => searchScene = new WeakReference<Scene>(scene);

    private static bool IsLive(PelqoSdk? sdk) => sdk is { IsDestroyed: false } && !sdk.GameObject.IsDestroyed;

    /// <summary>The services of the engine this SDK runs on.</summary>
    public AdServices Services => services ??= AdServices.Of(Scene);

    /// <summary>The Mobvista adapter.</summary>
    public MobvistaPelqo Mobvista => mobvista;

    /// <summary>The cross-promotion interstitial found in the object made from <see cref="PelqoCrossPromo"/>.</summary>
    public ICrossPromoInterstitial? CrossPromo => crossPromo;

    public bool IsInitialized => initialized;
    public bool IsFacebookInitialized => initFB;
    public AdNetwork CurrentNetwork => currNetwork;
    public bool CheckAgain => checkAgain;
    public RewardButton? RewardCaller => rewardCallerReference;
    public string BundleIdentifier => bundleIdentifier;

    /// <summary>Sets the store-page address that the bundle identifier completes (a setting of the scene's data).</summary>
    public void SetRateUsBaseUrl(string url) => gpRateUsURL = url ?? "";

    protected override void Awake()
    {
        bundleIdentifier = Engine.App.BundleIdentifier;
        SearchIn(Scene);
        if (IsLive(registered) && registered != this && registered!.Scene == Scene)
        {
            // A later scene brought its own copy: the first one stays. The copy goes at the end of the frame;
            // until then it must not start anything (a second set-up of the services).
            Enabled = false;
            Scene.Destroy(GameObject);
            return;
        }
        registered = this;
        ConnectAdapters();
        initialize();
        Scene.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (!initFB)
        {
            Services.Facebook.Init();
            initFB = true;
        }
    }

    protected override void OnDestroy()
    {
        if (registered == this) registered = null;
    }

    private void ConnectAdapters()
    {
        var app = Engine.App;
        Func<bool> dev = () => app.IsDevelopmentBuild;
        adMob.Connect(Services.AdMob, Log, dev, developmentUnits);
        mobvista.Connect(Services.Mobvista, Log, dev, developmentUnits);
    }

    /// <summary>Resolves the platform's settings and starts every network and service. Runs once.</summary>
    public void initialize()
    {
        if (initialized) return;
        ResolvePlatformSettings();

        if (PelqoCrossPromo is not null)
        {
            var promo = Scene.Instantiate(PelqoCrossPromo, Transform);
            promo.Transform.Position = Vector3.Zero;
            promo.Transform.Rotation = Quaternion.Identity;
            crossPromo = promo.GetComponentInChildren<ICrossPromoInterstitial>(includeInactive: true);
        }

        Services.AdMob.Initialize(admobAppID);
        Services.GameAnalytics.Initialize();
        Services.GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, "Game Start");

        if (admobBanner) SetUpBanner();

        foreach (var sequence in adSequences)
            foreach (var network in sequence.adSequence)
                initAdNetwork(network);

        initRewPriority();
        initialized = true;
    }

    private void ResolvePlatformSettings()
    {
        if (Engine.App.Platform == RuntimePlatform.IPhonePlayer)
        {
            moreFunURL = aSMoreFunURL;
            rateUsURL = aSRateUsURL;
            admobAppID = aSAdmobAppID;
            admobBannerID = aSAdmobBannerID;
            admobInterstitialID = aSAdmobInterstitialID;
            admobRewardedID = aSAdmobRewardedID;
            unityAdsID = aSUnityAdsID;
            MobVistaAppID = asMobVistaAppID;
            MobVistaApiKey = asMobVistaApiKey;
            MobVistaInterstitialID = asMobVistaInterstitialID;
            MobVistaRewardedID = asMobVistaRewardedID;
            return;
        }
        // Android, and the desktop build, read the Android set.
        moreFunURL = gpMoreFunURL;
        rateUsURL = gpRateUsURL + bundleIdentifier;
        admobAppID = gpAdmobAppID;
        admobBannerID = gpAdmobBannerID;
        admobInterstitialID = gpAdmobInterstitialID;
        admobRewardedID = gpAdmobRewardedID;
        unityAdsID = gpUnityAdsID;
        MobVistaAppID = gpMobVistaAppID;
        MobVistaApiKey = gpMobVistaApiKey;
        MobVistaInterstitialID = gpMobVistaInterstitialID;
        MobVistaRewardedID = gpMobVistaRewardedID;
    }

    /// <summary>Starts one network.</summary>
    public void initAdNetwork(AdNetwork network)
    {
        switch (network)
        {
            case AdNetwork.ADMOBINTERSTITIAL:
                if (initAdmobInterstitial) return;
                adMob.RequestInterstitial(admobInterstitialID);
                initAdmobInterstitial = true;
                return;
            case AdNetwork.ADMOBREWARDEDVIDEO:
                if (initAdmobRewarded) return;
                adMob.InitRewardBasedVideo(admobRewardedID);
                initAdmobRewarded = true;
                return;
            case AdNetwork.UnityVideo:
            case AdNetwork.UnityRewardedVideo:
                var unity = Services.UnityAds;
                if (unity.isSupported && !unity.isInitialized) unity.Initialize(unityAdsID);
                return;
            case AdNetwork.MobvistaINTERSTITIAL:
                ConfigureMobvista();
                if (string.IsNullOrEmpty(MobVistaInterstitialID))
                {
                    Log.Info("Mobvista ID missing");
                    return;
                }
                mobvista.initializeMobVistaInterstitial(MobVistaInterstitialID);
                Invoke(delayedMobvistaInterstitialRequest, 5f);
                return;
            case AdNetwork.MobvistaRewarded:
                ConfigureMobvista();
                if (string.IsNullOrEmpty(MobVistaRewardedID))
                {
                    Log.Info("Mobvista Rewarded Missing");
                    return;
                }
                mobvista.initializeMobVistaRewarded(MobVistaRewardedID);
                Invoke(delayedMobvistaRewardedRequest, 5f);
                return;
            default:
                return;
        }
    }

    /// <summary>Starts every network of <see cref="RewPriority"/>.</summary>
    public void initRewPriority()
    {
        foreach (var network in RewPriority.adSequence)
        {
            Log.Info("initializing RwPriority: " + network);
            initAdNetwork(network);
        }
    }

    private void ConfigureMobvista()
    {
        if (mobvista.MobvistaConfigured) return;
        if (string.IsNullOrEmpty(MobVistaAppID) || string.IsNullOrEmpty(MobVistaApiKey))
        {
            Log.Info("Mobvista Essentials Missing");
            return;
        }
        mobvista.initMobvistaConfig(MobVistaAppID, MobVistaApiKey);
    }

    private void SetUpBanner()
    {
        if (initAdmobBanner) return;
        adMob.RequestBanner(admobBannerID, ToAdMobSize(admobBannerSize), admobBannerPosition);
        initAdmobBanner = true;
    }

    private static AdMobAdSize ToAdMobSize(BannerSize size) => size switch
    {
        BannerSize.Banner => AdMobAdSize.Banner,
        BannerSize.MediumRectangle => AdMobAdSize.MediumRectangle,
        BannerSize.IABBanner => AdMobAdSize.IABBanner,
        BannerSize.Leaderboard => AdMobAdSize.Leaderboard,
        _ => AdMobAdSize.SmartBanner,
    };

    public void ShowBanner()
    {
        if (adMob.bannerView is null) return;
        SetUpBanner();
        adMob.ShowAdmobBanner();
    }

    public void HideBanner()
    {
        if (adMob.bannerView is null) return;
        adMob.HideAdmobBanner();
    }

    public void RequestMobVistaInterstitial() => mobvista.requestMobVistaInterstitial(gpMobVistaInterstitialID);

    public void RequestMobVistaRewarded() => mobvista.requestMobVistaRewarded(MobVistaRewardedID);

    public string MoreFunURL() => moreFunURL;

    public string RateUsURL() => rateUsURL;

    public void DelayedMobvistaInterStitailRequest()
    {
        mobvista.requestMobVistaInterstitial(MobVistaInterstitialID);
        Log.Info("Mobvista Reqeusted ");
    }

    public void DelayMobvistaRewardedRequest() => mobvista.requestMobVistaRewarded(MobVistaRewardedID);

    public void DelayedAdmobInterstitialReload() => adMob.RequestInterstitial(admobInterstitialID);
}
