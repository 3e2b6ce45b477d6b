using System.Numerics;
using Raylib_cs;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// The outline of a pie-shaped part of a rectangle or an ellipse inscribed in it, as a triangle fan: the
/// centre first, then points on the border from the start angle clockwise (on screen, y down) through
/// <c>fill</c> of a full turn. A rectangle's corners are exact vertices, so a partly filled square keeps its
/// straight edges. Texture coordinates follow from a point's place in the rectangle.
/// </summary>
public static class RadialFill
{
    /// <summary>Most points <see cref="Fan"/> writes: the centre, one per step of a full turn, corners and the end.</summary>
    public const int MaxPoints = EllipseSteps + 7;

    private const int EllipseSteps = 64;

    /// <summary>
    /// Writes the fan into <paramref name="points"/> and returns how many points it has (0 for nothing to
    /// draw). <paramref name="fromBottom"/> starts the sweep at the bottom instead of the top.
    /// </summary>
    public static int Fan(Rectangle rect, float fill, bool ellipse, bool fromBottom, Span<Vector2> points)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f || rect.Width <= 0 || rect.Height <= 0 || points.Length < MaxPoints) return 0;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var start = fromBottom ? MathF.PI : 0f;
        var sweep = fill * MathF.Tau;
        var n = 0;
        points[n++] = centre;
        if (ellipse)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(EllipseSteps * fill));
            for (var i = 0; i <= steps; i++)
                points[n++] = centre + Direction(start + sweep * i / steps) * half;
            return n;
        }
        points[n++] = centre + OnRectangle(Direction(start), half);
        // Corners lie at these angles clockwise from the top: top-right, bottom-right, bottom-left, top-left.
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        for (var turn = 0; turn < 2; turn++)
        {
            foreach (var c in corners)
            {
                var a = c + turn * MathF.Tau;
                if (a > start && a < start + sweep) points[n++] = centre + OnRectangle(Direction(a), half);
            }
        }
        points[n++] = centre + OnRectangle(Direction(start + sweep), half);
        return n;
    }

    /// <summary>Unit direction at <paramref name="angle"/> clockwise from straight up, in y-down screen space.</summary>
    private static Vector2 Direction(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));

    /// <summary>Where a ray from the centre in <paramref name="direction"/> leaves a rectangle of half size <paramref name="half"/>.</summary>
    private static Vector2 OnRectangle(Vector2 direction, Vector2 half)
    {
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return direction * MathF.Min(tx, ty);
    }
}
