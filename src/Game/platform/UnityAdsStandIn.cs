/*
 * Simulates a video network with two fixed placements, each backed by one StandInSlot. Initialize
 * starts both loads; callers poll IsReady, then call Show, whose outcome goes to the callback in
 * its options. Closing the ad starts the next load of that placement, so callers never request
 * one. Callbacks are posted through services.Events, so they run after Show has returned.
 */
namespace DepartureHall.Game.Platform;

/// <summary>
/// Desktop stand-in for the Unity-style video service: two placements, "video" (closable at once) and
/// "rewardedVideo" (a countdown). After initialisation each placement loads by itself, and prepares its next
/// video by itself after every show.
/// </summary>
public sealed class UnityAdsStandIn
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    private readonly AdServices services;
    private readonly StandInSlot video = new();
    private readonly StandInSlot rewarded = new();

    // Made once: preparing a placement again after every show posts one of these, not a new closure.
    private static readonly Action<string> Prepared = static _ => { };
    private readonly Action<string> videoFailed;
    private readonly Action<string> rewardedFailed;

    internal UnityAdsStandIn(AdServices services)
    {
        this.services = services;
        videoFailed = message => ReportLoadFailure(VideoPlacement, message);
        rewardedFailed = message => ReportLoadFailure(RewardedPlacement, message);
    }

    public bool isSupported => services.Settings.UnityAdsSupported;
    public bool isInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public int InitializeCalls { get; private set; }
    public int ShowCount { get; private set; }

    public void Initialize(string gameId)
    {
        InitializeCalls++;
        // Later calls are counted but change nothing: the first game ID stays, and loads under way
        // are not restarted.
        if (isInitialized) return;
        isInitialized = true;
        GameId = gameId ?? "";
        Prepare(VideoPlacement);
        Prepare(RewardedPlacement);
    }

    public bool IsReady(string placementId) => isInitialized && SlotOf(placementId) is { Loaded: true } && !services.IsShowingFullScreen;

    public void Show(string placementId, UnityShowOptions? options = null)
    {
        var slot = SlotOf(placementId);
        var callback = options?.resultCallback;
        // An unknown placement has no slot and ends as Failed, like one that is still loading or
        // blocked by an open ad.
        if (slot is null || !IsReady(placementId))
        {
            Report(callback, ShowResult.Failed);
            return;
        }
        var kind = slot == rewarded ? FullScreenAdKind.RewardedVideo : FullScreenAdKind.Interstitial;
        var ad = services.OpenFullScreen(kind, "Unity", placementId, new FullScreenAd.Callbacks
        {
            Closed = finished =>
            {
                // The result is only queued here, so the placement is already loading again when
                // the callback runs, and IsReady stays false until that load succeeds.
                Report(callback, finished ? ShowResult.Finished : ShowResult.Skipped);
                Prepare(placementId);
            },
        });
        // Nothing opened: the slot stays loaded for another try, and the show is not counted.
        if (ad is null)
        {
            Report(callback, ShowResult.Failed);
            return;
        }
        slot.Consume();
        ShowCount++;
    }

    private void Prepare(string placementId)
    {
        var slot = SlotOf(placementId)!;
        var settings = slot == rewarded ? services.Settings.UnityRewarded : services.Settings.UnityVideo;
        // A blank game ID is passed on as an empty unit, which StandInSlot.Load fails with
        // "Invalid ad unit ID" even when the settings ask for success.
        var unit = string.IsNullOrWhiteSpace(GameId) ? "" : placementId;
        slot.Load(services, settings, unit, Prepared, slot == rewarded ? rewardedFailed : videoFailed);
    }

    private void ReportLoadFailure(string placementId, string message) =>
        services.Log.Warning($"Unity-style placement '{placementId}' failed to load: {message}");

    private StandInSlot? SlotOf(string placementId) => placementId switch
    {
        VideoPlacement => video,
        RewardedPlacement => rewarded,
        _ => null,
    };

    /// <summary>
    /// Without a callback nothing is queued, so Show may be called with no options.
    /// </summary>
    private void Report(Action<ShowResult>? callback, ShowResult result)
    {
        if (callback is not null) services.Events.Post(() => callback(result));
    }
}
