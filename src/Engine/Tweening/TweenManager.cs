using System.Numerics;
using System.Runtime.InteropServices;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Time;

namespace DepartureHall.Engine.Tweening;

/// <summary>
/// Runs the scene's tweens once per frame. Tweens can be found and killed by id or by target; a tween whose target
/// object was destroyed stops silently.
/// </summary>
public sealed class TweenManager
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = Vector3.Lerp;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = Vector2.Lerp;
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.Lerp;

    private readonly GameTime time;
    /// <summary>
    /// Room made up front. A full world lists about a hundred and thirty at its busiest (every row's service bar and
    /// the travellers' moves); a list that grows in the middle of play allocates there, at whatever moment the crowd
    /// first reaches a new high.
    /// </summary>
    private const int ListedUpFront = 512;

    private readonly List<Tween> tweens = new(ListedUpFront);
    private readonly Action<Exception, object?> onError;

    internal TweenManager(GameTime time, Action<Exception, object?> onError)
    {
        this.time = time;
        this.onError = onError;
    }

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens) if (t.IsActive) n++;
            return n;
        }
    }

    internal double Now(bool unscaled) => unscaled ? time.UnscaledTime : time.Time;

    public ValueTween<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Add(new ValueTween<float>(null, from, to, onValue, LerpFloat), duration);

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new ValueTween<float>(getter, default, to, setter, LerpFloat), duration);

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(getter, default, to, setter, LerpVector3), duration);

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(new ValueTween<Vector2>(getter, default, to, setter, LerpVector2), duration);

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ValueTween<Color>(getter, default, to, setter, LerpColor), duration);

    /// <summary>
    /// Adds a tween of a custom kind. A tween that finished or was killed may be added again: it runs afresh from
    /// now with the callbacks it already has, so game code can keep its own tweens and make none in play.
    /// Adding a tween that is still running restarts it.
    /// </summary>
    public T Add<T>(T tween, float duration) where T : Tween
    {
        // A tween killed this frame is still listed until the end of the tween pass; list it once only.
        var listed = tween.ListedIn == this;
        tween.Manager = this;
        tween.Rearm();
        tween.Duration = Math.Max(0f, duration);
        tween.StartTime = Now(tween.Unscaled);
        if (!listed)
        {
            tweens.Add(tween);
            tween.ListedIn = this;
        }
        return tween;
    }

    /// <summary>Kills every active tween whose id or target equals <paramref name="idOrTarget"/>; returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        var n = 0;
        // Completion callbacks may start new tweens; only those present now are considered.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && (Equals(t.Id, idOrTarget) || ReferenceEquals(t.Target, idOrTarget)))
            {
                n++;
                try { t.Kill(complete); }
                catch (Exception e) { onError(e, t.Target); }
            }
        }
        return n;
    }

    public bool IsTweening(object idOrTarget)
    {
        foreach (var t in tweens)
            if (t.IsActive && (Equals(t.Id, idOrTarget) || ReferenceEquals(t.Target, idOrTarget))) return true;
        return false;
    }

    internal void Step()
    {
        // The clock does not move during the pass.
        var now = time.Time;
        var unscaledNow = time.UnscaledTime;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive) continue;
            if (t.IsTargetGone) { t.IsActive = false; continue; }
            try { t.Step(t.Unscaled ? unscaledNow : now); }
            catch (Exception e)
            {
                t.IsActive = false;
                onError(e, t.Target);
            }
        }
        RemoveEnded();
    }

    // Takes out the tweens that ended or were killed, keeping the others in order; writes only behind the first one out.
    private void RemoveEnded()
    {
        var items = CollectionsMarshal.AsSpan(tweens);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var t = items[i];
            if (t.IsActive)
            {
                if (kept != i) items[kept] = t;
                kept++;
            }
            else if (t.ListedIn == this) t.ListedIn = null;
        }
        if (kept < items.Length) tweens.RemoveRange(kept, items.Length - kept);
    }
}
