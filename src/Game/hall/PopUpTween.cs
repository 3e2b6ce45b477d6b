using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Hall;

/// <summary>
/// An earnings pop-up moving linearly from one local height to another over <see cref="RiseSeconds"/>, fully shown
/// throughout; once there it stays shown until its label's turn comes again. Each label keeps its own.
/// </summary>
public sealed class PopUpTween : Tween
{
    public const float RiseSeconds = 0.75f;

    private Transform? moved;
    private Label? label;
    private float fromY, toY;

    public PopUpTween() => SetEase(Ease.Linear);

    public void Start(TweenManager tweens, Transform moved, Label label, float fromY, float toY)
    {
        this.moved = moved;
        this.label = label;
        this.fromY = fromY;
        this.toY = toY;
        SetTarget(moved);
        tweens.Add(this, RiseSeconds);
    }

    protected override void Apply(float easedProgress)
    {
        var p = moved!.LocalPosition;
        moved.LocalPosition = new Vector3(p.X, fromY + (toY - fromY) * easedProgress, p.Z);
        label!.Color = label.Color.WithAlpha(1f);
    }
}
