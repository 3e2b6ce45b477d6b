namespace DepartureHall.Game.Platform;

/// <summary>An interstitial unit to register with the Mobvista-style service, with the ad category it may show.</summary>
public readonly record struct MobvistaInterstitialUnit(string UnitId, int AdCategory)
{
    /// <summary>Every category of ad.</summary>
    public const int CategoryAll = 0;
}
