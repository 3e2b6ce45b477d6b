using System.Numerics;
using Raylib_cs;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// Draws the hall's simple solids (boxes, cylinders, flat quads) from a world matrix and a colour. Faces
/// are shaded by how much they face a fixed light from above, so shapes read as solid without any
/// lighting setup. Vertices are transformed on the CPU and sent in one batch: nothing is allocated.
/// Must be called between BeginMode3D and EndMode3D.
/// </summary>
public static class ShapeDrawer
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 1f, 0.55f));

    // Unit cube centred on the origin: per face its normal and four corners, counter-clockwise seen from outside.
    private static readonly Vector3[] CubeNormals =
    {
        Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX,
    };

    private static readonly Vector3[] CubeCorners =
    {
        new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),     // top
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), // bottom
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),     // front (+z)
        new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), // back (-z)
        new(0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f),     // right (+x)
        new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), // left (-x)
    };

    private const int CylinderSegments = 16;
    private static readonly Vector2[] Circle = MakeCircle(CylinderSegments);

    /// <summary>A unit cube (side 1, centred) under <paramref name="world"/>.</summary>
    public static void Box(in Matrix4x4 world, Color color)
    {
        Rlgl.Begin(DrawMode.Quads);
        for (var face = 0; face < 6; face++)
        {
            SetShade(color, Vector3.TransformNormal(CubeNormals[face], world));
            for (var corner = 0; corner < 4; corner++)
                Vertex(Vector3.Transform(CubeCorners[face * 4 + corner], world));
        }
        Rlgl.End();
    }

    /// <summary>A cylinder of diameter 1 and height 1 (centred, axis along y) under <paramref name="world"/>.</summary>
    public static void Cylinder(in Matrix4x4 world, Color color)
    {
        Rlgl.Begin(DrawMode.Triangles);
        var top = Vector3.Transform(new Vector3(0, 0.5f, 0), world);
        var bottom = Vector3.Transform(new Vector3(0, -0.5f, 0), world);
        for (var i = 0; i < CylinderSegments; i++)
        {
            var a = Circle[i];
            var b = Circle[(i + 1) % CylinderSegments];
            var a0 = Vector3.Transform(new Vector3(a.X, -0.5f, a.Y), world);
            var b0 = Vector3.Transform(new Vector3(b.X, -0.5f, b.Y), world);
            var a1 = Vector3.Transform(new Vector3(a.X, 0.5f, a.Y), world);
            var b1 = Vector3.Transform(new Vector3(b.X, 0.5f, b.Y), world);
            var mid = (a + b) * 0.5f;
            SetShade(color, Vector3.TransformNormal(new Vector3(mid.X, 0, mid.Y), world));
            Vertex(a0); Vertex(b1); Vertex(b0);
            Vertex(a0); Vertex(a1); Vertex(b1);
            SetShade(color, Vector3.TransformNormal(Vector3.UnitY, world));
            Vertex(top); Vertex(b1); Vertex(a1);
            SetShade(color, Vector3.TransformNormal(-Vector3.UnitY, world));
            Vertex(bottom); Vertex(a0); Vertex(b0);
        }
        Rlgl.End();
    }

    /// <summary>A flat unit square in the x-z plane (centred, facing +y) under <paramref name="world"/>.</summary>
    public static void Quad(in Matrix4x4 world, Color color)
    {
        Rlgl.Begin(DrawMode.Quads);
        SetShade(color, Vector3.TransformNormal(Vector3.UnitY, world));
        for (var corner = 0; corner < 4; corner++) Vertex(Vector3.Transform(CubeCorners[corner] with { Y = 0 }, world));
        Rlgl.End();
    }

    /// <summary>Brightness of a face with world normal <paramref name="normal"/>: 0.55 facing away, 1 facing the light.</summary>
    public static float Shade(Vector3 normal)
    {
        var length = normal.Length();
        if (length < 1e-6f) return 1f;
        var facing = Vector3.Dot(normal / length, LightDirection);
        return 0.55f + 0.45f * MathF.Max(0f, facing);
    }

    private static void SetShade(Color color, Vector3 normal)
    {
        var shade = Shade(normal);
        Rlgl.Color4ub((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), color.A);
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
