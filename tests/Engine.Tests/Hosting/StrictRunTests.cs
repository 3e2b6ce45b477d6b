/*
 * Checks what becomes of exceptions thrown by game code, and of logged error lines, under strict
 * and lenient fault handling. The Kinds table pairs a way to arm a fault with the action that
 * reaches it, and two theories run its rows: one against a strict host, where the action itself
 * must throw, and one against a lenient host, where the fault is only collected. Make builds the
 * scene they share. Further tests cover declared, allowed and unexpected log lines, and the last
 * drives a GameEngine without a HeadlessHost, so it has to ask for the pending faults itself.
 */
using System.Collections;
using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Time;
using DepartureHall.Engine.Web;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Scheduling;
using DepartureHall.Engine.UI;

namespace DepartureHall.Engine.Tests.Hosting;

public sealed class StrictRunTests
{
    private const string Planted = "planted fault";

    /// <summary>Counts its frames; throws from whichever kind of call a test arms.</summary>
    private sealed class Faulty : Component
    {
        /// <summary>
        /// Both flags stay set once armed, so an armed Update throws again in each later frame, not
        /// just once.
        /// </summary>
        public bool ThrowInUpdate, ThrowOnPause;
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the possible throw, so a frame whose Update fails still adds one. The
            // tests rely on this to prove that frames go on after a fault.
            Updates++;
            if (ThrowInUpdate) Fail();
        }

        protected internal override void OnApplicationPause(bool paused)
        {
            if (ThrowOnPause) Fail();
        }

        public void Fail() => throw new InvalidOperationException(Planted);

        /// <summary>
        /// The first yield lets the routine start without harm; the throw comes when the engine
        /// resumes it in a later step.
        /// </summary>
        public IEnumerator FailingRoutine()
        {
            yield return null;
            Fail();
        }

