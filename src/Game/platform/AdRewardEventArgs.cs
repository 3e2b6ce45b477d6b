namespace DepartureHall.Game.Platform;

/// <summary>What a watched rewarded video grants, as the network reports it.</summary>
public sealed class AdRewardEventArgs(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;
    public string Type { get; } = type;
}
