using System.Numerics;
using Raylib_cs;
using ShapeKind = DepartureHall.Engine.Rendering.ShapeKind;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// Draws the hall's simple solids (boxes, flat planes, cylinders, spheres, capsules) from a placement matrix
/// (rotation and position), a size and a colour. Surfaces are shaded by how much they face a fixed light from
/// above, per vertex, so shapes read as solid without any lighting setup. Vertices are transformed on the CPU
/// and go into raylib's batch as quads (pairs of fan triangles where a shape has triangles): raylib's batch
/// keeps a draw's texture only while the primitive kind stays the same, and its own 2D drawing uses quads,
/// so keeping to quads lets plain and textured drawing follow each other safely. Nothing is allocated.
/// Call between a 3D projection's set-up and the batch flush.
/// </summary>
public static class ShapeDrawer
{
    /// <summary>Facets of the round shapes by level of detail: full, then for shapes a few dozen and a dozen pixels across.</summary>
    internal static readonly Facets[] Levels = { new(20, 12), new(12, 8), new(8, 6) };

    /// <summary>The most detailed level; also what a shape whose size on screen is unknown gets.</summary>
    public const int FullDetail = 0;

    internal static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 1f, 0.55f));

    // One round shape's grid of points and their shades, worked out once per shape instead of once per quad corner.
    private static Vector3[] gridPoints = new Vector3[64];
    private static float[] gridShades = new float[64];

    /// <summary>
    /// The level of detail for a round shape <paramref name="pixels"/> across on screen: below about 40 pixels
    /// twenty facets around cannot be told from twelve, below about 16 from eight (0 or less: full detail).
    /// </summary>
    public static int DetailFor(float pixels) => pixels <= 0f || pixels >= 40f ? 0 : pixels >= 16f ? 1 : 2;

    /// <summary>
    /// The level of detail for a solid of <paramref name="kind"/> and <paramref name="size"/> (world units) at
    /// <paramref name="pixelsPerUnit"/>. Facets cut short the curve round the upright axis and, on a sphere, over its
    /// top as well; a capsule's or a cylinder's straight side has none, and a capsule's caps are as round as it is
    /// wide, so a tall thin one needs the facets of its width, not of its height.
    /// </summary>
    public static int DetailFor(ShapeKind kind, Vector3 size, float pixelsPerUnit)
    {
        var across = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
        if (kind is not (ShapeKind.Capsule or ShapeKind.Cylinder)) across = MathF.Max(across, MathF.Abs(size.Y));
        return DetailFor(across * pixelsPerUnit);
    }

    /// <summary>The points around and the latitudes of one level of detail, with their sines and cosines.</summary>
    internal sealed class Facets
    {
        public readonly int Segments;
        public readonly int Rings; // latitude steps of a sphere or capsule, pole to pole (even)
        public readonly Vector2[] Circle;
        public readonly float[] LatitudeCos, LatitudeSin;

        public Facets(int segments, int rings)
        {
            Segments = segments;
            Rings = rings;
            Circle = MakeCircle(segments);
            LatitudeCos = new float[rings + 1];
            LatitudeSin = new float[rings + 1];
            for (var r = 0; r <= rings; r++)
            {
                var latitude = MathF.PI * 0.5f - MathF.PI * r / rings;
                LatitudeCos[r] = MathF.Cos(latitude);
                LatitudeSin[r] = MathF.Sin(latitude);
            }
        }
    }

    // Unit cube: per face its normal and four corners, counter-clockwise seen from outside; the top face first.
    internal static readonly Vector3[] CubeNormals =
    {
        Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX,
    };

    internal static readonly Vector3[] CubeCorners =
    {
        new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),     // top
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), // bottom
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),     // +z
        new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), // -z
        new(0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f),     // +x
        new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), // -x
    };

    // Texture coordinates of the top face's corners, the picture upright when seen from the front (-z).
    private static readonly Vector2[] TopUv = { new(0, 1), new(1, 1), new(1, 0), new(0, 0) };

    /// <summary>
    /// A box of <paramref name="size"/>, centred. With <paramref name="topTexture"/> (a texture id) the top
    /// face shows that picture, shifted by <paramref name="uvOffset"/>; the picture is not tinted.
    /// </summary>
    public static void Box(in Matrix4x4 placement, Vector3 size, Color color, uint topTexture = 0, Vector2 uvOffset = default)
    {
        var first = 0;
        if (topTexture != 0)
        {
            TexturedTop(placement, size, 0.5f, topTexture, uvOffset, color.A);
            first = 1;
        }
        Untextured();
        Rlgl.Begin(DrawMode.Quads);
        for (var face = first; face < 6; face++)
        {
            SetShade(color, Vector3.TransformNormal(CubeNormals[face], placement));
            for (var corner = 0; corner < 4; corner++) Vertex(Corner(placement, size, face, corner));
        }
        Rlgl.End();
    }

    /// <summary>A flat rectangle of size.X by size.Z lying in the x-z plane, facing up.</summary>
    public static void Plane(in Matrix4x4 placement, Vector3 size, Color color, uint topTexture = 0, Vector2 uvOffset = default)
    {
        if (topTexture != 0)
        {
            TexturedTop(placement, size with { Y = 0 }, 0f, topTexture, uvOffset, color.A, color);
            return;
        }
        Untextured();
        Rlgl.Begin(DrawMode.Quads);
        SetShade(color, Vector3.TransformNormal(Vector3.UnitY, placement));
        var flat = size with { Y = 0 };
        for (var corner = 0; corner < 4; corner++) Vertex(Corner(placement, flat, 0, corner));
        Rlgl.End();
    }

    /// <summary>An upright cylinder: size.X and size.Z are its diameters, size.Y its height.</summary>
    public static void Cylinder(in Matrix4x4 placement, Vector3 size, Color color, int detail = FullDetail)
    {
        var facets = Levels[Math.Clamp(detail, 0, Levels.Length - 1)];
        var segments = facets.Segments;
        var circle = facets.Circle;
        var half = size * 0.5f;
        var top = Vector3.Transform(new Vector3(0, half.Y, 0), placement);
        var bottom = Vector3.Transform(new Vector3(0, -half.Y, 0), placement);
        Untextured();
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < segments; i++)
        {
            var p = circle[i];
            var q = circle[(i + 1) % segments];
            var a0 = Rim(placement, size, p, -half.Y);
            var b0 = Rim(placement, size, q, -half.Y);
            var a1 = Rim(placement, size, p, half.Y);
            var b1 = Rim(placement, size, q, half.Y);
            var sa = Shade(Vector3.TransformNormal(new Vector3(p.X / size.X, 0, p.Y / size.Z), placement));
            var sb = Shade(Vector3.TransformNormal(new Vector3(q.X / size.X, 0, q.Y / size.Z), placement));
            ShadedVertex(color, sa, a0); ShadedVertex(color, sa, a1); ShadedVertex(color, sb, b1); ShadedVertex(color, sb, b0);
        }
        // The caps as fans, two triangles per quad (every level has an even number of segments).
        SetShade(color, Vector3.TransformNormal(Vector3.UnitY, placement));
        for (var i = 0; i < segments; i += 2)
        {
            Vertex(top);
            Vertex(Rim(placement, size, circle[(i + 2) % segments], half.Y));
            Vertex(Rim(placement, size, circle[i + 1], half.Y));
            Vertex(Rim(placement, size, circle[i], half.Y));
        }
        SetShade(color, Vector3.TransformNormal(-Vector3.UnitY, placement));
        for (var i = 0; i < segments; i += 2)
        {
            Vertex(bottom);
            Vertex(Rim(placement, size, circle[i], -half.Y));
            Vertex(Rim(placement, size, circle[i + 1], -half.Y));
            Vertex(Rim(placement, size, circle[(i + 2) % segments], -half.Y));
        }
        Rlgl.End();
    }

    private static Vector3 Rim(in Matrix4x4 placement, Vector3 size, Vector2 around, float y) =>
        Vector3.Transform(new Vector3(around.X * size.X, y, around.Y * size.Z), placement);

    /// <summary>An ellipsoid filling <paramref name="size"/>.</summary>
    public static void Sphere(in Matrix4x4 placement, Vector3 size, Color color, int detail = FullDetail) =>
        Rounded(placement, size * 0.5f, 0f, color, detail);

    /// <summary>
    /// An upright capsule: size.X and size.Z are its diameters, size.Y its full height, caps included. A
    /// capsule no taller than it is wide is a sphere.
    /// </summary>
    public static void Capsule(in Matrix4x4 placement, Vector3 size, Color color, int detail = FullDetail)
    {
        var radius = new Vector3(size.X * 0.5f, MathF.Min(size.X, size.Z) * 0.5f, size.Z * 0.5f);
        var body = MathF.Max(0f, size.Y * 0.5f - radius.Y);
        if (body == 0f) radius.Y = size.Y * 0.5f;
        Rounded(placement, radius, body, color, detail);
    }

    /// <summary>Brightness of a surface with world normal <paramref name="normal"/>: 0.55 facing away, 1 facing the light.</summary>
    public static float Shade(Vector3 normal)
    {
        var length = normal.Length();
        if (length < 1e-6f) return 1f;
        var facing = Vector3.Dot(normal / length, LightDirection);
        return 0.55f + 0.45f * MathF.Max(0f, facing);
    }

    /// <summary>
    /// An ellipsoid of <paramref name="radius"/> whose upper and lower halves are pulled apart by
    /// <paramref name="body"/> each way, joined by a straight band: a sphere when body is 0, else a capsule.
    /// </summary>
    /// <remarks>
    /// Every point of the latitude-longitude grid is placed and shaded once, then the quads are sent ring by ring
    /// as before. Grid rows 0..Rings/2 are the upper half (raised by body), rows Rings/2+1..Rings+1 the lower half
    /// (lowered), so the equator appears twice and a capsule's band joins those two rows.
    /// </remarks>
    private static void Rounded(in Matrix4x4 placement, Vector3 radius, float body, Color color, int detail)
    {
        var facets = Levels[Math.Clamp(detail, 0, Levels.Length - 1)];
        var segments = facets.Segments;
        var rings = facets.Rings;
        var half = rings / 2;
        var count = (rings + 2) * segments;
        if (gridPoints.Length < count)
        {
            gridPoints = new Vector3[count];
            gridShades = new float[count];
        }
        for (var row = 0; row < rings + 2; row++)
        {
            var r = row <= half ? row : row - 1;
            var shift = row <= half ? body : -body;
            var cos = facets.LatitudeCos[r];
            var sin = facets.LatitudeSin[r];
            for (var i = 0; i < segments; i++)
            {
                var around = facets.Circle[i] * 2f;
                var unit = new Vector3(around.X * cos, sin, around.Y * cos);
                var k = row * segments + i;
                gridPoints[k] = Vector3.Transform(unit * radius + new Vector3(0, shift, 0), placement);
                gridShades[k] = Shade(Vector3.TransformNormal(unit / radius, placement));
            }
        }

        Untextured();
        Rlgl.Begin(DrawMode.Quads);
        for (var ring = 0; ring < rings; ring++)
        {
            // The ring band between latitudes ring (upper) and ring + 1; the equator splits the two halves.
            var row0 = ring < half ? ring : ring + 1;
            Band(row0, row0 + 1, segments, color, upperShadeRow: -1);
            if (ring + 1 == half && body > 0f) Band(half, half + 1, segments, color, upperShadeRow: half); // a capsule's straight band
        }
        Rlgl.End();
    }

    /// <summary>Quads between two grid rows; the band of a capsule is shaded all through by its upper row.</summary>
    private static void Band(int row0, int row1, int segments, Color color, int upperShadeRow)
    {
        var a = row0 * segments;
        var b = row1 * segments;
        for (var i = 0; i < segments; i++)
        {
            var j = i + 1 == segments ? 0 : i + 1;
            if (upperShadeRow < 0)
            {
                ShadedVertex(color, gridShades[a + i], gridPoints[a + i]);
                ShadedVertex(color, gridShades[a + j], gridPoints[a + j]);
                ShadedVertex(color, gridShades[b + j], gridPoints[b + j]);
                ShadedVertex(color, gridShades[b + i], gridPoints[b + i]);
            }
            else
            {
                var s = upperShadeRow * segments;
                ShadedVertex(color, gridShades[s + i], gridPoints[a + i]);
                ShadedVertex(color, gridShades[s + j], gridPoints[a + j]);
                ShadedVertex(color, gridShades[s + j], gridPoints[b + j]);
                ShadedVertex(color, gridShades[s + i], gridPoints[b + i]);
            }
        }
    }

    private static void TexturedTop(in Matrix4x4 placement, Vector3 size, float height, uint texture, Vector2 uvOffset, byte alpha, Color? tint = null)
    {
        var shade = Shade(Vector3.TransformNormal(Vector3.UnitY, placement));
        var t = tint ?? Color.White;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)(t.R * shade), (byte)(t.G * shade), (byte)(t.B * shade), alpha);
        for (var corner = 0; corner < 4; corner++)
        {
            var local = CubeCorners[corner] with { Y = height };
            var uv = TopUv[corner] + uvOffset;
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Vertex(Vector3.Transform(new Vector3(local.X * size.X, size.Y == 0 ? 0 : height * size.Y, local.Z * size.Z), placement));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// raylib keeps adding same-mode geometry to the last draw, texture included: plain shapes must name the
    /// white default texture or they would be painted with the last picture drawn.
    /// </summary>
    private static void Untextured() => Rlgl.SetTexture(Rlgl.GetTextureIdDefault());

    private static Vector3 Corner(in Matrix4x4 placement, Vector3 size, int face, int corner) =>
        Vector3.Transform(CubeCorners[face * 4 + corner] * size, placement);

    private static void SetShade(Color color, Vector3 normal)
    {
        var shade = Shade(normal);
        Rlgl.Color4ub((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), color.A);
    }

    private static void ShadedVertex(Color color, float shade, Vector3 v)
    {
        Rlgl.Color4ub((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), color.A);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector2[] MakeCircle(int segments)
    {
        var points = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            points[i] = new Vector2(MathF.Cos(angle) * 0.5f, MathF.Sin(angle) * 0.5f);
        }
        return points;
    }
}
