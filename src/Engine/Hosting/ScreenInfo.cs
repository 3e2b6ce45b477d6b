namespace DepartureHall.Engine.Hosting;

/// <summary>The size of the drawable screen in pixels, kept up to date by the host.</summary>
public sealed class ScreenInfo
{
    public const int NeverSleep = -1;

    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;

    /// <summary>Seconds of inactivity before the display may sleep; <see cref="NeverSleep"/> keeps it awake.</summary>
    public int SleepTimeout { get; set; } = -2;
}
