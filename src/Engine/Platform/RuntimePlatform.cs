namespace DepartureHall.Engine.Platform;

/// <summary>The kind of device the game runs on. Desktop builds and headless runs are <see cref="Other"/>.</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    Other,
}
