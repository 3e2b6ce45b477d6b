using DepartureHall.Engine;
using DepartureHall.Game.Promo;

namespace DepartureHall.Game.Ads;

/// <summary>Plugs the studio's cross-promotion interstitial into the waterfall as one of its networks.</summary>
public sealed class CrossPromoLink : Component, ICrossPromoInterstitial
{
    public CrossPromo? target;

    public void showPelqoAds() => target?.showPelqoAds();
}
