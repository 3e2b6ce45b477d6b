using System.Collections;

namespace DepartureHall.Engine.Scheduling;

/// <summary>
/// A running waiting routine. A routine yields <c>null</c> (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, an <see cref="IPendingOperation"/>, another
/// <see cref="IEnumerator"/> (run to its end first) or another <see cref="Routine"/> (wait for it).
/// </summary>
public sealed class Routine : IPendingOperation
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    public bool IsDone => !IsRunning;

    internal object? Waiting;
    internal double WakeTime;
    internal bool Realtime;
    internal int YieldFrame;
}
