using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;

namespace DepartureHall.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Probe : Component
    {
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
        Assert.Equal(new[] { "store.Awake", "store.OnEnable", "hall.Awake", "hall.OnEnable", "row.Awake", "row.OnEnable" }, events);
        host.Step();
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
            parent.SetActive(false);
        });
        host.Step();
        Assert.Empty(events);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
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
        Assert.Equal(new[] { "a.OnDisable" }, events);
        p.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update" }, events);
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
        Assert.False(a.IsDestroyed);
        Assert.NotNull(host.Scene.FindIncludingInactive("Child"));
        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Null(host.Scene.FindIncludingInactive("A"));
        Assert.Null(host.Scene.FindIncludingInactive("Child"));
        Assert.Equal(new[] { "a.Update", "child.Update", "child.OnDisable", "a.OnDisable", "child.OnDestroy", "a.OnDestroy" }, events);
    }

    [Fact]
    public void FocusAndQuitReachActiveComponents()
    {
        var events = new List<string>();
        using var host = new HeadlessHost();
        host.Load(s =>
        {
            AddProbe(s.CreateObject("On"), events, "on");
            var off = s.CreateObject("Off");
            AddProbe(off, events, "off");
            off.SetActive(false);
        });
        events.Clear();
        host.SetFocus(false);
        host.SetFocus(true);
        host.Quit();
        Assert.Equal(new[] { "on.FocusFalse", "on.FocusTrue", "on.Quit" }, events);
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
            AddProbe(go, events, "t" + events.Count);
            s.CreateObject("Bag", go.Transform);
            return go;
        });
        var first = host.Scene.Instantiate(template);
        var second = host.Scene.Instantiate(template);
        Assert.NotSame(first, second);
        Assert.Equal("Bag", first.Transform.GetChild(0).GameObject.Name);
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
            child.AddComponent<Probe>().Events = new();
            hidden = s.CreateObject("Hidden", root.Transform);
            hidden.AddComponent<Probe>().Events = new();
            hidden.SetActive(false);
        });
        Assert.Null(host.Scene.Find("Hidden"));
        Assert.Same(hidden, host.Scene.FindIncludingInactive("Hidden"));
        Assert.Single(host.Scene.FindObjectsOfType<Probe>());
        Assert.Equal(2, host.Scene.FindObjectsOfType<Probe>(includeInactive: true).Count);
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        root.Name = "Renamed";
        Assert.Same(root, host.Scene.Find("Renamed"));
    }
}
