using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Hall;

/// <summary>Pictures the hall's code paints: a belt's stripes.</summary>
public static class HallShapes
{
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
