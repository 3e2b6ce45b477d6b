using DepartureHall.Engine.Platform;
using System.Runtime.CompilerServices;
using DepartureHall.Engine;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Platform;

/// <summary>
/// The outside services the game talks to (ad networks, analytics, attribution), as desktop stand-ins. One set per
/// engine, on an object that survives scene loads. Ads show inside the window on a canvas above everything else;
/// network results arrive after their configured delay and reach the game through <see cref="Events"/>, which is
/// pumped on the main thread every frame.
/// </summary>
public sealed class AdServices : Component
{
    /// <summary>Canvas sorting order of the full-screen ads: above every game canvas.</summary>
    public const int OverlaySortingOrder = 30000;

    /// <summary>Banners draw above the game but below a full-screen ad.</summary>
    public const int BannerSortingOrder = 29000;

    private static readonly ConditionalWeakTable<Scene, AdServices> ByScene = new();

    // Room for every format's load at once (seven), so that no load grows a list.
    private readonly List<PendingTimer> timers = new(16);
    private readonly List<PendingTimer> dueScratch = new(16);
    private readonly Action<Exception> reportError;
    private Canvas? overlayCanvas;
    private Canvas? bannerCanvas;
    private AdMobStandIn? adMob;
    private UnityAdsStandIn? unityAds;
    private MobvistaStandIn? mobvista;
    private AnalyticsRecorder? analytics;
    private GameAnalyticsStandIn? gameAnalytics;
    private FacebookStandIn? facebook;
    private AnswersStandIn? answers;
    private CrashlyticsStandIn? crashlytics;
    private AppsFlyerStandIn? appsFlyer;

    // Service callbacks are game code run for the engine: a throwing one is a fault (a strict run fails on it).
    /// <summary>The stand-in ads' colours, read from the theme when the ads layer is built.</summary>
    internal StandInLooks Looks { get; } = new();

    public AdServices() => reportError = e => Scene.ReportFault(e, this, "Ad service callback");

    /// <summary>The services of the engine that runs <paramref name="scene"/>, created on first use.</summary>
    public static AdServices Of(Scene scene)
    {
        if (ByScene.TryGetValue(scene, out var existing) && !existing.IsDestroyed) return existing;
        var go = scene.CreateObject("AdServices");
        var services = go.AddComponent<AdServices>();
        scene.DontDestroyOnLoad(go);
        ByScene.AddOrUpdate(scene, services);
        return services;
    }

    public StandInSettings Settings { get; set; } = new();

    /// <summary>Where the analytics stand-ins append their JSON lines; the engine's files unless a test sets others.</summary>
    public GameFiles? AnalyticsFiles { get; set; }

    public MainThreadQueue Events { get; } = new();

    public AdMobStandIn AdMob => adMob ??= new AdMobStandIn(this);
    public UnityAdsStandIn UnityAds => unityAds ??= new UnityAdsStandIn(this);
    public MobvistaStandIn Mobvista => mobvista ??= new MobvistaStandIn(this);
    public AnalyticsRecorder Analytics => analytics ??= new AnalyticsRecorder(Log, () => Engine.Clock.UtcNow, AnalyticsFiles ?? Engine.Files);
    public GameAnalyticsStandIn GameAnalytics => gameAnalytics ??= new GameAnalyticsStandIn(Analytics);
    public FacebookStandIn Facebook => facebook ??= new FacebookStandIn(Analytics);
    public AnswersStandIn Answers => answers ??= new AnswersStandIn(Analytics);
    public CrashlyticsStandIn Crashlytics => crashlytics ??= new CrashlyticsStandIn(Analytics);
    public AppsFlyerStandIn AppsFlyer => appsFlyer ??= new AppsFlyerStandIn(Analytics);

    /// <summary>
    /// True while a full-screen ad covers the window. The networks share the one screen, so none of them answers
    /// "ready" meanwhile: nothing can be shown on top of an ad.
    /// </summary>
    public bool IsShowingFullScreen => CurrentAd is { IsOpen: true };

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? CurrentAd { get; private set; }

    /// <summary>Finishes load <paramref name="generation"/> of <paramref name="slot"/> on the main thread after <paramref name="seconds"/> of real time.</summary>
    internal void After(double seconds, StandInSlot slot, int generation) =>
        timers.Add(new PendingTimer(Time.UnscaledTime + Math.Max(0.0, seconds), slot, generation));

    /// <summary>Opens a full-screen ad, or returns null when one is already on screen.</summary>
    internal FullScreenAd? OpenFullScreen(FullScreenAdKind kind, string network, string unit, FullScreenAd.Callbacks callbacks)
    {
        if (CurrentAd is { IsOpen: true }) return null;
        overlayCanvas ??= Ui.CreateCanvas(Scene, "AdOverlayCanvas", OverlaySortingOrder, Transform);
        var seconds = kind == FullScreenAdKind.RewardedVideo ? Settings.RewardedVideoSeconds : 0.0;
        CurrentAd = new FullScreenAd(overlayCanvas.Transform, kind, network, unit, seconds, callbacks, ad =>
        {
            if (CurrentAd == ad) CurrentAd = null;
        }, Looks);
        return CurrentAd;
    }

    internal Transform BannerLayer => (bannerCanvas ??= Ui.CreateCanvas(Scene, "AdBannerCanvas", BannerSortingOrder, Transform)).Transform;

    protected override void Update()
    {
        RunDueTimers();
        CurrentAd?.Tick(Time.UnscaledDeltaTime);
        Events.Pump(reportError);
    }

    private void RunDueTimers()
    {
        if (timers.Count == 0) return;
        var now = Time.UnscaledTime;
        for (var i = 0; i < timers.Count; i++)
        {
            if (timers[i].Due > now) continue;
            dueScratch.Add(timers[i]);
            timers.RemoveAt(i--);
        }
        for (var i = 0; i < dueScratch.Count; i++)
        {
            try { dueScratch[i].Slot.Finish(this, dueScratch[i].Generation); }
            catch (Exception e) { reportError(e); }
        }
        dueScratch.Clear();
    }

    private readonly record struct PendingTimer(double Due, StandInSlot Slot, int Generation);
}
