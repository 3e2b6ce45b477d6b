using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;

namespace DepartureHall.Game.Hall;

/// <summary>
/// A straight, linear move of a transform's world position to <see cref="To"/>, from wherever it is when the move
/// begins. Kept and started again by its owner (walks out, belt rides), so steady play makes no tweens.
/// </summary>
public sealed class PositionTween : Tween
{
    private Vector3 from;

    public PositionTween() => SetEase(Ease.Linear);

    public Transform? Moved { get; private set; }
    public Vector3 To { get; private set; }

    /// <summary>Starts (or restarts) the move of <paramref name="moved"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public PositionTween Start(TweenManager tweens, Transform moved, Vector3 to, float duration)
    {
        Moved = moved;
        To = to;
        SetTarget(moved);
        tweens.Add(this, duration);
        return this;
    }

    protected override void OnBegin() => from = Moved!.Position;

    protected override void Apply(float easedProgress) => Moved!.Position = Vector3.Lerp(from, To, easedProgress);
}
