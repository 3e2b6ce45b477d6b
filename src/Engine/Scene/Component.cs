using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Scheduling;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Time;
using DepartureHall.Engine.Tweening;

namespace DepartureHall.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle hooks:
/// <see cref="Awake"/> once when the object is first active; <see cref="OnEnable"/> each time the component becomes
/// active and enabled; <see cref="Start"/> once before its first <see cref="Update"/>; <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame; <see cref="OnDisable"/>, <see cref="OnDestroy"/>; and the application's
/// focus and quit notices. When a scene loads, every Awake and OnEnable runs before any Start.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();
    private GameObject? gameObject;
    private bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    internal GameObject? GameObjectOrNull => gameObject;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public string Name => GameObject.Name;

    // Engine services, reached through the scene so that several engines (tests) can run side by side.
    public EngineContext Engine => Scene.Context;
    public GameTime Time => Scene.Context.Time;
    public Input.Input Input => Scene.Context.Input;
    public Log Log => Scene.Context.Log;
    public IPreferenceStore Prefs => Scene.Context.Prefs;
    public TweenManager Tweens => Scene.Tweens;
    public AudioSystem Audio => Scene.Context.Audio;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Scene.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && gameObject is { ActiveInHierarchy: true } && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnableCalled { get; set; }
    internal bool WantsUpdate { get; private set; }
    internal bool WantsLateUpdate { get; private set; }

    // The scene's update lists: where this component stands among them, and whether it is in each.
    internal int UpdateOrder { get; set; }
    internal bool InUpdaters { get; set; }
    internal bool InLateUpdaters { get; set; }

    /// <summary>
    /// True for a component whose updates only change how things look (a bob, a spin, a scrolling texture) and that
    /// nothing else reads: where nothing is drawn (<see cref="EngineContext.Draws"/> false) its Update and LateUpdate
    /// are not called. Its other hooks still run. A component whose answer changes calls <see cref="RefreshUpdates"/>.
    /// </summary>
    protected internal virtual bool OnlyPosesWhatIsDrawn => false;

    /// <summary>True between <see cref="PauseUpdates"/> and <see cref="ResumeUpdates"/>.</summary>
    internal bool UpdatesPaused { get; private set; }

    /// <summary>
    /// Stops calling this component's Update and LateUpdate, from this frame on, until <see cref="ResumeUpdates"/>:
    /// for a component with nothing to do until something tells it (a traveller standing at its place in a line).
    /// Its other hooks, delayed calls and routines go on. Call it only when the updates would change nothing.
    /// </summary>
    protected void PauseUpdates()
    {
        if (UpdatesPaused || gameObject is null) return;
        UpdatesPaused = true;
        Scene.OnUpdatesPaused(this);
    }

    /// <summary>Calls Update and LateUpdate again, from the next one due (this frame's, if not yet reached).</summary>
    protected void ResumeUpdates()
    {
        if (!UpdatesPaused) return;
        UpdatesPaused = false;
        if (gameObject is not null) Scene.ListForUpdates(this);
    }

    /// <summary>Tells the scene that <see cref="OnlyPosesWhatIsDrawn"/> may have turned false: the updates resume.</summary>
    protected void RefreshUpdates()
    {
        if (gameObject is not null) Scene.ListForUpdates(this);
    }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        var type = GetType();
        WantsUpdate = Overrides(type, nameof(Update));
        WantsLateUpdate = Overrides(type, nameof(LateUpdate));
        HearsApplicationEvents = Overrides(type, ApplicationEvents);
    }

    // One cache entry for the three application notices: a type that overrides any of them is told all three.
    private const string ApplicationEvents = "(application events)";

    /// <summary>
    /// Whether this component's type overrides a focus, pause or quit notice; the scene tells only those, since on
    /// a full hall most components (shapes, labels, transforms of the UI) hear none and the empty calls add up.
    /// </summary>
    internal bool HearsApplicationEvents { get; private set; }

    private static bool Overrides(Type type, string method) =>
        OverrideCache.GetOrAdd((type, method), static key => key.Item2 == ApplicationEvents
            ? Declares(key.Item1, nameof(OnApplicationFocus), BoolParameter) || Declares(key.Item1, nameof(OnApplicationPause), BoolParameter)
                || Declares(key.Item1, nameof(OnApplicationQuit), Type.EmptyTypes)
            : Declares(key.Item1, key.Item2, Type.EmptyTypes));

    private static readonly Type[] BoolParameter = [typeof(bool)];

    private static bool Declares(Type type, string method, Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>The application was paused (true, e.g. minimised) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A collider started overlapping a trigger on this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The primary pointer pressed on this object's collider (and not on a UI widget).</summary>
    protected internal virtual void OnMouseDown() { }

    // Delayed and repeating calls, keyed by the method itself: CancelInvoke(Spawn) cancels what Invoke(Spawn, t) set up.

    public void Invoke(Action method, float delaySeconds) => Scene.Scheduler.Schedule(this, method, delaySeconds, 0f);

    public void InvokeRepeating(Action method, float firstDelaySeconds, float intervalSeconds) =>
        Scene.Scheduler.Schedule(this, method, firstDelaySeconds, Math.Max(intervalSeconds, 0.0001f));

    public void CancelInvoke(Action method) => Scene.Scheduler.Cancel(this, method);

    public void CancelInvoke() => Scene.Scheduler.CancelAll(this);

    public bool IsInvoking(Action method) => Scene.Scheduler.IsScheduled(this, method);

    public bool IsInvoking() => Scene.Scheduler.IsScheduled(this, null);

    // Waiting routines. They stop when the object is deactivated or destroyed.

    public Routine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => Scene.Routines.Stop(routine);

    public void StopAllCoroutines() => Scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
