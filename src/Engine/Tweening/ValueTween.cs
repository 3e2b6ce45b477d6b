namespace DepartureHall.Engine.Tweening;

/// <summary>A tween of any value type, between a start (fixed, or read when the tween begins) and an end.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T from;
    private readonly T to;

    internal ValueTween(Func<T>? getter, T from, T to, Action<T> setter, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.from = from;
        this.to = to;
        this.setter = setter;
        this.lerp = lerp;
    }

    /// <summary>The value most recently applied.</summary>
    public T Value { get; private set; }

    protected override void OnBegin()
    {
        if (getter is not null) from = getter();
    }

    protected override void Apply(float easedProgress)
    {
        Value = lerp(from, to, easedProgress);
        setter(Value);
    }
}
