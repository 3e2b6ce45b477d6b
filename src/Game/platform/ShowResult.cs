namespace DepartureHall.Game.Platform;

/// <summary>How a Unity-style placement ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
