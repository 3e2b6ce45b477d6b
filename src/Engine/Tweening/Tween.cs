namespace DepartureHall.Engine.Tweening;

/// <summary>
/// A value moving towards a target over a duration. Progress is computed from the start time and the clock
/// (scaled game time, or unscaled when <see cref="SetUnscaled"/>), so skipping time is exact. A zero-length
/// tween completes on the tween pass of the frame it was created in. Configure it fluently right after creation.
/// </summary>
public abstract class Tween
{
    private Action? onUpdate;
    private Action? onComplete;

    internal TweenManager? Manager;
    internal double StartTime;
    internal bool Began;

    /// <summary>The manager whose list holds this tween now (a tween runs on one manager at a time).</summary>
    internal TweenManager? ListedIn;

    // What the target's end is read from, worked out when the target is set rather than on every step.
    private Component? targetComponent;
    private Transform? targetTransform;

    public object? Id { get; private set; }
    public object? Target { get; private set; }
    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = EaseFunctions.Default;
    public bool Unscaled { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }

    public Tween SetId(object? id) { Id = id; return this; }
    public Tween SetTarget(object? target)
    {
        Target = target;
        targetComponent = target as Component;
        targetTransform = target switch
        {
            Transform tr => tr,
            GameObject g => g.Transform,
            _ => null,
        };
        return this;
    }

    /// <summary>The target is a component, a transform or an object that has been destroyed: the tween stops silently.</summary>
    internal bool IsTargetGone => (targetComponent is not null && targetComponent.IsDestroyed) || (targetTransform is not null && targetTransform.ObjectDestroyed);
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }

    /// <summary>Runs on real (unscaled) time: keeps moving while the game is paused or sped up.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (unscaled != Unscaled && Manager is not null && !Began)
            StartTime = Manager.Now(unscaled);
        Unscaled = unscaled;
        return this;
    }

    public Tween OnUpdate(Action callback) { onUpdate += callback; return this; }
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        // Finishing deactivates before the completion runs, which may start this tween again.
        if (complete) Finish();
        else IsActive = false;
    }

    /// <summary>Jumps to the end value and runs the completion now.</summary>
    public void Complete() => Kill(complete: true);

    internal void Rearm()
    {
        IsActive = true;
        IsComplete = false;
        Began = false;
    }

    /// <summary>Called when the tween first steps, to capture a start value read from its target.</summary>
    protected virtual void OnBegin() { }

    /// <summary>Applies eased progress in [0, 1].</summary>
    protected abstract void Apply(float easedProgress);

    internal void Step(double now)
    {
        var elapsed = now - StartTime - Delay;
        if (elapsed < 0) return;
        if (!Began) { Began = true; OnBegin(); }
        var t = Duration <= 0f ? 1f : (float)Math.Min(1.0, elapsed / Duration);
        Apply(EaseFunctions.Evaluate(Ease, t));
        onUpdate?.Invoke();
        if (t >= 1f && IsActive)
        {
            IsActive = false;
            IsComplete = true;
            onComplete?.Invoke();
        }
    }

    private void Finish()
    {
        if (!Began) { Began = true; OnBegin(); }
        Apply(1f);
        onUpdate?.Invoke();
        IsComplete = true;
        IsActive = false;
        onComplete?.Invoke();
    }
}