        public IEnumerator FailingWait()
        {
            // Here the routine's own body does not throw: the condition does, when the engine
            // evaluates it. The table still expects the fault to be reported as "Routine".
            yield return new WaitUntil(() => throw new InvalidOperationException(Planted));
        }
    }

    private sealed class FaultyStart : Component
    {
        protected internal override void Start() => throw new InvalidOperationException(Planted);
    }

    private sealed record Rig(HeadlessHost Host, Faulty Component, Button Button);

    /// <summary>
    /// The null! placeholders are filled inside the Load callback, which must therefore have run
    /// before the Rig is built from them.
    /// </summary>
    private static Rig Make(bool strict)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { StrictFaults = strict });
        Faulty faulty = null!;
        Button button = null!;
        host.Load(s =>
        {
            faulty = s.CreateObject("Counter").AddComponent<Faulty>();
            var canvas = Ui.CreateCanvas(s, "Canvas");
            button = Ui.CreateButton("Go", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100), Color.Gray);
        });
        // One clean frame before anything is armed, so a failure seen later comes from the armed
        // fault and not from setting up the scene.
        host.Step();
        return new Rig(host, faulty, button);
    }

    // Each kind of game code the engine calls: how to make it throw, how to reach it, and what the fault says.
    private static readonly Dictionary<string, (Action<Rig> Arm, Action<Rig> Act, string Where, string Context)> Kinds = new()
    {
        ["Update"] = (r => r.Component.ThrowInUpdate = true, r => r.Host.Step(), "Update", "Counter (Faulty)"),
        ["Start"] = (r => r.Host.Scene.CreateObject("Late").AddComponent<FaultyStart>(), r => r.Host.Step(), "Start", "Late (FaultyStart)"),
        ["focus"] = (r => r.Component.ThrowOnPause = true, r => r.Host.SetFocus(false), "OnApplicationPause", "Counter (Faulty)"),
        ["delayed call"] = (r => r.Component.Invoke(r.Component.Fail, 0.05f), r => r.Host.Step(10), "Delayed call", "Counter (Faulty)"),
        ["routine"] = (r => r.Component.StartCoroutine(r.Component.FailingRoutine()), r => r.Host.Step(3), "Routine", "Counter (Faulty)"),
        ["routine's wait"] = (r => r.Component.StartCoroutine(r.Component.FailingWait()), r => r.Host.Step(3), "Routine", "Counter (Faulty)"),
        ["tween callback"] = (r => r.Host.Scene.Tweens.Value(0f, 1f, 0.05f, _ => { }).SetTarget(r.Component).OnComplete(r.Component.Fail),
            r => r.Host.Step(10), "Tween callback", "Counter (Faulty)"),
        ["event handler"] = (r => r.Button.Click += r.Component.Fail, r => r.Host.Click(r.Button), "Event handler", "Go"),
        ["download callback"] = (r => r.Host.Web.GetText("").Completed += _ => r.Component.Fail(), r => r.Host.Step(3), "Web request callback", ""),
    };

    /// <summary>
    /// Hands xUnit just the keys; the delegates stay in Kinds and are looked up by name. A row
    /// added to that table joins both theories.
    /// </summary>
    public static TheoryData<string> KindNames => new(Kinds.Keys);

    [Theory]
    [MemberData(nameof(KindNames))]
    public void StrictHost_FailsTheStepInWhichGameCodeThrew_NamingTheFault(string kind)
    {
        var (arm, act, where, context) = Kinds[kind];
        var rig = Make(strict: true);
        arm(rig);

        // Arming happens outside this assertion, so a row whose arming already threw would fail
        // the test instead of passing for the wrong reason.
        var failure = Assert.Throws<ComponentFaultException>(() => act(rig));

        var fault = Assert.Single(failure.Faults);
        Assert.Equal(where, fault.Where);
        Assert.StartsWith(context, fault.Context);
        Assert.IsType<InvalidOperationException>(fault.Exception);
        Assert.Contains(Planted, failure.Message);
        // The first stack line is trimmed because the failure message may indent it differently.
        Assert.Contains(fault.Exception.StackTrace!.Split('\n')[0].Trim(), failure.Message); // with its stack
        Assert.True(rig.Host.HasFailed);
        rig.Host.Dispose(); // a host that already failed adds no failure of its own
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void LenientHost_LogsTheFaultAndPlaysOn(string kind)
    {
        var (arm, act, where, _) = Kinds[kind];
        using var rig = new RigScope(Make(strict: false));
        // Declared before arming, so that faults raised at any point from here on are collected.
        var thrown = rig.Host.ExpectFault<InvalidOperationException>(Planted);
        arm(rig.Rig);

        act(rig.Rig);
        // The "focus" row leaves the host without focus. Giving it back before the count is taken
        // puts all rows in the same state.
        rig.Host.SetFocus(true);
        // Taken after the action because rows step different numbers of frames: 10 for the delayed
        // call, none for the click.
        var before = rig.Rig.Component.Updates;
        rig.Host.Step(5);

        // At least one rather than exactly one: the "Update" row faults in its own step and again
        // in each of the five that follow, while a one-off callback faults once.
        Assert.True(thrown.Count >= 1, where);
        Assert.Equal(before + 5, rig.Rig.Component.Updates);
        Assert.All(thrown.Entries, e => Assert.Equal(Planted, e.Exception!.Message));
    }

    [Fact]
    public void AFaultTheTestDeclaresDoesNotFailEvenAStrictHost_AndEveryFaultOfTheFrameIsNamed()
    {
        var rig = Make(strict: true);
        using (var declared = rig.Host.ExpectFault<InvalidOperationException>(Planted))
        {
            // With no delay the call falls due within the two steps below, and it runs once, hence
            // the count of 1.
            rig.Component.Invoke(rig.Component.Fail, 0f);
            rig.Host.Step(2);
            Assert.Equal(1, declared.Count);
        }

        // Once the declaration ends, the same fault fails again, together with any other of that frame.
        rig.Component.ThrowInUpdate = true;
        // A component that has not started yet, so its Start fails in the same frame as the Update
        // armed above.
        rig.Host.Scene.CreateObject("Late").AddComponent<FaultyStart>();
        var failure = Assert.Throws<ComponentFaultException>(() => rig.Host.Step());
        // The order matters too: the new component's Start is reported before the older
        // component's Update.
        Assert.Equal(new[] { "Start", "Update" }, failure.Faults.Select(f => f.Where));
        Assert.StartsWith("2 component faults", failure.Message);
    }

    [Fact]
    public void AnUnexpectedErrorLine_FailsTheNextStep_OrTheDisposal()
    {
        var rig = Make(strict: true);
        rig.Host.Log.Warning("only a warning");
        rig.Host.Step();
        // Logging the error does not throw by itself; the next Step does. The warning before it
        // let a step pass.
        rig.Host.Log.Error("the save went missing", "Store");
        var failure = Assert.Throws<LogWatchException>(() => rig.Host.Step());
        Assert.Contains("Error [Store] the save went missing", failure.Message);

        // This host takes no step after its error line, which leaves disposal as the last place to
        // report it.
        var late = Make(strict: true).Host;
        late.Log.Exception(new IOException("disk gone"));
        var atEnd = Assert.Throws<LogWatchException>(late.Dispose);
        Assert.Contains("IOException: disk gone", atEnd.Message);
    }

    [Fact]
    public void AnExpectedErrorLine_Passes_AndALineThatNeverCame_Fails()
    {
        var rig = Make(strict: true);
        // The expected text is only the beginning of the line logged below, yet it matches; the
        // collected entry keeps the full message.
        var missing = rig.Host.ExpectLog(LogLevel.Error, "the save went missing");
        rig.Host.Log.Error("the save went missing: using a new one");
        rig.Host.Step();
        Assert.Equal(1, missing.Count);
        Assert.Equal("the save went missing: using a new one", missing.Entries[0].Message);
        rig.Host.Dispose();

        using var other = new HeadlessHost();
        var never = other.ExpectLog(LogLevel.Error, "never logged");
        // A step does not complain about a line still awaited. The failure comes when the
        // expectation is disposed.
        other.Step();
        var failure = Assert.Throws<LogWatchException>(never.Dispose);
        Assert.Contains("never logged", failure.Message);
    }

    [Fact]
    public void AnAllowedLineMayOrMayNotCome()
    {
        using var host = new HeadlessHost();
        // Unlike ExpectLog, this asks for nothing: the first step passes without the line, the
        // second with it, and so must the disposal at the end.
        host.AllowLog(LogLevel.Error, "feed refused");
        host.Step();
        host.Log.Error("feed refused: not XML");
        host.Step();
    }

    [Theory]
    [InlineData(false)] // a release build of the window: logged, and the game plays on
    [InlineData(true)]  // a development build: the frame's faults are thrown once it is done
    public void AWindowEngine_FailsAfterTheFrameOnlyWhenStrict(bool strict)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        using var web = new WebRequests(log);
        var context = new EngineContext(log, new MemoryPreferenceStore(), new ManualClock(), new Application(log, new RecordingUrlOpener(), HeadlessHostOptions.Unnamed), web);
        context.Faults.Strict = strict;
        var engine = new GameEngine(context);
        Faulty faulty = null!;
        engine.LoadScene(engine.AddScene("Main", s => faulty = s.CreateObject("Counter").AddComponent<Faulty>()));
        engine.Frame(0.1f);
        faulty.ThrowInUpdate = true;

        // Frame returns normally even when strict. The fault is logged in both modes and waits for
        // ThrowIfAny, which the code driving the engine calls after the frame.
        engine.Frame(0.1f);
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Exception && e.Message == Planted);
        if (strict) Assert.Equal("Update", Assert.Single(Assert.Throws<ComponentFaultException>(context.Faults.ThrowIfAny).Faults).Where);
        else context.Faults.ThrowIfAny();
        // Nothing is left over in either mode. In the strict case ThrowIfAny has just thrown the
        // fault, and keeping it would report it again after the next frame.
        Assert.Equal(0, context.Faults.PendingCount);
        engine.Frame(0.1f);
        // One clean frame plus two that threw: 1 + 2 = 3, so the component was not switched off
        // after its first fault.
        Assert.Equal(3, faulty.Updates);
    }

    /// <summary>Disposes the rig's host at the end of a test.</summary>
    private sealed class RigScope(Rig rig) : IDisposable
    {
        public Rig Rig { get; } = rig;
        public HeadlessHost Host => Rig.Host;
        public void Dispose() => Rig.Host.Dispose();
    }
}
