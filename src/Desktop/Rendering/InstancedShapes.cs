using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using DepartureHall.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// Draws the hall's solid boxes, cylinders, spheres and capsules from unit meshes kept on the GPU, one instanced
/// draw per mesh: a shape costs the CPU its placement, size and colour (80 bytes), not hundreds of shaded
/// vertices. A small shader places each vertex and shades it exactly as <see cref="ShapeDrawer"/> does on the
/// CPU (the same fixed light, the same 0.55 to 1 brightness, the colour cut to whole 1/255 steps per vertex),
/// on the same facets and the same triangles, so the picture is the one the CPU path draws.
/// </summary>
/// <remarks>
/// A capsule is a sphere whose upper and lower halves are pushed apart: its vertices carry which half they are
/// in, and the instance how far. Translucent shapes and pictured tops stay with <see cref="ShapeDrawer"/>, in
/// order. If the GL cannot take the shader or the buffers, <see cref="Create"/> returns null and everything is
/// drawn the CPU way.
/// </remarks>
public sealed unsafe class InstancedShapes : IDisposable
{
    private const int FloatType = 0x1406; // GL_FLOAT
    private const int VertexFloats = 8;    // unit position 3, normal 3 and whether it is divided by the size, half 1
    private const int InstanceFloats = 20; // placement's three axes (each with one size), its origin with the capsule's body, colour

    // Mesh slots: the box, the cylinder at each level of detail, the capsule at each level, the sphere at each level.
    private static readonly int Levels = ShapeDrawer.Levels.Length;
    private static readonly int MeshCount = 1 + 3 * Levels;

    private const string VertexCode = """
        #version 330
        layout(location = 0) in vec3 unitPosition;
        layout(location = 1) in vec4 unitNormal;
        layout(location = 2) in float side;
        layout(location = 3) in vec4 axisX;
        layout(location = 4) in vec4 axisY;
        layout(location = 5) in vec4 axisZ;
        layout(location = 6) in vec4 origin;
        layout(location = 7) in vec4 color;
        uniform mat4 mvp;
        uniform vec3 light;
        out vec4 shaded;
        void main()
        {
            vec3 size = vec3(axisX.w, axisY.w, axisZ.w);
            vec3 local = unitPosition * size + vec3(0.0, side * origin.w, 0.0);
            vec3 world = local.x * axisX.xyz + local.y * axisY.xyz + local.z * axisZ.xyz + origin.xyz;
            vec3 n = unitNormal.w > 0.5 ? unitNormal.xyz / size : unitNormal.xyz;
            vec3 wn = n.x * axisX.xyz + n.y * axisY.xyz + n.z * axisZ.xyz;
            float len = length(wn);
            float shade = 1.0;
            if (len >= 1e-6 && !isinf(len)) shade = 0.55 + 0.45 * max(0.0, dot(wn / len, light));
            shaded = vec4(floor(color.rgb * shade) / 255.0, color.a / 255.0);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 shaded;
        out vec4 finalColor;
        void main() { finalColor = shaded; }
        """;

    private readonly uint shader;
    private readonly int mvpLocation, lightLocation;
    private readonly Mesh[] meshes;
    private readonly Group[] groups; // per mesh: the shapes, then their outlines

    private sealed class Mesh
    {
        public uint VertexBuffer, IndexBuffer;
        public int IndexCount;
        public float[] Vertices = Array.Empty<float>(); // kept to copy into merged meshes
        public ushort[] Indices = Array.Empty<ushort>();
    }

    /// <summary>Floats of one vertex of a merged mesh: the unit mesh's vertex, then its shape's instance.</summary>
    internal const int MergedFloats = VertexFloats + InstanceFloats;

    /// <summary>
    /// Many solids' vertices in one buffer on the GPU, each carrying its shape's instance, drawn in one call
    /// with the same shader: the same inputs to the same arithmetic, so the same pixels as drawing them instanced.
    /// </summary>
    internal sealed class Merged
    {
        public uint Array, Vertices, Indices;
        public int IndexCount;
    }

    /// <summary>One mesh's instances of one pass, with its own vertex array and instance buffer.</summary>
    private sealed class Group
    {
        public uint Array, Instances;
        public int Capacity; // instances the buffer holds
        public float[] Data = new float[64 * InstanceFloats];
        public int Count;
    }

