/*
 * Drives delayed calls, repeating calls and coroutines by stepping a headless host with a set
 * frame time, so the timing does not depend on the wall clock. A test component writes what ran,
 * and at which engine time, into a list; the tests advance the host and then compare that list
 * with what should be due. Scheduled work needs a Step, RunSeconds or Frame call to run, except a
 * coroutine's opening part, which runs inside StartCoroutine itself.
 */
using System.Collections;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Scheduling;

namespace DepartureHall.Engine.Tests.Scheduling;

public sealed class SchedulingTests
{
    private sealed class Timers : Component
    {
        public readonly List<(string What, double At)> Calls = new();
        public void Ping() => Calls.Add(("ping", Time.Time));
        public void Tick() => Calls.Add(("tick", Time.Time));

        /// <summary>
        /// Covers one kind of wait per yield: a single frame, a time span and another routine. The
        /// entry after each yield shows when that wait ended.
        /// </summary>
        public IEnumerator Waits()
        {
            Calls.Add(("start", Time.Time));
            yield return null;
            Calls.Add(("frame", Time.Time));
            yield return new WaitForSeconds(1f);
            Calls.Add(("second", Time.Time));
            yield return Nested();
            Calls.Add(("after-nested", Time.Time));
        }

        private IEnumerator Nested()
        {
            yield return new WaitForSeconds(0.5f);
            Calls.Add(("nested", Time.Time));
        }
    }

    private static (HeadlessHost Host, Timers T) Make()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.1f });
        Timers t = null!;
        // The callback must have run by the time Load returns, since t is handed out right after
        // it.
        host.Load(s => t = s.CreateObject("Timers").AddComponent<Timers>());
        return (host, t);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay_AndCancelByMethodStopsIt()
    {
        var (host, t) = Make();
        using var run = host;
        // With 0.1 s frames, 0.25 s is still ahead after two steps (0.2) and passed on the third
        // (0.3).
        t.Invoke(t.Ping, 0.25f);
        t.Invoke(t.Tick, 0.25f);
        Assert.True(t.IsInvoking(t.Ping));
        t.CancelInvoke(t.Tick);
        Assert.False(t.IsInvoking(t.Tick));
        host.Step(2);
        Assert.Empty(t.Calls);
        host.Step();
        Assert.Single(t.Calls);
        Assert.Equal("ping", t.Calls[0].What);
        host.Step(10);
        Assert.Single(t.Calls);
        Assert.False(t.IsInvoking(t.Ping));
    }

    [Fact]
    public void RepeatingCallHasFirstDelayThenInterval_AndCatchesUpAfterALongFrame()
    {
        // 0.125 and 0.25 are exact in binary, so the summed times can be compared for equality
        // without a tolerance.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.125f });
        Timers t = null!;
        host.Load(s => t = s.CreateObject("Timers").AddComponent<Timers>());
        t.InvokeRepeating(t.Tick, 0.25f, 0.25f);
        host.RunSeconds(1.0);
        Assert.Equal(new[] { 0.25, 0.5, 0.75, 1.0 }, t.Calls.Select(l => l.At));
        t.CancelInvoke(t.Tick);
        host.RunSeconds(1.0);
        Assert.Equal(4, t.Calls.Count);

        t.InvokeRepeating(t.Ping, 0f, 0.1f);
        // The clock stands at 2.0 here, so the frame ends near 2.33 and the calls due at 2.0, 2.1,
        // 2.2 and 2.3 all run in it.
        host.Engine.Frame(1f / 3f); // one long frame spans four intervals' due times
        Assert.Equal(4, t.Calls.Count(l => l.What == "ping"));
    }

    [Fact]
    public void ZeroDelayCallScheduledInsideACallRunsNextFrame()
    {
        var (host, t) = Make();
        using var run = host;
        var runs = 0;
        // Reschedules itself from within its own call. If a new zero-delay call joined the current
        // frame, one Step would run it again and again instead of once.
        void Again() { runs++; t.Invoke(Again, 0f); }
        t.Invoke(Again, 0f);
        host.Step();
        Assert.Equal(1, runs);
        host.Step();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void RoutineWaitsFramesSecondsAndNestedRoutines()
    {
        var (host, t) = Make();
        using var run = host;
        host.Step();
        t.StartCoroutine(t.Waits());
        Assert.Single(t.Calls); // the first step runs at once
        host.Step();
        Assert.Equal("frame", t.Calls[1].What);
        // "frame" was logged near 0.2, so the one-second wait ends near 1.2. This run stops short
        // of that and the single step after it crosses the mark.
        host.RunSeconds(0.85);
        Assert.Equal(2, t.Calls.Count);
        host.Step();
        Assert.Equal("second", t.Calls[2].What);
        host.RunSeconds(0.5);
        Assert.Equal(new[] { "start", "frame", "second", "nested", "after-nested" }, t.Calls.Select(l => l.What));
    }

    [Fact]
    public void RoutineStopsWhenItsObjectIsDeactivatedOrDestroyed_AndCanBeStopped()
    {
        var (host, t) = Make();
        using var run = host;
        var r = t.StartCoroutine(t.Waits());
        t.GameObject.SetActive(false);
        Assert.True(r.IsDone);
        // Reactivating must not revive the routine: after three more seconds the list still holds
        // only the first "start".
        t.GameObject.SetActive(true);
        host.RunSeconds(3);
        Assert.Single(t.Calls);

        var r2 = t.StartCoroutine(t.Waits());
        // The second "start" was logged before the stop, which is why the count becomes 2 and goes
        // no further.
        t.StopCoroutine(r2);
        host.RunSeconds(3);
        Assert.Equal(2, t.Calls.Count);

        t.StartCoroutine(t.Waits());
        t.Invoke(t.Ping, 1f);
        host.Scene.Destroy(t.GameObject);
        host.RunSeconds(3);
        // Destruction waits for the end of the frame, so the routine takes one more step; the call never runs.
        Assert.Equal(new[] { "start", "start", "start", "frame" }, t.Calls.Select(c => c.What));
    }

    private sealed class Pending : IPendingOperation
    {
        /// <summary>
        /// Settable so that the test decides in which frame the operation completes.
        /// </summary>
        public bool IsDone { get; set; }
    }

    [Fact]
    public void RoutineWaitsForAPendingOperation()
    {
        var (host, t) = Make();
        using var run = host;
        var op = new Pending();
        var done = false;
        IEnumerator Body() { yield return op; done = true; }
        t.StartCoroutine(Body());
        host.Step(5);
        Assert.False(done);
        op.IsDone = true;
        host.Step();
        Assert.True(done);
    }
}
