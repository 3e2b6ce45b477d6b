namespace DepartureHall.Game.Ads;

/// <summary>
/// An ad network or format as it stands in a placement's list. The numbers are what the ads settings hold,
/// so they never change.
/// </summary>
public enum AdNetwork
{
    /// <summary>No ad; counts as shown, so it ends a walk.</summary>
    EMPTY = 0,
    ADMOBINTERSTITIAL = 1,

    /// <summary>The studio's own cross-promotion interstitial.</summary>
    PELQOINTERSTITIAL = 2,
    ADMOBREWARDEDVIDEO = 3,

    /// <summary>Unity-style placement "video".</summary>
    UnityVideo = 4,

    /// <summary>Unity-style placement "rewardedVideo".</summary>
    UnityRewardedVideo = 5,
    MobvistaINTERSTITIAL = 6,
    MobvistaRewarded = 7,
}
