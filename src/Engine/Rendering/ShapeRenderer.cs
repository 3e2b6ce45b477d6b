using System.Numerics;

namespace DepartureHall.Engine.Rendering;

/// <summary>
/// Draws a simple solid shape at the object's position: the hall is built from these. <see cref="Size"/> is in
/// local units and multiplied by the object's scale; a cylinder or capsule uses x as its diameter and y as its height.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Optional picture painted on the top face (boxes and planes), e.g. a floor pattern or a flag.</summary>
    public Picture? TopPicture { get; set; }

    /// <summary>Horizontal scroll of <see cref="TopPicture"/> in texture units (conveyor belts).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Draws an outline around the shape, which helps figures read against the floor.</summary>
    public bool Outline { get; set; }

    /// <summary>
    /// A number a renderer may keep with the shape (where it holds what it knows about it), so it need not look
    /// the shape up each frame; -1 until one sets it. The renderer checks it is its own: nothing else reads it.
    /// </summary>
    public int RendererSlot { get; set; } = -1;
}
