using System.Numerics;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Presentation;

/// <summary>Pictures for the hall's effects, drawn by the game itself.</summary>
public static class EffectArt
{
    private static readonly Lazy<Picture> CrossFacePicture = new(() => DrawCrossFace(96));

    /// <summary>A round, red-cheeked cross face with frowning brows: a traveller who has waited too long.</summary>
    public static Picture CrossFace => CrossFacePicture.Value;

    private static Picture DrawCrossFace(int size)
    {
        var p = new Picture("cross face", size, size);
        var skin = GameTheme.Color("faceSkin");
        var rim = GameTheme.Color("faceRim");
        var dark = GameTheme.Color("faceDark");
        var cheek = GameTheme.Color("faceCheek");
        var c = (size - 1) * 0.5f;
        var r = size * 0.46f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // u, v are centred; v points towards the picture's last row, which the hall's top faces show
                // at the far side, the top of the screen.
                var u = (x - c) / r;
                var v = (y - c) / r;
                var d = MathF.Sqrt(u * u + v * v);
                if (d > 1f) continue;
                var col = d > 0.9f ? rim : skin;
                if (Disc(u, v, -0.62f, -0.25f, 0.2f) || Disc(u, v, 0.62f, -0.25f, 0.2f)) col = cheek;
                if (Disc(u, v, -0.33f, 0.05f, 0.12f) || Disc(u, v, 0.33f, 0.05f, 0.12f)) col = dark;
                // Brows slanting down towards the nose.
                if (Bar(u, v, new Vector2(-0.6f, 0.42f), new Vector2(-0.15f, 0.25f), 0.07f)
                    || Bar(u, v, new Vector2(0.6f, 0.42f), new Vector2(0.15f, 0.25f), 0.07f)) col = dark;
                // A frown: the upper half of a ring below the eyes.
                var m = MathF.Sqrt(u * u + (v + 0.75f) * (v + 0.75f));
                if (m > 0.36f && m < 0.46f && v > -0.52f && MathF.Abs(u) < 0.35f) col = dark;
                var edge = Math.Clamp((1f - d) * r, 0f, 1f); // soft outer edge
                p.SetPixel(x, y, col.WithAlpha(edge));
            }
        }
        p.MarkChanged();
        return p;
    }

    private static bool Disc(float u, float v, float cu, float cv, float radius) =>
        (u - cu) * (u - cu) + (v - cv) * (v - cv) < radius * radius;

    private static bool Bar(float u, float v, Vector2 a, Vector2 b, float half)
    {
        var p = new Vector2(u, v);
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) < half;
    }
}
