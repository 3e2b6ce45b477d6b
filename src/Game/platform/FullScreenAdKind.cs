namespace DepartureHall.Game.Platform;

public enum FullScreenAdKind
{
    /// <summary>Can be closed at once; closing is the normal end.</summary>
    Interstitial,

    /// <summary>Runs a countdown; closing before it ends forfeits the reward.</summary>
    RewardedVideo,
}
