using System.Numerics;

namespace DepartureHall.Game.Platform;

/// <summary>The AdMob-style banner sizes; <see cref="Dimensions"/> gives each one's size in canvas units.</summary>
public enum AdMobAdSize
{
    Banner,
    MediumRectangle,
    IABBanner,
    Leaderboard,
    SmartBanner,
}

public static class AdMobAdSizes
{
    /// <summary>Size in canvas units (the reference canvas is 1080 wide); a smart banner spans the width.</summary>
    public static Vector2 Dimensions(this AdMobAdSize size) => size switch
    {
        AdMobAdSize.Banner => new Vector2(960f, 150f),
        AdMobAdSize.MediumRectangle => new Vector2(900f, 750f),
        AdMobAdSize.IABBanner => new Vector2(1080f, 180f),
        AdMobAdSize.Leaderboard => new Vector2(1080f, 110f),
        _ => new Vector2(1080f, 150f),
    };
}
