using DepartureHall.Engine.Rendering;

namespace DepartureHall.Engine.UI;

/// <summary>
/// A picture for UI images: either a <see cref="Picture"/> or, without one, a plain shape filled with the image's
/// colour. Sprites are shared and immutable so the same button can swap between them cheaply.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Picture? picture = null, SpriteShape shape = SpriteShape.RoundedRectangle, float cornerRadius = 0.25f)
    {
        Name = name;
        Picture = picture;
        Shape = shape;
        CornerRadius = cornerRadius;
    }

    public string Name { get; }
    public Picture? Picture { get; }
    public SpriteShape Shape { get; }

    /// <summary>Corner radius of a rounded rectangle, as a fraction of the shorter side.</summary>
    public float CornerRadius { get; }

    public override string ToString() => Name;
}
