namespace DepartureHall.Game.Ads;

/// <summary>What a rewarded-video button grants. The numbers are stored in scene data, so they never change.</summary>
public enum RewardType
{
    BOOST5MIN = 0,
    Offline = 1,
    DOUBLECOINS = 2,
    DOUBLEOFFLINE = 3,
    DOUBLELEVELUP = 4,
    RewardedVideo = 5,
    InGameBonus = 6,
    RESET = 7,
}
