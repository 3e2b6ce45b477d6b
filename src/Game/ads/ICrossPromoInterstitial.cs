namespace DepartureHall.Game.Ads;

/// <summary>
/// The studio's own cross-promotion interstitial, as the ad waterfall sees it. The component that implements it
/// lives in the object made from <see cref="PelqoSdk.PelqoCrossPromo"/>; the waterfall calls
/// <see cref="showPelqoAds"/> and counts it as shown whether or not there was a promotion to show.
/// </summary>
public interface ICrossPromoInterstitial
{
    void showPelqoAds();
}
