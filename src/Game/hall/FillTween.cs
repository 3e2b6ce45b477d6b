using DepartureHall.Engine.Tweening;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Hall;

/// <summary>A counter's service bar filling linearly from its current amount to full; kept by the counter.</summary>
public sealed class FillTween : Tween
{
    private float from;

    public FillTween() => SetEase(Ease.Linear);

    public Image? Image { get; private set; }

    public FillTween Start(TweenManager tweens, Image image, float duration)
    {
        Image = image;
        SetTarget(image);
        tweens.Add(this, duration);
        return this;
    }

    protected override void OnBegin() => from = Image!.FillAmount;

    protected override void Apply(float easedProgress) => Image!.FillAmount = from + (1f - from) * easedProgress;
}
