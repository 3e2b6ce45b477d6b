/*
 * Simulates an ad network's two formats, each with its own table of StandInSlot objects keyed by
 * unit ID. Registration creates a unit's slot, a request loads it after the delay in the settings,
 * and a show uses the load up, so the next show needs a new request. Outcomes come back as events
 * posted through services.Events, not raised inside the call that caused them. Initialize must
 * have received both values before a request can load; units may be registered before or after it.
 * The lists log calls as they arrive, including those that end in failure.
 */
namespace DepartureHall.Game.Platform;

/// <summary>
/// Desktop stand-in for the Mobvista-style service: units are registered, then loaded on request; an interstitial
/// shows once per load; a rewarded video shows with a countdown and reports on close whether it was earned.
/// Requests before set-up, or for a unit never registered, fail with a message.
/// </summary>
public sealed class MobvistaStandIn
{
    private readonly AdServices services;
    private readonly Dictionary<string, StandInSlot> interstitials = new();
    private readonly Dictionary<string, StandInSlot> rewardedVideos = new();

    // The service's answers, made once: a request posts one of these, not a new closure.
    private readonly Action<string> interstitialLoaded;
    private readonly Action<string> interstitialFailed;
    private readonly Action<string> rewardedLoaded;
    private readonly Action<string> rewardedFailed;

    /// <summary>
    /// The delegates look up their event when they run, not here, so handlers subscribed after
    /// construction are still reached, and an event with no handler is skipped. The interstitial
    /// loaded event drops the unit ID that the slot supplies; the rewarded one passes it on.
    /// </summary>
    internal MobvistaStandIn(AdServices services)
    {
        this.services = services;
        interstitialLoaded = _ => onInterstitialLoadedEvent?.Invoke();
        interstitialFailed = m => onInterstitialFailedEvent?.Invoke(m);
        rewardedLoaded = unit => onRewardedVideoLoadedEvent?.Invoke(unit);
        rewardedFailed = m => onRewardedVideoFailedEvent?.Invoke(m);
    }

    public event Action? onInterstitialLoadedEvent;
    public event Action<string>? onInterstitialFailedEvent;
    public event Action? onInterstitialShownEvent;
    /// <summary>
    /// Carries the unit ID, unlike the load-failed event, whose text is the failure message.
    /// </summary>
    public event Action<string>? onInterstitialShownFailedEvent;
    public event Action? onInterstitialClickedEvent;
    public event Action? onInterstitialDismissedEvent;
    public event Action<string>? onRewardedVideoLoadedEvent;
    public event Action<string>? onRewardedVideoFailedEvent;
    public event Action<string>? onRewardedVideoShownFailedEvent;
    public event Action? onRewardedVideoShownEvent;
    public event Action<string>? onRewardedVideoClickedEvent;
    public event Action<MobvistaRewardInfo>? onRewardedVideoClosedEvent;

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";

    // The key is held for the session but never shown or logged.
    private string apiKey = "";
    public bool HasApiKey => apiKey.Length > 0;

    /// <summary>Every unit registration, in order (a unit registered twice appears twice).</summary>
    public List<string> RegisteredInterstitialUnits { get; } = new();
    public List<string> RegisteredRewardedUnits { get; } = new();
    public List<string> InterstitialRequests { get; } = new(AdMobStandIn.RequestLogRoom);
    public List<string> RewardedRequests { get; } = new(AdMobStandIn.RequestLogRoom);
    public List<string> InterstitialShows { get; } = new(AdMobStandIn.RequestLogRoom);
    public List<string> RewardedShows { get; } = new(AdMobStandIn.RequestLogRoom);
    public List<string> ClearedCaches { get; } = new(AdMobStandIn.RequestLogRoom);

    public void Initialize(string appId, string apiKey)
    {
        AppId = appId ?? "";
        this.apiKey = apiKey ?? "";
        // Both values are needed: an app ID with an empty key leaves this false, and requests then
        // fail with the set-up message. A later call replaces both values and decides again.
        IsInitialized = AppId.Length > 0 && this.apiKey.Length > 0;
    }

    public void RegisterInterstitialUnits(IEnumerable<MobvistaInterstitialUnit> units)
    {
        foreach (var u in units)
        {
            RegisteredInterstitialUnits.Add(u.UnitId);
            // A repeated registration keeps the existing slot, because a new one would lose a
            // loaded ad or detach a load still under way.
            if (!interstitials.ContainsKey(u.UnitId)) interstitials[u.UnitId] = new StandInSlot();
        }
    }

    public void RegisterRewardedUnits(IEnumerable<string> units)
    {
        foreach (var u in units)
        {
            RegisteredRewardedUnits.Add(u);
            if (!rewardedVideos.ContainsKey(u)) rewardedVideos[u] = new StandInSlot();
        }
    }

