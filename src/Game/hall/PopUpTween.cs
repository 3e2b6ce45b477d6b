using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Hall;

/// <summary>
/// An earnings pop-up rising linearly from one local height to another over <see cref="RiseSeconds"/>; once risen it
/// fades out, staying shown until its label's turn comes again. Each label keeps its own.
/// </summary>
public sealed class PopUpTween : Tween
{
    public const float RiseSeconds = 0.75f;
    public const float FadeSeconds = 0.4f;
    public const float FadeDelay = 0.6f;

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
        tweens.Add(this, FadeDelay + FadeSeconds);
    }

    protected override void Apply(float easedProgress)
    {
        var seconds = easedProgress * (FadeDelay + FadeSeconds);
        var p = moved!.LocalPosition;
        moved.LocalPosition = new Vector3(p.X, fromY + (toY - fromY) * Math.Min(1f, seconds / RiseSeconds), p.Z);
        var fade = Math.Clamp((seconds - FadeDelay) / FadeSeconds, 0f, 1f);
        label!.Color = label.Color.WithAlpha(1f - fade);
    }
}
