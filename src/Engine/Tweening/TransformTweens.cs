/*
 * Builds move, scale and rotate tweens by handing the manager a getter and a setter over one
 * transform property. The getter runs when the tween first steps, after any delay, so the start is
 * the value at that moment and not at the call.
 */
using System.Numerics;

namespace DepartureHall.Engine.Tweening;

/// <summary>Tweens of a transform; each targets the transform, so <c>Tweens.Kill(transform)</c> stops them.</summary>
public static class TransformTweens
{
    public static Tween MoveTo(this TweenManager tweens, Transform transform, Vector3 worldTarget, float duration) =>
        tweens.To(() => transform.Position, v => transform.Position = v, worldTarget, duration).SetTarget(transform);

    /// <summary>
    /// Interpolates the local position, so the end point stays relative to the parent if that moves
    /// meanwhile.
    /// </summary>
    public static Tween LocalMoveTo(this TweenManager tweens, Transform transform, Vector3 localTarget, float duration) =>
        tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, localTarget, duration).SetTarget(transform);

    /// <summary>Moves along the depth axis only; the other two coordinates keep whatever they are each frame.</summary>
    public static Tween MoveZ(this TweenManager tweens, Transform transform, float worldZ, float duration) =>
        tweens.To(() => transform.Position.Z, z => { var p = transform.Position; transform.Position = new Vector3(p.X, p.Y, z); }, worldZ, duration)
            .SetTarget(transform);

    /// <summary>
    /// Can run beside MoveZ, as each rewrites one coordinate of the current position; a
    /// simultaneous MoveTo writes all three.
    /// </summary>
    public static Tween MoveX(this TweenManager tweens, Transform transform, float worldX, float duration) =>
        tweens.To(() => transform.Position.X, x => { var p = transform.Position; transform.Position = new Vector3(x, p.Y, p.Z); }, worldX, duration)
            .SetTarget(transform);

    /// <summary>
    /// A duration of zero or less still applies the target on a step, not inside this call.
    /// </summary>
    public static Tween ScaleTo(this TweenManager tweens, Transform transform, Vector3 target, float duration) =>
        tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, target, duration).SetTarget(transform);

    /// <summary>
    /// From (1, 2, 1) to 3, half eased progress gives (2, 2.5, 2).
    /// </summary>
    public static Tween ScaleTo(this TweenManager tweens, Transform transform, float uniform, float duration) =>
        tweens.ScaleTo(transform, new Vector3(uniform), duration);

    /// <summary>
    /// Angles blend as plain numbers, not by the shortest arc: from 350 to 10 passes through 180.
    /// </summary>
    public static Tween RotateTo(this TweenManager tweens, Transform transform, Vector3 localEulerTarget, float duration) =>
        tweens.To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, localEulerTarget, duration).SetTarget(transform);
}
