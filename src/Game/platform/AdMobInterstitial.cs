/*
 * Runs one interstitial unit from load to close. LoadAd fills the slot; Show opens the ad through
 * AdServices, which has one full-screen place for all networks. The opening and closed events are
 * posted to the services' queue, so handlers run when it is pumped and not inside Show or the
 * close click.
 */
namespace DepartureHall.Game.Platform;

/// <summary>A stand-in interstitial: loads once, shows once inside the window, then is used up.</summary>
public sealed class AdMobInterstitial
{
    private readonly AdServices services;
    private readonly StandInSlot slot = new();
    private readonly Action<string> loaded;
    private readonly Action<string> failed;

    internal AdMobInterstitial(AdServices services, string unitId)
    {
        this.services = services;
        UnitId = unitId ?? "";
        loaded = _ => OnAdLoaded?.Invoke(this, EventArgs.Empty);
        failed = message => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    public string UnitId { get; }
    public int ShowCount { get; private set; }

    public void LoadAd() => slot.Load(services, services.Settings.AdMobInterstitial, UnitId, loaded, failed);

    /// <summary>
    /// A loaded ad still answers false while any full-screen ad is open, because Show could not
    /// open it then.
    /// </summary>
    public bool IsLoaded() => slot.Loaded && !services.IsShowingFullScreen;

    public void Show()
    {
        if (!slot.Loaded) return;
        var ad = services.OpenFullScreen(FullScreenAdKind.Interstitial, "AdMob", UnitId, new FullScreenAd.Callbacks
        {
            Closed = _ => services.Events.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty)),
        });
        // Null means another ad holds the screen; returning before Consume keeps this one loaded
        // for a later Show.
        if (ad is null) return;
        slot.Consume();
        ShowCount++;
        services.Events.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    public override string ToString() => "AdMobInterstitial(" + UnitId + ")";
}
