using System.Numerics;

namespace DepartureHall.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in canvas units (origin bottom left). The anchors
/// pick points of the parent rectangle (0..1); equal anchors place a rectangle of <see cref="SizeDelta"/> there,
/// different anchors stretch it (SizeDelta then adds to the stretched size). The object's
/// <see cref="Transform.LocalPosition"/> (x, y) offsets the pivot from the anchors, and its local scale scales the
/// rectangle about the pivot: tweening a UI object's local position or scale moves or grows it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Places the rectangle at a fixed anchor point of its parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on each side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The canvas that draws this rectangle, or null if it has none above it.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units after anchors, position and every scale above it.</summary>
    public void GetCanvasRect(out Vector2 min, out Vector2 size)
    {
        GetLaidOutRect(out min, out size);
        // A negative scale mirrors the rectangle; report it as an ordinary one so that hit tests and drawing work
        // (MirroredX/MirroredY tell a renderer to flip the picture).
        if (size.X < 0f) { min.X += size.X; size.X = -size.X; }
        if (size.Y < 0f) { min.Y += size.Y; size.Y = -size.Y; }
    }

    // The rectangle as laid out, a mirrored one with a negative size: children anchor to it, so a child anchored
    // at the right edge of a mirrored parent sits at its left edge, as the mirrored picture shows it.
    private void GetLaidOutRect(out Vector2 min, out Vector2 size)
    {
        var parent = Transform.Parent;
        Vector2 pMin, pSize;
        var canvasHere = GameObject.GetComponent<Canvas>();
        if (canvasHere is not null)
        {
            canvasHere.GetCanvasArea(out min, out size);
            return;
        }
        var parentRect = parent?.GameObject.GetComponent<RectTransform>();
        if (parentRect is not null) parentRect.GetLaidOutRect(out pMin, out pSize);
        else
        {
            pMin = Vector2.Zero;
            pSize = Vector2.Zero;
        }
        var ownScale = Transform.LocalScale;
        var parentScale = ParentScale();
        var anchorLo = pMin + AnchorMin * pSize;
        var anchorHi = pMin + AnchorMax * pSize;
        var baseSize = anchorHi - anchorLo + SizeDelta * parentScale;
        var anchorRef = Vector2.Lerp(anchorLo, anchorHi, Pivot);
        var pivotPoint = anchorRef + AnchoredPosition * parentScale;
        size = baseSize * new Vector2(ownScale.X, ownScale.Y);
        min = pivotPoint - Pivot * size;
    }

    /// <summary>Whether the scales down to this rectangle mirror it left to right.</summary>
    public bool MirroredX => Transform.LocalScale.X * ParentScale().X < 0f;

    /// <summary>Whether the scales down to this rectangle mirror it top to bottom.</summary>
    public bool MirroredY => Transform.LocalScale.Y * ParentScale().Y < 0f;

    /// <summary>The centre of the rectangle in canvas units.</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            GetCanvasRect(out var min, out var size);
            return min + size * 0.5f;
        }
    }

    /// <summary>Whether a canvas point lies inside the rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        GetCanvasRect(out var min, out var size);
        return canvasPoint.X >= min.X && canvasPoint.Y >= min.Y && canvasPoint.X <= min.X + size.X && canvasPoint.Y <= min.Y + size.Y;
    }

    private Vector2 ParentScale()
    {
        var s = Vector2.One;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
            s *= new Vector2(t.LocalScale.X, t.LocalScale.Y);
        }
        return s;
    }
}
