using System.Numerics;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Progression;

/// <summary>
/// Paints small pictures for the HUD (carriers, flags, icons) from shapes given as signed distance functions, with
/// smooth edges. Coordinates are in pixels from the top-left corner. Used while the scene is built, never per frame.
/// </summary>
public sealed class PicturePainter
{
    private readonly float[] rgba;

    public PicturePainter(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends <paramref name="color"/> over every pixel inside the shape (distance below 0).</summary>
    public PicturePainter Fill(Func<Vector2, float> distance, Color color)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var d = distance(new Vector2(x + 0.5f, y + 0.5f));
            var coverage = Math.Clamp(0.5f - d, 0f, 1f);
            if (coverage <= 0f) continue;
            Blend(x, y, color, coverage);
        }
        return this;
    }

    public PicturePainter Circle(Vector2 centre, float radius, Color color) =>
        Fill(p => Vector2.Distance(p, centre) - radius, color);

    public PicturePainter Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f, color);

    public PicturePainter Ellipse(Vector2 centre, Vector2 radii, Color color) =>
        Fill(p =>
        {
            var q = (p - centre) / radii;
            return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
        }, color);

    /// <summary>A rectangle from its top-left corner and size, with rounded corners.</summary>
    public PicturePainter Rect(float x, float y, float w, float h, Color color, float radius = 0f) =>
        Fill(p => RoundedBox(p, new Vector2(x + w * 0.5f, y + h * 0.5f), new Vector2(w * 0.5f, h * 0.5f), radius), color);

    /// <summary>A convex polygon, corners in either winding.</summary>
    public PicturePainter Polygon(Color color, params Vector2[] corners) => Fill(p => ConvexDistance(p, corners), color);

    /// <summary>A thick line with round ends.</summary>
    public PicturePainter Line(Vector2 a, Vector2 b, float thickness, Color color) =>
        Fill(p =>
        {
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - thickness * 0.5f;
        }, color);

    /// <summary>The painted pixels as a picture.</summary>
    public Picture ToPicture(string name)
    {
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            // Colours are kept premultiplied while painting; the picture holds straight alpha.
            for (var c = 0; c < 3; c++) bytes[i + c] = ToByte(a > 0f ? rgba[i + c] / a : 0f);
            bytes[i + 3] = ToByte(a);
        }
        return new Picture(name, Width, Height, bytes);
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var i = (y * Width + x) * 4;
        var a = color.A * coverage;
        rgba[i] = color.R * a + rgba[i] * (1f - a);
        rgba[i + 1] = color.G * a + rgba[i + 1] * (1f - a);
        rgba[i + 2] = color.B * a + rgba[i + 2] * (1f - a);
        rgba[i + 3] = a + rgba[i + 3] * (1f - a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float ConvexDistance(Vector2 p, Vector2[] v)
    {
        // Signed distance to a convex polygon: outside is the distance to the nearest edge, inside the negative
        // distance to the nearest edge.
        var inside = true;
        var sign = 0f;
        var best = float.MaxValue;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, (w - e * t).Length());
            var cross = e.X * w.Y - e.Y * w.X;
            if (cross != 0f)
            {
                if (sign == 0f) sign = MathF.Sign(cross);
                else if (MathF.Sign(cross) != sign) inside = false;
            }
        }
        return inside ? -best : best;
    }
}
