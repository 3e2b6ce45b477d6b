using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;

namespace DepartureHall.Game.Progression;

/// <summary>A panel's card springs into place each time the panel opens.</summary>
public sealed class PopIn : Component
{
    public float fromScale = 0.85f;
    public float seconds = 0.22f;

    protected override void OnEnable()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(fromScale, fromScale, 1f);
        Tweens.ScaleTo(Transform, Vector3.One, seconds).SetEase(Ease.OutBack).SetUnscaled();
    }
}
