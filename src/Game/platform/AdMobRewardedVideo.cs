/*
 * Serves rewarded videos for whichever unit LoadAd names, one slot at a time. Show opens the video
 * through AdServices, whose Update ticks the countdown; its end, a panel click and the close
 * button each come back as a callback that posts the matching event to the services' queue.
 */
namespace DepartureHall.Game.Platform;

/// <summary>
/// The stand-in's shared rewarded-video object: one video at a time, loaded for a unit, shown with a countdown.
/// The reward event comes when the countdown ends; the closed event when the player closes the video.
/// </summary>
public sealed class AdMobRewardedVideo
{
    private readonly AdServices services;
    private readonly StandInSlot slot = new();
    private readonly Action<string> loaded;
    private readonly Action<string> failed;

    internal AdMobRewardedVideo(AdServices services)
    {
        this.services = services;
        loaded = _ => OnAdLoaded?.Invoke(this, EventArgs.Empty);
        failed = message => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdStarted;
    public event EventHandler? OnAdClosed;
    public event EventHandler<AdRewardEventArgs>? OnAdRewarded;
    public event EventHandler? OnAdLeavingApplication;

    public string UnitId => slot.Unit;
    public int LoadRequests { get; private set; }
    public int ShowCount { get; private set; }

    public void LoadAd(string unitId)
    {
        // Counted before the slot acts, so loads that fail are included.
        LoadRequests++;
        slot.Load(services, services.Settings.AdMobRewarded, unitId, loaded, failed);
    }

    public bool IsLoaded() => slot.Loaded && !services.IsShowingFullScreen;

    public void Show()
    {
        if (!slot.Loaded) return;
        // The callback captures this settings object, so replacing AdServices.Settings during the
        // video does not change the reward. Amount and type are read from it only when the queued
        // event runs.
        var settings = services.Settings;
        var ad = services.OpenFullScreen(FullScreenAdKind.RewardedVideo, "AdMob", UnitId, new FullScreenAd.Callbacks
        {
            Clicked = () => services.Events.Post(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty)),
            RewardEarned = () => services.Events.Post(() =>
                OnAdRewarded?.Invoke(this, new AdRewardEventArgs(settings.AdMobRewardAmount, settings.AdMobRewardType))),
            Closed = _ => services.Events.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty)),
        });
        // With another ad on screen nothing is consumed or counted, and the video stays loaded.
        if (ad is null) return;
        slot.Consume();
        ShowCount++;
        // Even a zero-second video earns its reward in a later Tick, so these two events are
        // queued ahead of the reward.
        services.Events.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        services.Events.Post(() => OnAdStarted?.Invoke(this, EventArgs.Empty));
    }
}
