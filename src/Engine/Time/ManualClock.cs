namespace DepartureHall.Engine.Time;

/// <summary>A wall clock that only moves when told to; the headless host moves it along with each frame.</summary>
public sealed class ManualClock : IClock
{
    private DateTime utcNow;

    public ManualClock(DateTime? startUtc = null)
    {
        utcNow = DateTime.SpecifyKind(startUtc ?? new DateTime(2026, 1, 1, 12, 0, 0), DateTimeKind.Utc);
    }

    public DateTime UtcNow => utcNow;
    public DateTime Now => utcNow.ToLocalTime();

    public void Advance(TimeSpan by) => utcNow += by;
    public void SetUtc(DateTime value) => utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
}
