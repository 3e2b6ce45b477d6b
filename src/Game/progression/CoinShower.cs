using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Progression;

/// <summary>
/// The HUD's money effect: each time it is shown, its coins burst from the centre towards the wallet and fade.
/// The object hides itself again a moment later.
/// </summary>
public sealed class CoinShower : Component
{
    /// <summary>Where each coin ends, relative to the centre.</summary>
    public Vector2[] targets = Array.Empty<Vector2>();

    public float seconds = 0.9f;

    protected override void OnEnable()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count && i < targets.Length; i++)
        {
            var coin = children[i];
            Tweens.Kill(coin);
            coin.LocalPosition = Vector3.Zero;
            coin.LocalScale = new Vector3(0.4f);
            Tweens.LocalMoveTo(coin, new Vector3(targets[i], 0f), seconds).SetEase(Ease.OutCubic).SetDelay(i * 0.03f);
            Tweens.ScaleTo(coin, 1f, seconds * 0.5f).SetEase(Ease.OutBack);
        }
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
            Tweens.FadeTo(group, 0f, seconds * 0.6f).SetDelay(seconds * 0.6f);
        }
    }
}
