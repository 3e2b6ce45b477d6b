using DepartureHall.Engine;

namespace DepartureHall.Game.Promo;

/// <summary>Two test buttons for the studio's interstitial: show it, and load its next entry.</summary>
public sealed class TestPromo : Component
{
    /// <summary>Shows the interstitial, if the scene has one.</summary>
    public void btnPelqoShowAds() => Scene.FindObjectOfType<CrossPromo>()?.showPelqoAds();

    /// <summary>Fetches the interstitial feed again and loads the next entry, if the scene has an interstitial.</summary>
    public void btnPelqoRequestAds() => Scene.FindObjectOfType<CrossPromo>()?.requestPelqoAds();
}
