using System.Collections.Concurrent;

namespace DepartureHall.Game.Platform;

/// <summary>
/// Callbacks from outside services wait here until the main thread runs them at a fixed point of the frame.
/// Services may post from any thread; game code only ever sees their events on the main thread, where it is safe
/// to change buttons and game state.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public int PendingCount => pending.Count;

    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        pending.Enqueue(callback);
    }

    /// <summary>
    /// Runs what was posted before this call; callbacks posted while running wait for the next pump, so one
    /// event cannot starve the frame. A failing callback is reported and the rest still run.
    /// </summary>
    public void Pump(Action<Exception> onError)
    {
        var n = pending.Count;
        for (var i = 0; i < n && pending.TryDequeue(out var callback); i++)
        {
            try { callback(); }
            catch (Exception e) { onError(e); }
        }
    }
}
