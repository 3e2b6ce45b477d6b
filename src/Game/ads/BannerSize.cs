namespace DepartureHall.Game.Ads;

/// <summary>The banner sizes the settings can ask for; each maps to the AdMob size of the same name.</summary>
public enum BannerSize
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}
