using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Hall;

/// <summary>Helpers for what code builds from plain shapes: figures, luggage, a row's posts, a belt's stripes.</summary>
public static class HallShapes
{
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