    public void RequestInterstitial(string unitId)
    {
        InterstitialRequests.Add(unitId);
        // A true result guarantees a slot, hence the slot! below. On false the slot may still
        // exist, when the unit is registered but set-up is incomplete.
        if (!CanRequest(unitId, interstitials, out var slot, out var why)) { RejectOrPost(slot, why, interstitialFailed); return; }
        // Loading again discards an ad that was ready and voids an unfinished load, so of two
        // quick requests only the second is answered.
        slot!.Load(services, services.Settings.MobvistaInterstitial, unitId, interstitialLoaded, interstitialFailed);
    }

    public void ShowInterstitial(string unitId)
    {
        InterstitialShows.Add(unitId);
        // A slot is not loaded before its first request, during the load delay, after a failed
        // load and once its ad has been shown.
        if (!interstitials.TryGetValue(unitId ?? "", out var slot) || !slot.Loaded)
        {
            services.Events.Post(() => onInterstitialShownFailedEvent?.Invoke(unitId ?? ""));
            return;
        }
        var ad = services.OpenFullScreen(FullScreenAdKind.Interstitial, "Mobvista", unitId!, new FullScreenAd.Callbacks
        {
            Clicked = () => services.Events.Post(() => onInterstitialClickedEvent?.Invoke()),
            Closed = _ => services.Events.Post(() => onInterstitialDismissedEvent?.Invoke()),
        });
        // No ad was opened, so the slot is left loaded and the same ad can be shown later without
        // a new request.
        if (ad is null)
        {
            services.Events.Post(() => onInterstitialShownFailedEvent?.Invoke(unitId!));
            return;
        }
        slot.Consume();
        services.Events.Post(() => onInterstitialShownEvent?.Invoke());
    }

    public void RequestRewardedVideo(string unitId)
    {
        RewardedRequests.Add(unitId);
        if (!CanRequest(unitId, rewardedVideos, out var slot, out var why)) { RejectOrPost(slot, why, rewardedFailed); return; }
        slot!.Load(services, services.Settings.MobvistaRewarded, unitId, rewardedLoaded, rewardedFailed);
    }

    /// <summary>
    /// Stricter than the check in ShowRewardedVideo, which looks only at the slot: this is also
    /// false while another full-screen ad is open.
    /// </summary>
    public bool IsVideoReadyToPlay(string unitId) =>
        rewardedVideos.TryGetValue(unitId ?? "", out var slot) && slot.Loaded && !services.IsShowingFullScreen;

    public void ShowRewardedVideo(string unitId, string rewardId, string userId)
    {
        RewardedShows.Add(unitId);
        if (!rewardedVideos.TryGetValue(unitId ?? "", out var slot) || !slot.Loaded)
        {
            services.Events.Post(() => onRewardedVideoShownFailedEvent?.Invoke(unitId ?? ""));
            return;
        }
        var ad = services.OpenFullScreen(FullScreenAdKind.RewardedVideo, "Mobvista", unitId!, new FullScreenAd.Callbacks
        {
            Clicked = () => services.Events.Post(() => onRewardedVideoClickedEvent?.Invoke("clicked " + unitId)),
            Closed = earned =>
            {
                // Built for unearned closes too, with only converted telling them apart. A
                // rewardId of "7" closed early gives "reward 7", amount "1" and converted false.
                var info = new MobvistaRewardInfo("reward " + rewardId, "1", earned);
                services.Events.Post(() => onRewardedVideoClosedEvent?.Invoke(info));
            },
        });
        if (ad is null)
        {
            services.Events.Post(() => onRewardedVideoShownFailedEvent?.Invoke(unitId!));
            return;
        }
        // Used up only once the ad has opened, whether or not the reward is later earned.
        slot.Consume();
        services.Events.Post(() => onRewardedVideoShownEvent?.Invoke());
    }

    public void ClearVideoCache(string unitId) => ClearedCaches.Add(unitId ?? "");

    /// <summary>
    /// Missing set-up is reported ahead of a missing registration. The slot is handed out even on
    /// failure, because RejectOrPost needs it; an empty why means the request may go ahead.
    /// </summary>
    private bool CanRequest(string unitId, Dictionary<string, StandInSlot> slots, out StandInSlot? slot, out string why)
    {
        slots.TryGetValue(unitId ?? "", out slot);
        why = "";
        if (!IsInitialized) why = "Mobvista is not configured (app ID and API key are needed)";
        else if (slot is null) why = "unit " + unitId + " is not registered";
        return why.Length == 0;
    }

    /// <summary>
    /// Going through the slot also cancels its pending load and drops a loaded ad, so no late
    /// success follows the failure. An unregistered unit has no such state, so only the message is
    /// posted.
    /// </summary>
    private void RejectOrPost(StandInSlot? slot, string why, Action<string> failed)
    {
        if (slot is not null) slot.Reject(services, why, failed);
        else services.Events.Post(failed, why);
    }
}
