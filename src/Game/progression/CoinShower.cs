using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Progression;

/// <summary>
/// The HUD's money effect: each time it is shown, its coins burst out from the centre and then fly up into the
/// wallet. The object hides itself again a moment later.
/// </summary>
public sealed class CoinShower : Component
{
    /// <summary>Where each coin bursts to, relative to the centre.</summary>
    public Vector2[] targets = Array.Empty<Vector2>();

    /// <summary>Where the coins end, relative to the centre: the wallet.</summary>
    public Vector2 collectPoint;

    public float burstSeconds = 0.35f;
    public float flySeconds = 0.55f;

    protected override void OnEnable()
    {
        var children = Transform.Children;
        var end = new Vector3(collectPoint, 0f);
        for (var i = 0; i < children.Count && i < targets.Length; i++)
        {
            var coin = children[i];
            Tweens.Kill(coin);
            coin.LocalPosition = Vector3.Zero;
            coin.LocalScale = new Vector3(0.4f);
            var delay = i * 0.025f;
            Tweens.LocalMoveTo(coin, new Vector3(targets[i], 0f), burstSeconds).SetEase(Ease.OutCubic).SetDelay(delay)
                .OnComplete(() => Tweens.LocalMoveTo(coin, end, flySeconds).SetEase(Ease.InQuad));
            Tweens.ScaleTo(coin, 1f, burstSeconds).SetEase(Ease.OutBack).SetDelay(delay);
        }
    }
}
