namespace DepartureHall.Engine.Scheduling;

/// <summary>Yielded from a routine: resume after this many unscaled seconds. Safe to reuse.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
