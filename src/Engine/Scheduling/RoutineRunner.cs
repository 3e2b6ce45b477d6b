using System.Collections;
using System.Runtime.InteropServices;
using DepartureHall.Engine.Time;

namespace DepartureHall.Engine.Scheduling;

/// <summary>Steps every waiting routine once per frame, after the frame's regular updates.</summary>
public sealed class RoutineRunner
{
    private readonly GameTime time;
    private readonly List<Routine> routines = new();
    private readonly Action<Exception, object?> onError;

    internal RoutineRunner(GameTime time, Action<Exception, object?> onError)
    {
        this.time = time;
        this.onError = onError;
    }

    public int RunningCount => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Inactive objects cannot run routines; the request is dropped as a finished routine.
            routine.IsRunning = false;
            return routine;
        }
        routine.Stack.Push(body);
        routines.Add(routine);
        // The first step runs at once, up to the routine's first wait.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine is not null) routine.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOn(GameObject gameObject)
    {
        foreach (var r in routines)
            if (r.Owner.GameObjectOrNull == gameObject) r.IsRunning = false;
    }

    internal void Run()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            bool ready;
            // What a routine waits on is its own code too (a WaitUntil condition): a throw ends that routine only.
            try { ready = IsReady(r); }
            catch (Exception e)
            {
                r.IsRunning = false;
                onError(e, r.Owner);
                continue;
            }
            if (ready) Advance(r);
        }
        RemoveEnded();
    }

    // Takes out the routines that ended, keeping the others in order; writes only behind the first one out.
    private void RemoveEnded()
    {
        var items = CollectionsMarshal.AsSpan(routines);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var r = items[i];
            if (!r.IsRunning) continue;
            if (kept != i) items[kept] = r;
            kept++;
        }
        if (kept < items.Length) routines.RemoveRange(kept, items.Length - kept);
    }

    private bool IsReady(Routine r)
    {
        // Whatever a routine waits for, it resumes on a later frame than the one it yielded in.
        if (time.FrameCount <= r.YieldFrame) return false;
        switch (r.Waiting)
        {
            case null: return true;
            case WaitForSeconds or WaitForSecondsRealtime:
                return (r.Realtime ? time.UnscaledTime : time.Time) >= r.WakeTime;
            case WaitUntil until:
                return until.Condition();
            case IPendingOperation op:
                return op.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        r.Waiting = null;
        r.YieldFrame = time.FrameCount;
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                onError(e, r.Owner);
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Waiting = FrameWait.Instance;
                    return;
                case WaitForSeconds w:
                    r.Waiting = w;
                    r.Realtime = false;
                    r.WakeTime = time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Waiting = w;
                    r.Realtime = true;
                    r.WakeTime = time.UnscaledTime + w.Seconds;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitUntil or IPendingOperation:
                    r.Waiting = top.Current;
                    return;
                default:
                    r.Waiting = FrameWait.Instance;
                    return;
            }
        }
    }

    /// <summary>Marks "wait one frame"; always ready on the next pass.</summary>
    private sealed class FrameWait
    {
        public static readonly FrameWait Instance = new();
    }
}
