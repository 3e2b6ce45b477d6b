namespace DepartureHall.Engine.Scheduling;

/// <summary>Something that finishes later (a web request, say); a routine can wait until it is done.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
