using System.Runtime.InteropServices;
using DepartureHall.Engine.Time;

namespace DepartureHall.Engine.Scheduling;

/// <summary>
/// Delayed and repeating calls on scaled game time. A call is identified by its owner and its method, so a
/// component cancels by naming the method it scheduled. Calls keep running while their object is inactive
/// (they are timers, not behaviours) and are cancelled when the owner is destroyed.
/// A repeating call that fell behind (a long frame) catches up by firing once per missed interval.
/// </summary>
public sealed class Scheduler
{
    private const int MaxCatchUpPerFrame = 1000;

    /// <summary>
    /// Calls made up front. A full world has about eighty waiting at its busiest; a pool that grows in the middle of
    /// play allocates there, at whatever moment the crowd first reaches a new high.
    /// </summary>
    private const int CallsMadeUpFront = 128;
    private readonly GameTime time;
    private readonly List<ScheduledCall> calls = new();
    private readonly Stack<ScheduledCall> pool = new();
    private readonly Action<Exception, object?> onError;

    internal Scheduler(GameTime time, Action<Exception, object?> onError)
    {
        this.time = time;
        this.onError = onError;
        for (var i = 0; i < CallsMadeUpFront; i++) pool.Push(new ScheduledCall());
    }

    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var c in calls) if (!c.Cancelled) n++;
            return n;
        }
    }

    internal void Schedule(Component owner, Action method, float delay, float interval)
    {
        var call = pool.Count > 0 ? pool.Pop() : new ScheduledCall();
        call.Owner = owner;
        call.Method = method;
        call.Due = time.Time + Math.Max(0f, delay);
        call.Interval = interval;
        call.Cancelled = false;
        calls.Add(call);
    }

    internal void Cancel(Component owner, Action method)
    {
        foreach (var c in calls)
            if (c.Owner == owner && !c.Cancelled && c.Method == method) c.Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in calls)
            if (c.Owner == owner) c.Cancelled = true;
    }

    internal bool IsScheduled(Component owner, Action? method)
    {
        foreach (var c in calls)
            if (c.Owner == owner && !c.Cancelled && (method is null || c.Method == method)) return true;
        return false;
    }

    internal void Run()
    {
        var now = time.Time;
        // Calls scheduled while running wait for the next frame, so a zero-delay call never runs re-entrantly.
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            var fired = 0;
            while (!call.Cancelled && call.Due <= now && fired < MaxCatchUpPerFrame)
            {
                if (call.Interval <= 0f) call.Cancelled = true;
                else call.Due += call.Interval;
                fired++;
                try { call.Method!(); }
                catch (Exception e) { onError(e, call.Owner); }
            }
        }
        Compact();
    }

    private void Compact()
    {
        // Through a span, writing only behind the first call taken out: most frames take out one or two.
        var items = CollectionsMarshal.AsSpan(calls);
        var write = 0;
        for (var read = 0; read < items.Length; read++)
        {
            var c = items[read];
            if (c.Cancelled)
            {
                c.Owner = null;
                c.Method = null;
                pool.Push(c);
            }
            else
            {
                if (write != read) items[write] = c;
                write++;
            }
        }
        if (write < items.Length) calls.RemoveRange(write, items.Length - write);
    }

    private sealed class ScheduledCall
    {
        public Component? Owner;
        public Action? Method;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }
}
