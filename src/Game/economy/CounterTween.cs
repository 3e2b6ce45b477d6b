using DepartureHall.Engine.Tweening;

namespace DepartureHall.Game.Economy;

/// <summary>
/// A tween of a 64-bit number, for the money counter: the engine's float tweens would blur the nine digits the
/// counter shows.
/// </summary>
internal sealed class CounterTween : Tween
{
    private readonly double from;
    private readonly double to;
    private readonly Action<double> onValue;

    public CounterTween(double from, double to, Action<double> onValue)
    {
        this.from = from;
        this.to = to;
        this.onValue = onValue;
    }

    protected override void Apply(float easedProgress) =>
        onValue(easedProgress >= 1f ? to : from + (to - from) * easedProgress);
}
