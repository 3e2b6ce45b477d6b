using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Hall;

/// <summary>Small helpers for laying out the hall's props from plain shapes.</summary>
public static class HallShapes
{
    /// <summary>A shape on an object of its own, named and placed in its parent.</summary>
    public static ShapeRenderer Shape(Scene scene, Transform parent, string name, ShapeKind kind, Vector3 localPosition, Vector3 size, Color color)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return Draw(go, kind, Vector3.Zero, size, color);
    }

    /// <summary>
    /// One more shape drawn by <paramref name="owner"/>, <paramref name="offset"/> from it. Shapes that never move or
    /// show apart share one object: a desk, a post row, a figure's body (which then bobs as one).
    /// </summary>
    public static ShapeRenderer Draw(GameObject owner, ShapeKind kind, Vector3 offset, Vector3 size, Color color)
    {
        var shape = owner.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Offset = offset;
        shape.Color = color;
        return shape;
    }

    public static ShapeRenderer Box(Scene scene, Transform parent, string name, Vector3 localPosition, Vector3 size, Color color) =>
        Shape(scene, parent, name, ShapeKind.Box, localPosition, size, color);

    /// <summary>An empty marker object (a spot, a point on a path).</summary>
    public static Transform Point(Scene scene, Transform parent, string name, Vector3 localPosition)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>A colour a little darker (<paramref name="f"/> below 1) or lighter (above 1).</summary>
    public static Color Shade(Color c, float f) =>
        new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);

    /// <summary>A picture of diagonal stripes, for belts whose texture scrolls.</summary>
    public static Picture Stripes(string name, Color a, Color b, int size = 32)
    {
        var picture = new Picture(name, size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                picture.SetPixel(x, y, ((x + y) / (size / 4)) % 2 == 0 ? a : b);
        return picture;
    }
}
