namespace DepartureHall.Engine;

/// <summary>
/// An exception that escaped game code the engine called: a lifecycle hook, a delayed call, a routine, a tween
/// callback, an event handler. <see cref="Where"/> says which kind of call, <see cref="Context"/> names the
/// component or object it ran for, <see cref="Frame"/> is the frame it happened in.
/// </summary>
public sealed record ComponentFault(Exception Exception, string? Context, string Where, long Frame)
{
    public override string ToString()
    {
        var who = Context is null ? "" : $" of '{Context}'";
        return $"{Where}{who} in frame {Frame}: {Exception}";
    }
}
