using DepartureHall.Engine.Tweening;

namespace DepartureHall.Game.Economy;

/// <summary>
/// A tween of a 64-bit number, for the money counter: the engine's float tweens would blur the nine digits the
/// counter shows. The wallet keeps one and aims it anew at every change, so a change costs no tween object.
/// </summary>
internal sealed class CounterTween : Tween
{
    private double from;
    private double to;
    private readonly Action<double> onValue;

    public CounterTween(double from, double to, Action<double> onValue)
    {
        this.from = from;
        this.to = to;
        this.onValue = onValue;
    }

    /// <summary>Sets the two ends for the next run; add the tween to the manager again to start it.</summary>
    public CounterTween Between(double start, double end)
    {
        from = start;
        to = end;
        return this;
    }

    protected override void Apply(float easedProgress) =>
        onValue(easedProgress >= 1f ? to : from + (to - from) * easedProgress);
}
