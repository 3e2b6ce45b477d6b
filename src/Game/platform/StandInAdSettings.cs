namespace DepartureHall.Game.Platform;

/// <summary>How one stand-in ad format behaves: how long a load takes, and whether it fails (with which message).</summary>
public sealed class StandInAdSettings
{
    public double LoadSeconds { get; set; } = 2.0;
    public bool Fail { get; set; }
    public string FailMessage { get; set; } = "No fill";
}
