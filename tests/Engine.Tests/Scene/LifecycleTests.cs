/*
 * Pins down when the engine calls a component's hooks, and in which order, by running small scenes
 * in a headless host. Most tests build a scene inside the load callback, advance it by whole
 * frames with Step, and compare a shared list of event strings or a few counters with the exact
 * expected result. The small components declared between the tests do the recording or trigger
 * changes from inside a frame. Lists are often cleared midway, so an expected sequence covers only
 * what happened since then.
 */
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;

namespace DepartureHall.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    /// <summary>
    /// Writes a line for each hook it overrides into a list shared with other probes, so one list
    /// shows the order across objects.
    /// </summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before the first hook runs, since even Awake adds to it.
        /// </summary>
        public List<string> Events = null!;
        public string Tag = "";
        protected internal override void Awake() => Events.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Events.Add(Tag + ".OnEnable");
        protected internal override void Start() => Events.Add(Tag + ".Start");
        protected internal override void Update() => Events.Add(Tag + ".Update");
        protected internal override void OnDisable() => Events.Add(Tag + ".OnDisable");
        protected internal override void OnDestroy() => Events.Add(Tag + ".OnDestroy");
        protected internal override void OnApplicationFocus(bool focus) => Events.Add(Tag + ".Focus" + focus);
        protected internal override void OnApplicationQuit() => Events.Add(Tag + ".Quit");
    }

    /// <summary>
    /// The fields are filled in after AddComponent returns, so this works only where Awake is held
    /// back until the building is done, as in a load callback or a template's builder, or where the
    /// object is inactive.
    /// </summary>
    private static Probe AddProbe(GameObject go, List<string> events, string tag)
    {
        var p = go.AddComponent<Probe>();
        p.Events = events;
        p.Tag = tag;
        return p;
    }

    [Fact]
    public void SceneLoadRunsEveryAwakeAndEnableBeforeAnyStart_InCreationOrder()
    {
        var events = new List<string>();
        using var host = new HeadlessHost();
        host.Load(s =>
        {
            AddProbe(s.CreateObject("Store"), events, "store");
            var hall = s.CreateObject("Hall");
            AddProbe(hall, events, "hall");
            AddProbe(s.CreateObject("Row", hall.Transform), events, "row");
        });
        // Loading alone wakes and enables, object by object; no Start has run before the first
        // step.
        Assert.Equal(new[] { "store.Awake", "store.OnEnable", "hall.Awake", "hall.OnEnable", "row.Awake", "row.OnEnable" }, events);
        host.Step();
        // The first six entries are those of the load. Start and the first Update share one frame,
        // but the last Start comes before the first Update.
        Assert.Equal(new[] { "store.Start", "hall.Start", "row.Start", "store.Update", "hall.Update", "row.Update" }, events.Skip(6));
    }

    [Fact]
    public void InactiveObjectsWakeOnFirstActivation_AndEnableDisableFollowActiveInHierarchy()
    {
        var events = new List<string>();
        using var host = new HeadlessHost();
        GameObject parent = null!, child = null!;
        host.Load(s =>
        {
            parent = s.CreateObject("Parent");
            child = s.CreateObject("Child", parent.Transform);
            AddProbe(child, events, "c");
            // Switched off after the probe was added but still within the load, which is early
            // enough to hold back Awake.
            parent.SetActive(false);
        });
        host.Step();
        Assert.Empty(events);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched; only its state in the hierarchy follows the parent.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        // Waking happens inside SetActive, without a step; Start still waits for the next frame.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, events);
        host.Step();
        Assert.Equal("c.Start", events[2]);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", events[^1]);
        events.Clear();
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c.OnEnable", "c.Update" }, events); // no second Awake or Start
    }

    [Fact]
    public void ComponentEnabledFlag_StopsUpdatesAndCallsHooks()
    {
        var events = new List<string>();
        using var host = new HeadlessHost();
        Probe p = null!;
        host.Load(s => p = AddProbe(s.CreateObject("A"), events, "a"));
        host.Step();
        events.Clear();
        p.Enabled = false;
        host.Step(3);
        // One entry after three frames: the hook ran once and no Update followed.
        Assert.Equal(new[] { "a.OnDisable" }, events);
        p.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update" }, events);
    }

    /// <summary>Switches other components on and off from its own Update, once, on the frame it is told to.</summary>
    private sealed class Switcher : Component
    {
        public List<string> Events = null!;
        public Action? OnUpdate;
        protected internal override void Update()
        {
            Events.Add(Name + ".Update");
            // Cleared before it is invoked, so the action runs once, and one that sets a new
            // OnUpdate does not have it wiped afterwards.
            var act = OnUpdate;
            OnUpdate = null;
            act?.Invoke();
        }
    }

    [Fact]
    public void ComponentsSwitchedOnDuringUpdates_RunInCreationOrderAsIfAllWereWalked()
    {
        // Components that were off for frames (so out of the running) and are switched on by another one's Update
        // run this frame when they come after it, and next frame when they come before it; never twice.
        var events = new List<string>();
        using var host = new HeadlessHost();
        var s = new Switcher[5];
        GameObject? parentOfD = null;
        host.Load(scene =>
        {
            for (var i = 0; i < 5; i++)
            {
                // D alone gets a parent, so it can be switched off through the hierarchy while the
                // others use their own Enabled flag. The holder has no component and adds no
                // events.
                var parent = i == 3 ? (parentOfD = scene.CreateObject("Holder")).Transform : null;
                s[i] = scene.CreateObject(((char)('A' + i)).ToString(), parent).AddComponent<Switcher>();
                s[i].Events = events;
            }
        });
        host.Step();
        s[0].Enabled = false;
        // B is never switched on again, so it must be missing from both expected lists.
        s[1].Enabled = false;
        parentOfD!.SetActive(false);
        s[4].Enabled = false;
        // Frames with only C running, so the others have really dropped out before C brings them
        // back.
        host.Step(2);
        events.Clear();
        s[2].OnUpdate = () =>
        {
            s[0].Enabled = true;   // before C: from the next frame
            parentOfD.SetActive(true); // D after C: this frame
            s[4].Enabled = true;   // E after C: this frame
        };
        host.Step();
        Assert.Equal(new[] { "C.Update", "D.Update", "E.Update" }, events);
        events.Clear();
        s[3].OnUpdate = () => s[4].Enabled = false; // switched off before its turn: skipped at once
        host.Step();
        // A, switched on by C in the frame before, now runs first, in its old place. E is missing
        // because D switched it off earlier in this same frame.
        Assert.Equal(new[] { "A.Update", "C.Update", "D.Update" }, events);
    }

    /// <summary>
    /// Puts itself to sleep from its own Update, and counts both kinds of update to show that the
    /// pause covers LateUpdate as well.
    /// </summary>
    private sealed class Sleeper : Component
    {
        public int Updates, LateUpdates;
        public bool SleepNow;
        protected internal override void Update()
        {
            Updates++;
            if (SleepNow) PauseUpdates();
        }
        protected internal override void LateUpdate() => LateUpdates++;
        public void Wake() => ResumeUpdates();
    }

    [Fact]
    public void PausedUpdatesStopAtOnceAndResumeInTheirPlace()
    {
        using var host = new HeadlessHost();
        Sleeper s = null!;
        host.Load(scene => s = scene.CreateObject("S").AddComponent<Sleeper>());
        host.Step(2);
        s.SleepNow = true;
        host.Step();
        // Two full frames give (2, 2); in the third, Update runs and pauses, so only the first
        // count rises.
        Assert.Equal((3, 2), (s.Updates, s.LateUpdates)); // this frame's LateUpdate is already skipped
        // Clearing the flag does not wake it, as the next five frames show, but it must be cleared
        // before Wake or the next Update would pause again.
        s.SleepNow = false;
        host.Step(5);
        Assert.Equal((3, 2), (s.Updates, s.LateUpdates));
        s.Wake();
        host.Step();
        Assert.Equal((4, 3), (s.Updates, s.LateUpdates));
    }

    /// <summary>
    /// Declares through OnlyPosesWhatIsDrawn that its updates matter only for the picture, which
    /// lets a host that draws nothing leave them out.
    /// </summary>
    private sealed class Poser : Component
    {
        public int Updates;
        protected internal override bool OnlyPosesWhatIsDrawn => true;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void ComponentsThatOnlyPose_RunOnlyWhereSomethingDraws(bool draws, int updates)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Draws = draws });
        Poser p = null!;
        host.Load(scene => p = scene.CreateObject("P").AddComponent<Poser>());
        host.Step(3);
        // Skipping the updates must not show in the component's state: it counts as active and
        // enabled in both cases.
        Assert.True(p.IsActiveAndEnabled);
        Assert.Equal(updates, p.Updates);
    }

    [Fact]
    public void AnAnimatorRunsWhereNothingDraws_OnlyOnceSomeoneListens()
    {
        using var host = new HeadlessHost();
        Animation.Animator animator = null!;
        var clip = new Animation.AnimationClip("Nod", 1f, loop: true);
        host.Load(scene => animator = scene.CreateObject("A").AddComponent<Animation.Animator>());
        animator.Play(clip);
        host.Step(30);
        // Play was called, yet 30 frames did not move the clip, because nothing draws and nobody
        // listens.
        Assert.Equal(0f, animator.ClipTime);
        var heard = 0;
        // Subscribing is what sets it running; the handler's count plays no part in the checks.
        animator.EventRaised += _ => heard++;
        host.Step(30);
        // Time runs from the subscription and the skipped frames are not caught up: the second 30
        // frames alone bring the clip to 0.5.
        Assert.Equal(0.5f, animator.ClipTime, 3);
    }

    [Fact]
    public void An_animator_holding_a_finished_clip_sleeps_and_a_new_clip_a_new_speed_or_an_idle_clip_wakes_it()
    {
        // With frames of 0.1 s, the 0.5 s clip lasts about five frames and its event at 0.2 s
        // falls early in it, so the step counts below land clearly before or after the end.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.1f });
        var stamp = new Animation.AnimationClip("Stamp", 0.5f).AddEvent(0.2f, "hit");
        var idle = new Animation.AnimationClip("Idle", 1f, loop: true);
        Animation.Animator animator = null!;
        var hits = 0;
        host.Load(scene =>
        {
            animator = scene.CreateObject("Desk").AddComponent<Animation.Animator>();
            // The handler for the event also makes the animator run in a host that does not draw.
            animator.BindTrigger("Play", stamp).On("hit", () => hits++);
        });

        host.Step(); // no clip yet: asleep
        Assert.True(animator.UpdatesPaused);
        animator.SetTrigger("Play");
        host.Step(10);
        // Ten frames are about twice the clip's length: the event came once, the time is held at
        // the end, and the animator sleeps.
        Assert.Equal((1, 0.5f, true), (hits, animator.ClipTime, animator.UpdatesPaused));

        // Played again: it runs, raises its event again and sleeps once more at the end.
        animator.SetTrigger("Play");
        // About 0.3 s in: past the event but short of the end, so it must still be awake.
        host.Step(3);
        Assert.Equal(2, hits);
        Assert.False(animator.UpdatesPaused);
        host.Step(5);
        Assert.Equal((0.5f, true), (animator.ClipTime, animator.UpdatesPaused));

        // A new speed wakes it for a look; still at the end, it goes back to sleep.
        animator.Speed = 2f;
        // Setting the speed wakes it at once, before any frame runs.
        Assert.False(animator.UpdatesPaused);
        host.Step();
        Assert.Equal((0.5f, true), (animator.ClipTime, animator.UpdatesPaused));

        // Given an idle clip, the finished one hands over to it, and a looping clip never sleeps.
        animator.SetIdle(idle);
        host.Step();
        Assert.Same(idle, animator.CurrentClip);
        host.Step(30);
        Assert.False(animator.UpdatesPaused);
        // Only a range is checked, since a looping clip wraps and the exact time after 30 frames
        // is beside the point.
        Assert.InRange(animator.ClipTime, 0f, 1f);
        // Neither the change of speed nor the hand-over to the idle clip raised the finished
        // clip's event again.
        Assert.Equal(2, hits);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var events = new List<string>();
        using var host = new HeadlessHost();
        GameObject a = null!;
        host.Load(s =>
        {
            a = s.CreateObject("A");
            AddProbe(a, events, "a");
            AddProbe(s.CreateObject("Child", a.Transform), events, "child");
        });
        host.Step();
        events.Clear();
        host.Scene.Destroy(a);
        // Until the frame ends, the object and its child are still there and can be found.
        Assert.False(a.IsDestroyed);
        Assert.NotNull(host.Scene.FindIncludingInactive("Child"));
        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Null(host.Scene.FindIncludingInactive("A"));
        Assert.Null(host.Scene.FindIncludingInactive("Child"));
        // Both still get their Update in the frame that removes them. Then all the disabling comes
        // before all the destroying, child before parent in each round.
        Assert.Equal(new[] { "a.Update", "child.Update", "child.OnDisable", "a.OnDisable", "child.OnDestroy", "a.OnDestroy" }, events);
    }

    private sealed class PauseOnly : Component
    {
        public List<string> Events = null!;
        protected internal override void OnApplicationPause(bool paused) => Events.Add("pause" + paused);
    }

    /// <summary>
    /// Logs the runtime type's name, so an event from a derived class shows which class received
    /// it.
    /// </summary>
    private class FocusBase : Component
    {
        public List<string> Events = null!;
        protected internal override void OnApplicationFocus(bool focus) => Events.Add(GetType().Name + ".Focus" + focus);
    }

    /// <summary>
    /// Overrides nothing itself: a search for hooks that looked only at the type's own methods
    /// would miss the one it inherits.
    /// </summary>
    private sealed class InheritsFocus : FocusBase;

    /// <summary>
    /// Has no hooks at all and sits first on its object, where it must not keep the later
    /// components from their notices.
    /// </summary>
    private sealed class Silent : Component;

    [Fact]
    public void FocusAndQuitReachActiveComponents_WhicheverNoticeTheirTypeOrItsBaseHears()
    {
        var events = new List<string>();
        using var host = new HeadlessHost();
        host.Load(s =>
        {
            var on = s.CreateObject("On");
            on.AddComponent<Silent>();
            AddProbe(on, events, "on");
            on.AddComponent<PauseOnly>().Events = events;
            s.CreateObject("Derived").AddComponent<InheritsFocus>().Events = events;
            var off = s.CreateObject("Off");
            AddProbe(off, events, "off");
            off.SetActive(false);
        });
        // Drops the waking entries, so only the notices are compared.
        events.Clear();
        host.SetFocus(false);
        host.SetFocus(true);
        host.Quit();
        // Focus goes round the whole scene before pause does: PauseOnly sits on the first object,
        // yet its entry follows that of the second. Losing focus means paused, and regaining it
        // ends the pause. The inactive object's probe hears nothing.
        Assert.Equal(new[]
        {
            "on.FocusFalse", "InheritsFocus.FocusFalse", "pauseTrue",
            "on.FocusTrue", "InheritsFocus.FocusTrue", "pauseFalse",
            "on.Quit",
        }, events);
    }

    [Fact]
    public void TemplatesBuildFreshTreesWhoseFieldsAreSetBeforeAwake()
    {
        var events = new List<string>();
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var template = new ObjectTemplate("Traveller", (s, parent) =>
        {
            var go = s.CreateObject("Traveller", parent);
            // The tag takes the number of events so far: 0 for the first tree, and 2 for the
            // second, because the first has by then logged its Awake and OnEnable.
            AddProbe(go, events, "t" + events.Count);
            s.CreateObject("Bag", go.Transform);
            return go;
        });
        var first = host.Scene.Instantiate(template);
        var second = host.Scene.Instantiate(template);
        Assert.NotSame(first, second);
        Assert.Equal("Bag", first.Transform.GetChild(0).GameObject.Name);
        // The tag t2 shows that waking happens inside Instantiate, and the tags in the Awake
        // entries show that it comes after the builder has set the fields.
        Assert.Equal(new[] { "t0.Awake", "t0.OnEnable", "t2.Awake", "t2.OnEnable" }, events);
    }

    [Fact]
    public void FindsObjectsAndComponentsByNameAndType()
    {
        using var host = new HeadlessHost();
        GameObject root = null!, hidden = null!;
        host.Load(s =>
        {
            root = s.CreateObject("Root");
            var child = s.CreateObject("Child", root.Transform);
            // Given a list of its own because the hooks run during the load and would fail on a
            // null one.
            child.AddComponent<Probe>().Events = new();
            hidden = s.CreateObject("Hidden", root.Transform);
            hidden.AddComponent<Probe>().Events = new();
            hidden.SetActive(false);
        });
        Assert.Null(host.Scene.Find("Hidden"));
        Assert.Same(hidden, host.Scene.FindIncludingInactive("Hidden"));
        // Inactive objects are left out unless asked for, so one probe is found here and two with
        // the flag.
        Assert.Single(host.Scene.FindObjectsOfType<Probe>());
        Assert.Equal(2, host.Scene.FindObjectsOfType<Probe>(includeInactive: true).Count);
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        root.Name = "Renamed";
        // The object already existed under another name, so the look-up must follow the current
        // name, not the one given at creation.
        Assert.Same(root, host.Scene.Find("Renamed"));
    }
}
