using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Scheduling;
using DepartureHall.Engine.Tweening;
using DepartureHall.Engine.UI;

namespace DepartureHall.Engine;

/// <summary>
/// The world of scene objects and the order in which the engine drives their components each frame:
/// pending Starts, input and taps, triggers, Update, delayed calls, routines, tweens, LateUpdate, then deferred
/// destruction. While a scene is being built no lifecycle hook runs; when the build ends, every Awake and OnEnable
/// runs (in creation order) before any Start.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> objects = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBatch = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private int buildDepth;
    private int nextObjectId;
    private bool compactNeeded;
    private int nextUpdateOrder;
    // Whether a list may hold a component that no longer runs; only such a list is tidied at the end of the frame.
    private bool updatersDirty, lateUpdatersDirty;
    private List<Component>? runningList;
    private int runningIndex;
    // Live components, and those that want each update, whether they run now or not: the start and update lists are
    // kept with room for all of them, so objects that come and go in play (a pool's travellers, started at their
    // first activation) never grow a list in the middle of it.
    private int liveComponents, wantUpdates, wantLateUpdates;

    internal Scene(EngineContext context)
    {
        Context = context;
        Scheduler = new Scheduler(context.Time, (e, owner) => ReportFault(e, owner, "Delayed call"));
        Routines = new RoutineRunner(context.Time, (e, owner) => ReportFault(e, owner, "Routine"));
        Tweens = new TweenManager(context.Time, (e, target) => ReportFault(e, target, "Tween callback"));
        Physics = new PhysicsWorld(this);
        EventSystem = new EventSystem(this);
    }

    public EngineContext Context { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public EventSystem EventSystem { get; }

    /// <summary>Index of the loaded scene in the engine's scene list; -1 before any load.</summary>
    public int BuildIndex { get; internal set; } = -1;
    public string SceneName { get; internal set; } = "";

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Every camera component added and not yet destroyed, so finding the main one scans a handful, not the scene.</summary>
    internal List<Rendering.Camera> Cameras { get; } = new();

    private readonly List<Component> drawables = new();

    /// <summary>
    /// Every shape and particle effect of the scene, destroyed ones aside, in scene order (by object, then by the
    /// order of its components), so a window draws from this list instead of walking every object each frame.
    /// Includes disabled and inactive ones: the drawer checks that as it goes.
    /// </summary>
    public IReadOnlyList<Component> Drawables => drawables;

    /// <summary><see cref="Drawables"/> to read in a per-frame loop without a call per item; good until the scene next changes.</summary>
    public ReadOnlySpan<Component> DrawableSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(drawables);

    private readonly List<Component> canvases = new();

    /// <summary>Every canvas of the scene, destroyed ones aside, in scene order (as <see cref="Drawables"/>), so the UI is found without a walk of every object.</summary>
    public IReadOnlyList<Component> Canvases => canvases;

    /// <summary>
    /// Counts the changes to <see cref="Canvases"/> (a canvas added, or destroyed ones taken off): while it stays
    /// the same, so do the list and every object's canvases, so a UI drawer may keep what it worked out about them.
    /// </summary>
    public int CanvasChanges { get; private set; }

    /// <summary>All living objects in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    public bool IsBuilding => buildDepth > 0;

    /// <summary>Set by the engine that owns this scene: loads a scene by build index at the end of the frame.</summary>
    internal Action<int, Action?>? SceneLoadRequest { get; set; }

    /// <summary>
    /// Loads the scene with this build index at the end of the current frame (safe from inside a component):
    /// objects not kept across loads are destroyed, then that scene is built.
    /// </summary>
    public void LoadScene(int buildIndex) => LoadScene(buildIndex, null);

    /// <summary>
    /// As <see cref="LoadScene(int)"/>, running <paramref name="betweenScenes"/> once the old scene's objects are
    /// destroyed and before the new scene is built.
    /// </summary>
    public void LoadScene(int buildIndex, Action? betweenScenes)
    {
        if (SceneLoadRequest is null)
        {
            Context.Log.Error($"Scene {buildIndex} cannot be loaded: no engine runs this scene.");
            return;
        }
        SceneLoadRequest(buildIndex, betweenScenes);
    }

    internal int NextObjectId() => ++nextObjectId;

    /// <summary>Creates an object under <paramref name="parent"/> (or at the root), active by default.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        objects.Add(go);
        if (parent is null) roots.Add(go);
        else go.Transform.SetParent(parent, worldPositionStays: false);
        go.ActiveInHierarchy = parent is null || parent.GameObject.ActiveInHierarchy;
        // An object created at run time under an active parent is live at once (no components yet).
        return go;
    }

    public GameObject CreateObject(string name, GameObject parent) => CreateObject(name, parent.Transform);

    /// <summary>
    /// Runs <paramref name="build"/> with lifecycle hooks held back, then activates what it built: every Awake and
    /// OnEnable, in creation order, before any Start. Use it to create objects from a template.
    /// </summary>
    public T Build<T>(Func<Scene, T> build)
    {
        var firstNew = objects.Count;
        buildDepth++;
        T result;
        try { result = build(this); }
        finally { buildDepth--; }
        if (buildDepth == 0) ActivateCreatedSince(firstNew);
        return result;
    }

    /// <summary>Creates a fresh object tree from a template under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        Build(scene => template.Create(scene, parent));

    public int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    /// <summary>
    /// How many searches of the whole scene (by name or by component type) have run, and what the latest one looked
    /// for (a name or a type). Searching costs a walk over every object, and code that finds its collaborators this
    /// way hides who depends on whom, so a test can hold the game to handing references over instead.
    /// </summary>
    public int SearchCount { get; private set; }

    /// <summary>The name or the component type the latest search looked for; null before any.</summary>
    public object? LastSearch { get; private set; }

    private void CountSearch(object target)
    {
        SearchCount++;
        LastSearch = target;
    }

    /// <summary>The first active object with this name.</summary>
    public GameObject? Find(string name)
    {
        CountSearch(name);
        foreach (var go in objects)
            if (go.ActiveInHierarchy && !go.DestroyPending && go.Name == name) return go;
        return null;
    }

    public GameObject? FindIncludingInactive(string name)
    {
        CountSearch(name);
        foreach (var go in objects)
            if (!go.DestroyPending && go.Name == name) return go;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        CountSearch(typeof(T));
        foreach (var go in objects)
        {
            if (go.DestroyPending || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed && (includeInactive || comps[i].Enabled)) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        CountSearch(typeof(T));
        foreach (var go in objects)
        {
            if (go.DestroyPending || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed && (includeInactive || comps[i].Enabled)) results.Add(t);
        }
    }

    /// <summary>Marks an object (and its children) for destruction at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyPending) return;
        go.DestroyPending = true;
        destroyQueue.Add(go);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || componentDestroyQueue.Contains(component)) return;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps the object (a root) alive when another scene is loaded.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        root.GameObject.Persistent = true;
    }

    // ---- lifecycle plumbing ----

    internal void OnComponentAdded(Component c)
    {
        c.UpdateOrder = ++nextUpdateOrder;
        liveComponents++;
        pendingStarts.EnsureCapacity(liveComponents);
        startBatch.EnsureCapacity(liveComponents);
        if (c.WantsUpdate) updaters.EnsureCapacity(++wantUpdates);
        if (c.WantsLateUpdate) lateUpdaters.EnsureCapacity(++wantLateUpdates);
        if (c is Collider collider) Physics.Reserve(collider);
        if (c is Rendering.Camera camera) Cameras.Add(camera);
        if (c is Rendering.ShapeRenderer or Rendering.ParticleEffect) InsertInSceneOrder(drawables, c);
        else if (c is UI.Canvas)
        {
            InsertInSceneOrder(canvases, c);
            CanvasChanges++;
        }
        ListForUpdates(c);
        MarkListsDirty(c); // added inactive, or only to be skipped: the next tidy takes it off again
        if (buildDepth > 0 || !c.GameObject.ActiveInHierarchy) return;
        Wake(c);
    }

    // Objects are numbered as they are made and a component's update order grows as components are added, so the
    // pair orders the list as a walk of the objects and their components would.
    private static void InsertInSceneOrder(List<Component> drawables, Component c)
    {
        int id = c.GameObject.Id, lo = 0, hi = drawables.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var other = drawables[mid];
            var otherId = other.GameObject.Id;
            if (otherId < id || (otherId == id && other.UpdateOrder < c.UpdateOrder)) lo = mid + 1;
            else hi = mid;
        }
        drawables.Insert(lo, c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Enabled) ListForUpdates(c);
        else MarkListsDirty(c);
        if (buildDepth > 0 || !c.GameObject.ActiveInHierarchy || !c.Awoken || c.IsDestroyed) return;
        if (c.Enabled) EnableComponent(c);
        else DisableComponent(c);
    }

    internal void RefreshActivation(GameObject go)
    {
        var parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var now = go.ActiveSelf && parentActive;
        if (now == go.ActiveInHierarchy) return;
        if (now) ActivateTree(go);
        else DeactivateTree(go);
    }

    internal void OnParentChanged(GameObject go)
    {
        if (go.Transform.Parent is null) { if (!roots.Contains(go)) roots.Add(go); }
        else roots.Remove(go);
        RefreshActivation(go);
    }

    private void ActivateCreatedSince(int firstNew)
    {
        // Mark the whole new tree active first, so that Awake sees a consistent hierarchy.
        for (var i = firstNew; i < objects.Count; i++)
        {
            var go = objects[i];
            var parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
            go.ActiveInHierarchy = go.ActiveSelf && parentActive;
        }
        for (var i = firstNew; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            WakeComponentsOf(go);
        }
    }

    private void ActivateTree(GameObject go)
    {
        go.ActiveInHierarchy = true;
        var listed = go.Components;
        for (var i = 0; i < listed.Count; i++) ListForUpdates(listed[i]);
        if (buildDepth == 0) WakeComponentsOf(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) ActivateTree(children[i].GameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveInHierarchy) DeactivateTree(children[i].GameObject);
        go.ActiveInHierarchy = false;
        updatersDirty = lateUpdatersDirty = true;
        Routines.StopAllOn(go);
        if (buildDepth > 0) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++) DisableComponent(comps[i]);
    }

    private void WakeComponentsOf(GameObject go)
    {
        var comps = go.Components;
        // Hooks may add components; those added are woken by OnComponentAdded already.
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            Wake(comps[i]);
        }
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.Awake(), "Awake");
            if (!c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        if (c.EnableCalled || c.IsDestroyed) return;
        c.EnableCalled = true;
        Call(c, static x => x.OnEnable(), "OnEnable");
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
    }

    private void DisableComponent(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    private void Call(Component c, Action<Component> hook, string where)
    {
        try { hook(c); }
        catch (Exception e) { ReportFault(e, c, where); }
    }

    /// <summary>
    /// Game code called by the engine (or by a component that runs callbacks of its own) threw: the exception is
    /// logged and play goes on; in a strict run it is also kept, and the host fails the run when the frame ends.
    /// </summary>
    public void ReportFault(Exception e, object? context, string where)
    {
        Context.Log.Exception(e, context);
        Context.Faults.Record(new ComponentFault(e, context?.ToString(), where, Context.Time.FrameCount));
    }

    // ---- the frame ----

    /// <summary>When set, each frame adds the time of its phases to it (see <see cref="FrameProfile"/>).</summary>
    public FrameProfile? Profile { get; set; }

    internal void RunFrame()
    {
        if (Profile is { } profile)
        {
            RunFrameProfiled(profile);
            return;
        }
        RunPendingStarts();
        EventSystem.Process();
        Physics.Step();
        RunUpdaters(updaters, late: false);
        Scheduler.Run();
        Routines.Run();
        Tweens.Step();
        RunUpdaters(lateUpdaters, late: true);
        ProcessDestroyQueue();
    }

    // The same phases as RunFrame, in the same order, with the clock read between them.
    private void RunFrameProfiled(FrameProfile profile)
    {
        var ticks = profile.Ticks;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunPendingStarts();
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp(); ticks[0] += t1 - t0;
        EventSystem.Process();
        t0 = System.Diagnostics.Stopwatch.GetTimestamp(); ticks[1] += t0 - t1;
        Physics.Step();
        t1 = System.Diagnostics.Stopwatch.GetTimestamp(); ticks[2] += t1 - t0;
        RunUpdaters(updaters, late: false);
        t0 = System.Diagnostics.Stopwatch.GetTimestamp(); ticks[3] += t0 - t1;
        Scheduler.Run();
        t1 = System.Diagnostics.Stopwatch.GetTimestamp(); ticks[4] += t1 - t0;
        Routines.Run();
        t0 = System.Diagnostics.Stopwatch.GetTimestamp(); ticks[5] += t0 - t1;
        Tweens.Step();
        t1 = System.Diagnostics.Stopwatch.GetTimestamp(); ticks[6] += t1 - t0;
        RunUpdaters(lateUpdaters, late: true);
        t0 = System.Diagnostics.Stopwatch.GetTimestamp(); ticks[7] += t0 - t1;
        ProcessDestroyQueue();
        t1 = System.Diagnostics.Stopwatch.GetTimestamp(); ticks[8] += t1 - t0;
        profile.CountFrame();
    }

    internal void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        startBatch.AddRange(pendingStarts);
        pendingStarts.Clear();
        foreach (var c in startBatch)
        {
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again on its next enable
            c.Started = true;
            Call(c, static x => x.Start(), "Start");
        }
        startBatch.Clear();
    }

    private void RunUpdaters(List<Component> list, bool late)
    {
        // A component enabled by an earlier one this frame is listed in its place and runs when reached, as if
        // every component were listed; the position moves on if it is listed before the one running.
        runningList = list;
        for (runningIndex = 0; runningIndex < list.Count; runningIndex++)
        {
            var c = list[runningIndex];
            if (!c.Started || !c.IsActiveAndEnabled || c.UpdatesPaused) continue;
            try
            {
                if (late) c.LateUpdate();
                else c.Update();
            }
            catch (Exception e) { ReportFault(e, c, late ? "LateUpdate" : "Update"); }
        }
        runningList = null;
    }

    // ---- update lists ----
    // Each list holds, in the order the components were added, those that may run this frame: the enabled ones on
    // active objects. A component goes in as soon as it may run (enabled, its object activated, added) and comes
    // out at the end of a frame in which it stopped; one that only poses what is drawn stays out where nothing
    // draws. Nothing but the lists changes: the same components run in the same order as when all are walked.

    /// <summary>Lists a component that may run from now on (a no-op when it is listed or is to be skipped).</summary>
    internal void ListForUpdates(Component c)
    {
        if (c.IsDestroyed || Skips(c)) return;
        if (c.WantsUpdate && !c.InUpdaters)
        {
            c.InUpdaters = true;
            Insert(updaters, c);
        }
        if (c.WantsLateUpdate && !c.InLateUpdaters)
        {
            c.InLateUpdaters = true;
            Insert(lateUpdaters, c);
        }
    }

    private bool Skips(Component c) => c.UpdatesPaused || (!Context.Draws && c.OnlyPosesWhatIsDrawn);

    /// <summary>A component paused its updates: it leaves the lists at the end of the frame.</summary>
    internal void OnUpdatesPaused(Component c) => MarkListsDirty(c);

    private void MarkListsDirty(Component c)
    {
        if (c.InUpdaters) updatersDirty = true;
        if (c.InLateUpdaters) lateUpdatersDirty = true;
    }

    private void Insert(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].UpdateOrder < c.UpdateOrder) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
        if (list == runningList && lo <= runningIndex) runningIndex++;
    }

    private void TidyUpdateLists()
    {
        if (updatersDirty) Tidy(updaters, late: false);
        if (lateUpdatersDirty) Tidy(lateUpdaters, late: true);
        updatersDirty = lateUpdatersDirty = false;
    }

    private void Tidy(List<Component> list, bool late)
    {
        // Through a span, and writing only behind the first removal: most tidies take out one or two.
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (!c.UpdatesPaused && !c.IsDestroyed && c.IsActiveAndEnabled && !Skips(c))
            {
                if (kept != i) items[kept] = c;
                kept++;
                continue;
            }
            if (late) c.InLateUpdaters = false;
            else c.InUpdaters = false;
        }
        if (kept < items.Length) list.RemoveRange(kept, items.Length - kept);
    }

    internal void Broadcast(Action<Component> hook, string where)
    {
        // Focus and quit notices reach every awake component of active objects (those whose type hears any: the
        // others' notices are empty).
        var count = objects.Count;
        for (var i = 0; i < count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            var comps = go.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c.HearsApplicationEvents && c.Awoken && c.IsActiveAndEnabled) Call(c, hook, where);
            }
        }
    }

    internal void ProcessDestroyQueue()
    {
        if (componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            compactNeeded = true;
        }
        if (destroyQueue.Count > 0)
        {
            for (var i = 0; i < destroyQueue.Count; i++) DestroyTreeNow(destroyQueue[i]);
            destroyQueue.Clear();
            compactNeeded = true;
        }
        if (compactNeeded)
        {
            compactNeeded = false;
            updatersDirty = lateUpdatersDirty = true;
            objects.RemoveAll(static g => g.IsDestroyed);
            Cameras.RemoveAll(static c => c.IsDestroyed);
            drawables.RemoveAll(static c => c.IsDestroyed);
            if (canvases.RemoveAll(static c => c.IsDestroyed) > 0) CanvasChanges++;
        }
        if (updatersDirty || lateUpdatersDirty) TidyUpdateLists();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.GameObject.ActiveInHierarchy) DisableComponent(c);
        if (c.Awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        Forget(c);
        c.GameObject.RemoveComponent(c);
    }

    private void Forget(Component c)
    {
        Scheduler.CancelAll(c);
        Routines.StopAll(c);
        Physics.Forget(c);
        liveComponents--;
        if (c.WantsUpdate) wantUpdates--;
        if (c.WantsLateUpdate) wantLateUpdates--;
    }

    private void DestroyTreeNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) DeactivateTree(go);
        DestroyRecursive(go);
        if (go.Transform.Parent is null) roots.Remove(go);
        go.Transform.DetachFromParent();
    }

    private void DestroyRecursive(GameObject go)
    {
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyRecursive(go.Transform.GetChild(i).GameObject);
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.Awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
            c.IsDestroyed = true;
            Forget(c);
        }
        go.IsDestroyed = true;
        go.DestroyPending = false;
    }

    /// <summary>Destroys every object that is not kept across loads, at once (used when another scene loads).</summary>
    internal void UnloadNonPersistent()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (!root.Persistent) DestroyTreeNow(root);
        }
        compactNeeded = true;
        ProcessDestroyQueue();
    }
}
