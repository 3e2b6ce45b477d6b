namespace DepartureHall.Engine.Platform;

/// <summary>Special values of <see cref="Application.SleepTimeout"/>; any other value is seconds of idleness.</summary>
public static class SleepTimeout
{
    /// <summary>Keep the screen on while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Leave dimming to the device's own setting.</summary>
    public const int SystemSetting = -2;
}