    private InstancedShapes(uint shader)
    {
        this.shader = shader;
        mvpLocation = Location(shader, "mvp");
        lightLocation = Location(shader, "light");
        meshes = new Mesh[MeshCount];
        meshes[0] = Upload(BuildBox());
        for (var level = 0; level < Levels; level++)
        {
            meshes[1 + level] = Upload(BuildCylinder(ShapeDrawer.Levels[level]));
            meshes[1 + Levels + level] = Upload(BuildRounded(ShapeDrawer.Levels[level], straightBand: true));
            meshes[1 + 2 * Levels + level] = Upload(BuildRounded(ShapeDrawer.Levels[level], straightBand: false));
        }
        groups = new Group[MeshCount * 2];
        for (var i = 0; i < groups.Length; i++)
        {
            groups[i] = new Group();
            Bind(groups[i], meshes[i % MeshCount], 64);
        }
    }

    /// <summary>The GPU path, or null (logged by the caller) when this GL cannot run it.</summary>
    public static InstancedShapes? Create(out string? failure)
    {
        failure = null;
        var version = Rlgl.GetVersion();
        if (version is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            failure = $"GL {version} has no instanced drawing with this shader";
            return null;
        }
        var vs = Marshal.StringToCoTaskMemUTF8(VertexCode);
        var fs = Marshal.StringToCoTaskMemUTF8(FragmentCode);
        uint id;
        try { id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs); }
        finally
        {
            Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            failure = "the shape shader did not compile";
            return null;
        }
        var shapes = new InstancedShapes(id);
        if (shapes.mvpLocation < 0 || shapes.meshes[0].VertexBuffer == 0 || shapes.groups[0].Array == 0)
        {
            shapes.Dispose();
            failure = "the shape meshes could not be put on the GPU";
            return null;
        }
        return shapes;
    }

    /// <summary>Queues a solid of <paramref name="kind"/>, drawn at the next <see cref="Flush"/>; <paramref name="outline"/> for a rim's far side.</summary>
    public void Add(ShapeKind kind, in Matrix4x4 placement, Vector3 size, Color color, int detail, bool outline)
    {
        var mesh = MeshOf(kind, detail);
        if (mesh < 0) return;
        var group = groups[mesh + (outline ? MeshCount : 0)];
        var at = group.Count * InstanceFloats;
        if (at + InstanceFloats > group.Data.Length) Array.Resize(ref group.Data, group.Data.Length * 2);
        Pack(kind, placement, size, color, group.Data, at);
        group.Count++;
    }

    /// <summary>The mesh a solid of <paramref name="kind"/> is drawn from at <paramref name="detail"/>; -1 for none.</summary>
    internal static int MeshOf(ShapeKind kind, int detail)
    {
        var level = Math.Clamp(detail, 0, Levels - 1);
        return kind switch
        {
            ShapeKind.Box => 0,
            ShapeKind.Cylinder => 1 + level,
            ShapeKind.Capsule => 1 + Levels + level,
            ShapeKind.Sphere => 1 + 2 * Levels + level,
            _ => -1,
        };
    }

    /// <summary>Writes one instance (<see cref="InstanceFloats"/> floats) of a solid: its axes with their sizes, its origin with a capsule's body, its colour.</summary>
    internal static void Pack(ShapeKind kind, in Matrix4x4 placement, Vector3 size, Color color, float[] d, int at)
    {
        var scale = size;
        var body = 0f;
        if (kind == ShapeKind.Sphere) scale = size * 0.5f;
        else if (kind == ShapeKind.Capsule)
        {
            scale = new Vector3(size.X * 0.5f, MathF.Min(size.X, size.Z) * 0.5f, size.Z * 0.5f);
            body = MathF.Max(0f, size.Y * 0.5f - scale.Y);
            if (body == 0f) scale.Y = size.Y * 0.5f;
        }
        d[at] = placement.M11; d[at + 1] = placement.M12; d[at + 2] = placement.M13; d[at + 3] = scale.X;
        d[at + 4] = placement.M21; d[at + 5] = placement.M22; d[at + 6] = placement.M23; d[at + 7] = scale.Y;
        d[at + 8] = placement.M31; d[at + 9] = placement.M32; d[at + 10] = placement.M33; d[at + 11] = scale.Z;
        d[at + 12] = placement.M41; d[at + 13] = placement.M42; d[at + 14] = placement.M43; d[at + 15] = body;
        d[at + 16] = color.R; d[at + 17] = color.G; d[at + 18] = color.B; d[at + 19] = color.A;
    }

    /// <summary>Vertices in mesh <paramref name="mesh"/> (one shape's share of a merged mesh).</summary>
    internal int VertexCount(int mesh) => meshes[mesh].Vertices.Length / VertexFloats;

    /// <summary>
    /// Appends one solid to a merged mesh being built: mesh <paramref name="mesh"/>'s vertices, each followed by
    /// the instance at <paramref name="instance"/>[<paramref name="instanceAt"/>], and its triangles. With a
    /// <paramref name="view"/> direction (an orthographic camera's, in the drawn world, unit length), triangles the
    /// GPU would cull from that view are left out: those clearly facing away (<paramref name="farSide"/> false, the
    /// shapes' pass) or clearly facing it (true, the outlines' pass). Edge-on ones stay, so the picture is the same.
    /// </summary>
    internal void Append(int mesh, float[] instance, int instanceAt, Vector3? view, bool farSide,
        ref float[] vertices, ref int vertexCount, ref ushort[] indices, ref int indexCount)
    {
        var source = meshes[mesh];
        var count = source.Vertices.Length / VertexFloats;
        var need = (vertexCount + count) * MergedFloats;
        if (need > vertices.Length) System.Array.Resize(ref vertices, Math.Max(need, vertices.Length * 2));
        if (indexCount + source.Indices.Length > indices.Length) System.Array.Resize(ref indices, Math.Max(indexCount + source.Indices.Length, indices.Length * 2));
        if (remap.Length < count) remap = new int[count];
        System.Array.Fill(remap, -1, 0, count);
        var d = instance;
        var axisX = new Vector3(d[instanceAt], d[instanceAt + 1], d[instanceAt + 2]);
        var axisY = new Vector3(d[instanceAt + 4], d[instanceAt + 5], d[instanceAt + 6]);
        var axisZ = new Vector3(d[instanceAt + 8], d[instanceAt + 9], d[instanceAt + 10]);
        var size = new Vector3(d[instanceAt + 3], d[instanceAt + 7], d[instanceAt + 11]);
        var body = d[instanceAt + 15];
        // The sign of the placement's determinant: a mirror turns every triangle's winding around.
        var handed = MathF.Sign(Vector3.Dot(Vector3.Cross(axisX * size.X, axisY * size.Y), axisZ * size.Z));
        var written = indexCount;
        for (var i = 0; i < source.Indices.Length; i += 3)
        {
            int a = source.Indices[i], b = source.Indices[i + 1], c = source.Indices[i + 2];
            if (view is { } toward && handed != 0 && !MayFace(source.Vertices, a, b, c, axisX, axisY, axisZ, size, body, handed, toward, farSide)) continue;
            // Only the vertices of kept triangles go in: the GPU shades every vertex in a draw's index range.
            indices[written++] = Keep(a, source, instance, instanceAt, vertices, ref vertexCount);
            indices[written++] = Keep(b, source, instance, instanceAt, vertices, ref vertexCount);
            indices[written++] = Keep(c, source, instance, instanceAt, vertices, ref vertexCount);
        }
        indexCount = written;
    }

    private int[] remap = new int[64]; // a unit mesh's vertex to its place in the merged mesh being built, -1 before

    private ushort Keep(int vertex, Mesh source, float[] instance, int instanceAt, float[] vertices, ref int vertexCount)
    {
        if (remap[vertex] >= 0) return (ushort)remap[vertex];
        var at = vertexCount * MergedFloats;
        System.Array.Copy(source.Vertices, vertex * VertexFloats, vertices, at, VertexFloats);
        System.Array.Copy(instance, instanceAt, vertices, at + VertexFloats, InstanceFloats);
        remap[vertex] = vertexCount;
        return (ushort)vertexCount++;
    }

    /// <summary>
    /// Whether a unit mesh triangle, placed, may show from <paramref name="view"/>: its outward side (told by the
    /// mesh's normals) not clearly turned away (or, for <paramref name="farSide"/>, not clearly turned toward).
    /// </summary>
    private static bool MayFace(float[] v, int a, int b, int c, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 size,
        float body, float handed, Vector3 view, bool farSide)
    {
        Vector3 Unit(int i) => new(v[i * VertexFloats], v[i * VertexFloats + 1], v[i * VertexFloats + 2]);
        Vector3 Normal(int i) => new(v[i * VertexFloats + 3], v[i * VertexFloats + 4], v[i * VertexFloats + 5]);
        Vector3 World(int i)
        {
            var local = Unit(i) * size + new Vector3(0, v[i * VertexFloats + 7] * body, 0);
            return local.X * axisX + local.Y * axisY + local.Z * axisZ;
        }
        var unitCross = Vector3.Cross(Unit(b) - Unit(a), Unit(c) - Unit(a));
        var outward = Vector3.Dot(unitCross, Normal(a) + Normal(b) + Normal(c));
        if (MathF.Abs(outward) < 1e-6f) return true; // a point or a sliver: nothing to decide
        var wa = World(a);
        var cross = Vector3.Cross(World(b) - wa, World(c) - wa);
        var length = cross.Length();
        if (!(length > 1e-12f)) return true;
        var facing = Vector3.Dot(cross / length, view) * MathF.Sign(outward) * handed; // > 0: the outside faces away
        const float EdgeOn = 1e-3f;
        return farSide ? facing > -EdgeOn : facing < EdgeOn;
    }

    /// <summary>Puts a built merged mesh on the GPU in place of what <paramref name="merged"/> held.</summary>
    internal void Upload(Merged merged, float[] vertices, int vertexCount, ushort[] indices, int indexCount)
    {
        Release(merged);
        if (indexCount == 0) return;
        merged.Array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(merged.Array);
        fixed (float* v = vertices) merged.Vertices = Rlgl.LoadVertexBuffer(v, vertexCount * MergedFloats * sizeof(float), false);
        const int stride = MergedFloats * sizeof(float);
        Attribute(0, 3, stride, 0, 0);
        Attribute(1, 4, stride, 3, 0);
        Attribute(2, 1, stride, 7, 0);
        for (var i = 0; i < 5; i++) Attribute((uint)(3 + i), 4, stride, VertexFloats + i * 4, 0);
        fixed (ushort* i = indices) merged.Indices = Rlgl.LoadVertexBufferElement(i, indexCount * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        merged.IndexCount = indexCount;
    }

    /// <summary>Frees a merged mesh's buffers on the GPU.</summary>
    internal static void Release(Merged merged)
    {
        if (merged.Vertices != 0) Rlgl.UnloadVertexBuffer(merged.Vertices);
        if (merged.Indices != 0) Rlgl.UnloadVertexBuffer(merged.Indices);
        if (merged.Array != 0) Rlgl.UnloadVertexArray(merged.Array);
        merged.Array = merged.Vertices = merged.Indices = 0;
        merged.IndexCount = 0;
    }

    /// <summary>
    /// Draws everything queued since the last flush with the current projection and view, faces culled as
    /// <paramref name="cullShapes"/> (outlines the other way), and empties the queues. The merged meshes of each
    /// pass (shapes, outlines), if any, are drawn first in it.
    /// </summary>
    internal void Flush(int cullShapes, int cullOutlines, List<Merged>? mergedShapes = null, List<Merged>? mergedOutlines = null)
    {
        Rlgl.DrawRenderBatchActive();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var light = ShapeDrawer.LightDirection;
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(mvpLocation, mvp);
        Rlgl.SetUniform(lightLocation, &light, (int)ShaderUniformDataType.Vec3, 1);
        for (var pass = 0; pass < 2; pass++)
        {
            Rlgl.SetCullFace(pass == 0 ? cullShapes : cullOutlines);
            var merged = pass == 0 ? mergedShapes : mergedOutlines;
            for (var i = 0; merged is not null && i < merged.Count; i++)
            {
                if (merged[i].IndexCount == 0) continue;
                Rlgl.EnableVertexArray(merged[i].Array);
                Rlgl.DrawVertexArrayElements(0, merged[i].IndexCount, null);
            }
            for (var m = 0; m < MeshCount; m++)
            {
                var group = groups[m + pass * MeshCount];
                if (group.Count == 0) continue;
                if (group.Count > group.Capacity) Bind(group, meshes[m], Math.Max(group.Count, group.Capacity * 2));
                Rlgl.EnableVertexArray(group.Array);
                fixed (float* data = group.Data) Rlgl.UpdateVertexBuffer(group.Instances, data, group.Count * InstanceFloats * sizeof(float), 0);
                Rlgl.DrawVertexArrayElementsInstanced(0, meshes[m].IndexCount, null, group.Count);
                group.Count = 0;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(cullShapes);
    }

    public void Dispose()
    {
        foreach (var group in groups ?? Array.Empty<Group>())
        {
            if (group.Instances != 0) Rlgl.UnloadVertexBuffer(group.Instances);
            if (group.Array != 0) Rlgl.UnloadVertexArray(group.Array);
        }
        foreach (var mesh in meshes ?? Array.Empty<Mesh>())
        {
            if (mesh is null) continue;
            if (mesh.VertexBuffer != 0) Rlgl.UnloadVertexBuffer(mesh.VertexBuffer);
            if (mesh.IndexBuffer != 0) Rlgl.UnloadVertexBuffer(mesh.IndexBuffer);
        }
        Rlgl.UnloadShaderProgram(shader);
    }

    private static int Location(uint shader, string name)
    {
        var text = Marshal.StringToCoTaskMemUTF8(name);
        try { return Rlgl.GetLocationUniform(shader, (sbyte*)text); }
        finally { Marshal.FreeCoTaskMem(text); }
    }

    /// <summary>(Re)makes a group's vertex array: the mesh's vertices and triangles, and an instance buffer of <paramref name="capacity"/>.</summary>
    private static void Bind(Group group, Mesh mesh, int capacity)
    {
        if (group.Instances != 0) Rlgl.UnloadVertexBuffer(group.Instances);
        if (group.Array != 0) Rlgl.UnloadVertexArray(group.Array);
        group.Array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(group.Array);
        Rlgl.EnableVertexBuffer(mesh.VertexBuffer);
        const int stride = VertexFloats * sizeof(float);
        Attribute(0, 3, stride, 0, 0);
        Attribute(1, 4, stride, 3, 0);
        Attribute(2, 1, stride, 7, 0);
        Rlgl.EnableVertexBufferElement(mesh.IndexBuffer);
        group.Instances = Rlgl.LoadVertexBuffer(null, capacity * InstanceFloats * sizeof(float), true);
        const int instanceStride = InstanceFloats * sizeof(float);
        for (var i = 0; i < 5; i++) Attribute((uint)(3 + i), 4, instanceStride, i * 4, 1);
        Rlgl.DisableVertexArray();
        group.Capacity = capacity;
    }

    private static void Attribute(uint index, int size, int stride, int firstFloat, int divisor)
    {
        Rlgl.SetVertexAttribute(index, size, FloatType, false, stride, firstFloat * sizeof(float));
        Rlgl.EnableVertexAttribute(index);
        Rlgl.SetVertexAttributeDivisor(index, divisor);
    }

    private static Mesh Upload((float[] Vertices, ushort[] Indices) geometry)
    {
        var mesh = new Mesh { IndexCount = geometry.Indices.Length, Vertices = geometry.Vertices, Indices = geometry.Indices };
        // Buffers are made inside a throw-away vertex array so the element buffer binds to nothing that stays.
        var scratch = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(scratch);
        fixed (float* v = geometry.Vertices) mesh.VertexBuffer = Rlgl.LoadVertexBuffer(v, geometry.Vertices.Length * sizeof(float), false);
        fixed (ushort* i = geometry.Indices) mesh.IndexBuffer = Rlgl.LoadVertexBufferElement(i, geometry.Indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexArray(scratch);
        return mesh;
    }

    /// <summary>Collects vertices and quads; each quad becomes the two triangles raylib's batch makes of it (0 1 2, 0 2 3).</summary>
    private sealed class Builder
    {
        private readonly List<float> vertices = new();
        private readonly List<ushort> indices = new();

        public int Vertex(Vector3 position, Vector3 normal, bool divided, float half = 0f)
        {
            vertices.Add(position.X); vertices.Add(position.Y); vertices.Add(position.Z);
            vertices.Add(normal.X); vertices.Add(normal.Y); vertices.Add(normal.Z); vertices.Add(divided ? 1f : 0f);
            vertices.Add(half);
            return vertices.Count / VertexFloats - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
            indices.Add((ushort)a); indices.Add((ushort)c); indices.Add((ushort)d);
        }

        public (float[], ushort[]) Done() => (vertices.ToArray(), indices.ToArray());
    }

    private static (float[], ushort[]) BuildBox()
    {
        var b = new Builder();
        for (var face = 0; face < 6; face++)
        {
            var first = -1;
            for (var corner = 0; corner < 4; corner++)
            {
                var v = b.Vertex(ShapeDrawer.CubeCorners[face * 4 + corner], ShapeDrawer.CubeNormals[face], divided: false);
                if (corner == 0) first = v;
            }
            b.Quad(first, first + 1, first + 2, first + 3);
        }
        return b.Done();
    }

    // The same quads, in the same order, as ShapeDrawer.Cylinder: the side, then the caps as fans.
    private static (float[], ushort[]) BuildCylinder(ShapeDrawer.Facets facets)
    {
        var b = new Builder();
        var segments = facets.Segments;
        var circle = facets.Circle;
        Vector3 Rim(Vector2 around, float y) => new(around.X, y, around.Y);
        for (var i = 0; i < segments; i++)
        {
            var p = circle[i];
            var q = circle[(i + 1) % segments];
            var np = new Vector3(p.X, 0, p.Y);
            var nq = new Vector3(q.X, 0, q.Y);
            b.Quad(b.Vertex(Rim(p, -0.5f), np, true), b.Vertex(Rim(p, 0.5f), np, true),
                b.Vertex(Rim(q, 0.5f), nq, true), b.Vertex(Rim(q, -0.5f), nq, true));
        }
        for (var i = 0; i < segments; i += 2)
            b.Quad(b.Vertex(new Vector3(0, 0.5f, 0), Vector3.UnitY, false), b.Vertex(Rim(circle[(i + 2) % segments], 0.5f), Vector3.UnitY, false),
                b.Vertex(Rim(circle[i + 1], 0.5f), Vector3.UnitY, false), b.Vertex(Rim(circle[i], 0.5f), Vector3.UnitY, false));
        for (var i = 0; i < segments; i += 2)
            b.Quad(b.Vertex(new Vector3(0, -0.5f, 0), -Vector3.UnitY, false), b.Vertex(Rim(circle[i], -0.5f), -Vector3.UnitY, false),
                b.Vertex(Rim(circle[i + 1], -0.5f), -Vector3.UnitY, false), b.Vertex(Rim(circle[(i + 2) % segments], -0.5f), -Vector3.UnitY, false));
        return b.Done();
    }

    // ShapeDrawer's latitude-longitude grid: rows 0..Rings/2 the upper half, the rest the lower, the equator twice,
    // and for a capsule the band between the two equator rows, its straight side (a sphere's would be flat, as
    // ShapeDrawer leaves it out). The first and last rows are the poles, every point of each in one place: of a
    // polar band's quads only the triangle off the pole is drawn, the other has no area and draws nothing, and the
    // GPU would set up every one of them (one in six of a small sphere's triangles).
    private static (float[], ushort[]) BuildRounded(ShapeDrawer.Facets facets, bool straightBand)
    {
        var b = new Builder();
        var segments = facets.Segments;
        var rings = facets.Rings;
        var half = rings / 2;
        for (var row = 0; row < rings + 2; row++)
        {
            var r = row <= half ? row : row - 1;
            var cos = facets.LatitudeCos[r];
            var sin = facets.LatitudeSin[r];
            for (var i = 0; i < segments; i++)
            {
                var around = facets.Circle[i] * 2f;
                var unit = new Vector3(around.X * cos, sin, around.Y * cos);
                b.Vertex(unit, unit, true, row <= half ? 1f : -1f);
            }
        }
        void Band(int row0, int row1)
        {
            for (var i = 0; i < segments; i++)
            {
                var j = i + 1 == segments ? 0 : i + 1;
                int p = row0 * segments + i, q = row0 * segments + j, r = row1 * segments + j, t = row1 * segments + i;
                // The quad's two triangles as raylib's batch makes them: p q r and p r t.
                if (row0 == 0) b.Triangle(p, r, t);               // p and q are the north pole
                else if (row1 == rings + 1) b.Triangle(p, q, r);  // r and t are the south pole
                else b.Quad(p, q, r, t);
            }
        }
        for (var ring = 0; ring < rings; ring++)
        {
            var row0 = ring < half ? ring : ring + 1;
            Band(row0, row0 + 1);
            if (ring + 1 == half && straightBand) Band(half, half + 1);
        }
        return b.Done();
    }
}
