namespace DepartureHall.Game.Ads;

/// <summary>The studio's games as the ads tools list them: placement lists and bundle identifiers.</summary>
public sealed class AllGamesData
{
    public List<AdSequence> Adsequence = new();
    public List<string> AllBundleIds = new();
}
