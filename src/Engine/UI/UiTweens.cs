/*
 * Animates UI properties by giving the tween manager a getter, a setter, an end value and a
 * duration. The setters go through the public properties, so their rules hold at each step.
 * AnchorMoveTo targets the rectangle's Transform, so kill it by that and not by the RectTransform.
 */
using System.Numerics;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Tweening;

namespace DepartureHall.Engine.UI;

/// <summary>Tweens of UI state; each targets the widget, so <c>Tweens.Kill(widget)</c> stops them.</summary>
public static class UiTweens
{
    public static ValueTween<float> FillTo(this TweenManager tweens, Image image, float fill, float duration)
    {
        // FillAmount clamps to 0..1, so an end value of 1.5 looks full before the tween ends.
        var t = tweens.To(() => image.FillAmount, v => image.FillAmount = v, fill, duration);
        t.SetTarget(image);
        return t;
    }

    /// <summary>
    /// At alpha 0 an enabled group also stops blocking the pointer for everything under it.
    /// </summary>
    public static Tween FadeTo(this TweenManager tweens, CanvasGroup group, float alpha, float duration) =>
        tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(group);

    public static Tween ColorTo(this TweenManager tweens, Graphic graphic, Color color, float duration) =>
        tweens.To(() => graphic.Color, v => graphic.Color = v, color, duration).SetTarget(graphic);

    /// <summary>
    /// Only alpha is replaced on the current colour, so red, green and blue set meanwhile survive.
    /// </summary>
    public static Tween FadeTo(this TweenManager tweens, Graphic graphic, float alpha, float duration) =>
        tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration).SetTarget(graphic);

    /// <summary>Moves a UI object's anchored position (its transform's local x, y).</summary>
    public static Tween AnchorMoveTo(this TweenManager tweens, RectTransform rect, Vector2 position, float duration) =>
        tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position, duration).SetTarget(rect.Transform);
}
