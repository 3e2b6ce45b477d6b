namespace DepartureHall.Engine.Time;

/// <summary>The wall clock (calendar time). Injected so tests can move it, e.g. to simulate time away.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
