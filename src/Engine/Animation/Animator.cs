namespace DepartureHall.Engine.Animation;

/// <summary>
/// A small animation state machine: named triggers start clips, named booleans hold state, and clips raise
/// their named events as playback passes them (scaled time × <see cref="Speed"/>). Hosts read
/// <see cref="CurrentClip"/> and <see cref="NormalizedTime"/> to pose what they draw.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> triggerClips = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, List<Action>> handlers = new();
    private AnimationClip? idleClip;
    private int nextEvent;

    private float speed = 1f;

    public float Speed
    {
        get => speed;
        set
        {
            speed = value;
            ResumeUpdates(); // a finished clip sleeps only while the playhead cannot move back into it
        }
    }
    public AnimationClip? CurrentClip { get; private set; }
    public float ClipTime { get; private set; }
    public float NormalizedTime => CurrentClip is null || CurrentClip.Length <= 0f ? 0f : ClipTime / CurrentClip.Length;

    private Action<string>? eventRaised;

    /// <summary>Raised for every clip event, with its name.</summary>
    public event Action<string>? EventRaised
    {
        add
        {
            eventRaised += value;
            RefreshUpdates();
        }
        remove => eventRaised -= value;
    }

    /// <summary>
    /// An animator nobody listens to only poses what is drawn (its clip and time are read by posing components), so
    /// where nothing draws it stands still until someone listens to its events.
    /// </summary>
    protected internal override bool OnlyPosesWhatIsDrawn => handlers.Count == 0 && eventRaised is null;

    /// <summary>Makes <paramref name="trigger"/> play <paramref name="clip"/> from its start.</summary>
    public Animator BindTrigger(string trigger, AnimationClip clip)
    {
        triggerClips[trigger] = clip;
        return this;
    }

    /// <summary>The clip that loops when nothing else plays.</summary>
    public Animator SetIdle(AnimationClip clip)
    {
        idleClip = clip;
        ResumeUpdates(); // a finished clip goes on to the idle one
        if (CurrentClip is null) PlayClip(clip);
        return this;
    }

    /// <summary>Calls <paramref name="handler"/> whenever a clip raises the event <paramref name="eventName"/>.</summary>
    public void On(string eventName, Action handler)
    {
        if (!handlers.TryGetValue(eventName, out var list)) handlers[eventName] = list = new List<Action>();
        list.Add(handler);
        RefreshUpdates();
    }

    public void SetTrigger(string name)
    {
        if (triggerClips.TryGetValue(name, out var clip)) PlayClip(clip);
        else Log.Warning($"Animator has no trigger \"{name}\"", this);
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void Play(AnimationClip clip) => PlayClip(clip);

    private void PlayClip(AnimationClip clip)
    {
        ResumeUpdates();
        CurrentClip = clip;
        ClipTime = 0f;
        nextEvent = 0;
    }

    protected internal override void Update()
    {
        var clip = CurrentClip;
        if (clip is null)
        {
            PauseUpdates(); // nothing to play until a clip is given
            return;
        }
        ClipTime += Time.DeltaTime * Speed;
        // Raise every event the playhead passed this frame, in order, even at large frame times.
        while (CurrentClip == clip && nextEvent < clip.Events.Count && clip.Events[nextEvent].Time <= ClipTime)
            Raise(clip.Events[nextEvent++].Name);
        if (CurrentClip != clip || ClipTime < clip.Length) return;
        if (clip.Loop && clip.Length > 0f)
        {
            ClipTime %= clip.Length;
            nextEvent = 0;
        }
        else if (idleClip is not null && clip != idleClip) PlayClip(idleClip);
        else
        {
            ClipTime = clip.Length;
            // Held at the end with every event raised: each further frame would only put the playhead back here
            // (game time never runs backwards). A new clip, an idle one or a new speed wakes it.
            if (nextEvent == clip.Events.Count && Speed >= 0f) PauseUpdates();
        }
    }

    private void Raise(string name)
    {
        eventRaised?.Invoke(name);
        if (handlers.TryGetValue(name, out var list))
            for (var i = 0; i < list.Count; i++) list[i]();
    }
}
