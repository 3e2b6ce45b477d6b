/*
 * Keeps one banner strip on screen only while its slot is loaded and the strip is not hidden.
 * LoadAd hands the slot two stored callbacks; the success one calls Refresh and then raises
 * OnAdLoaded. Show and Hide only set a flag and call Refresh as well, so visibility is decided in
 * that one place. The strip's object is built on the first Refresh that finds the slot loaded,
 * then reused.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Platform;

/// <summary>A stand-in banner: a strip at the chosen edge of the window, visible once loaded unless hidden.</summary>
public sealed class AdMobBanner
{
    private readonly AdServices services;
    private readonly StandInSlot slot = new();
    private readonly Action<string> loaded;
    private readonly Action<string> failed;
    private GameObject? view;
    /// <summary>
    /// Kept apart from the view, so a Hide made before the load completes still holds when the
    /// strip is built.
    /// </summary>
    private bool hidden;

    internal AdMobBanner(AdServices services, string unitId, AdMobAdSize size, AdMobAdPosition position)
    {
        this.services = services;
        UnitId = unitId ?? "";
        Size = size;
        Position = position;
        // Refresh comes first, so OnAdLoaded handlers see the strip's new state and a Hide made in
        // one of them is not undone.
        loaded = _ => { Refresh(); OnAdLoaded?.Invoke(this, EventArgs.Empty); };
        failed = message => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public string UnitId { get; }
    public AdMobAdSize Size { get; }
    public AdMobAdPosition Position { get; }
    public bool IsLoaded => slot.Loaded;

    /// <summary>True while the strip is on screen.</summary>
    public bool IsVisible => view is { ActiveSelf: true };

    public void LoadAd() => slot.Load(services, services.Settings.AdMobBanner, UnitId, loaded, failed);

    public void Show()
    {
        hidden = false;
        Refresh();
    }

    public void Hide()
    {
        hidden = true;
        Refresh();
    }

    private void Refresh()
    {
        if (!slot.Loaded)
        {
            // An existing strip is only deactivated, not destroyed, so a later load can show it
            // again.
            view?.SetActive(false);
            return;
        }
        view ??= BuildView();
        view.SetActive(!hidden);
    }

    private GameObject BuildView()
    {
        var dims = Size.Dimensions();
        // The offset moves the strip's centre inwards from its anchor by half its size. A 960 x
        // 150 banner at TopRight gets anchor (1, 1) and offset (-480, -75), so its edges meet the
        // corner. Bottom takes the default arm.
        var (anchor, offset) = Position switch
        {
            AdMobAdPosition.Top => (new Vector2(0.5f, 1f), new Vector2(0f, -dims.Y / 2f)),
            AdMobAdPosition.TopLeft => (new Vector2(0f, 1f), new Vector2(dims.X / 2f, -dims.Y / 2f)),
            AdMobAdPosition.TopRight => (new Vector2(1f, 1f), new Vector2(-dims.X / 2f, -dims.Y / 2f)),
            AdMobAdPosition.BottomLeft => (new Vector2(0f, 0f), new Vector2(dims.X / 2f, dims.Y / 2f)),
            AdMobAdPosition.BottomRight => (new Vector2(1f, 0f), new Vector2(-dims.X / 2f, dims.Y / 2f)),
            AdMobAdPosition.Center => (new Vector2(0.5f), Vector2.Zero),
            _ => (new Vector2(0.5f, 0f), new Vector2(0f, dims.Y / 2f)),
        };
        var button = Ui.CreateButton("AdMobBanner", services.BannerLayer, anchor, offset, dims,
            services.Looks.Banner, "Test banner - tap to visit", 40f);
        button.Click += () =>
        {
            // A click takes the player to the advertiser and back again.
            services.Events.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
            services.Events.Post(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
            services.Events.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        };
        return button.GameObject;
    }
}
