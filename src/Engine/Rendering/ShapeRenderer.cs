using System.Numerics;

namespace DepartureHall.Engine.Rendering;

/// <summary>
/// Draws a simple solid shape at the object's position: the hall is built from these. <see cref="Size"/> is in
/// local units and multiplied by the object's scale; a cylinder or capsule uses x as its diameter and y as its height.
/// </summary>
public sealed class ShapeRenderer : Component
{
    private Vector3 size = Vector3.One;
    private Vector3 offset;
    // The world sphere as last worked out, and the transform's change count it was worked out at (-1: none yet).
    private Vector3 sphereCentre;
    private float sphereRadius;
    private int sphereChanges = -1;

    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            sphereChanges = -1;
        }
    }

    public Vector3 Offset
    {
        get => offset;
        set
        {
            offset = value;
            sphereChanges = -1;
        }
    }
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

    /// <summary>
    /// The centre of the shape in the world and the radius of a sphere round its size (half the diagonal): where a
    /// renderer deciding what may show looks. Kept until the object or an ancestor moves or the size or offset
    /// changes, so the thousands of shapes that stand still cost a comparison a frame, not a rotation and a root.
    /// </summary>
    public void GetWorldSphere(out Vector3 centre, out float radius)
    {
        var t = Transform;
        var changes = t.WorldChanges;
        if (changes != sphereChanges)
        {
            var scale = t.LossyScale;
            sphereCentre = t.Position + Vector3.Transform(offset * scale, t.Rotation);
            sphereRadius = (size * scale).Length() * 0.5f;
            sphereChanges = changes;
        }
        centre = sphereCentre;
        radius = sphereRadius;
    }
}
