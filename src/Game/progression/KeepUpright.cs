using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Progression;

/// <summary>
/// Keeps a part of a carrier readable and drawn when the carrier is mirrored to fly back: the part cancels the
/// mirroring of its parent (its rectangle stays the right way round, so it is drawn and takes taps), and a picture
/// that should face the other way swaps to its mirrored copy.
/// </summary>
public sealed class KeepUpright : Component
{
    public Sprite? normalSprite, mirroredSprite;

    protected override void LateUpdate()
    {
        var mirrored = (Transform.Parent?.LocalScale.X ?? 1f) < 0f;
        var s = Transform.LocalScale;
        var wanted = mirrored ? -MathF.Abs(s.X) : MathF.Abs(s.X);
        if (s.X != wanted) Transform.LocalScale = new Vector3(wanted, s.Y, s.Z);
        if (mirroredSprite is null || GetComponent<Image>() is not { } image) return;
        var sprite = mirrored ? mirroredSprite : normalSprite;
        if (image.Sprite != sprite) image.Sprite = sprite;
    }
}
