using System.Collections.Concurrent;

namespace DepartureHall.Game.Platform;

/// <summary>
/// Callbacks from outside services wait here until the main thread runs them at a fixed point of the frame.
/// Services may post from any thread; game code only ever sees their events on the main thread, where it is safe
/// to change buttons and game state. A callback that takes a text is posted with its text, so that an event with a
/// message or a unit costs no closure each time.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Posted> pending = new();

    public int PendingCount => pending.Count;

    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        pending.Enqueue(new Posted(callback, null, null));
    }

    /// <summary>Posts <paramref name="callback"/> to be called with <paramref name="text"/>.</summary>
    public void Post(Action<string> callback, string text)
    {
        ArgumentNullException.ThrowIfNull(callback);
        pending.Enqueue(new Posted(null, callback, text ?? ""));
    }

    /// <summary>
    /// Runs what was posted before this call; callbacks posted while running wait for the next pump, so one
    /// event cannot starve the frame. A failing callback is reported and the rest still run.
    /// </summary>
    public void Pump(Action<Exception> onError)
    {
        var n = pending.Count;
        for (var i = 0; i < n && pending.TryDequeue(out var posted); i++)
        {
            try
            {
                if (posted.Callback is { } callback) callback();
                else posted.WithText!(posted.Text!);
            }
            catch (Exception e) { onError(e); }
        }
    }

    private readonly record struct Posted(Action? Callback, Action<string>? WithText, string? Text);
}
