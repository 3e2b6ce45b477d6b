using System.Numerics;
using DepartureHall.Engine.Rendering;
using Raylib_cs;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// Keeps the solids that stay put (the hall's floors, desks, belt frames, props) in merged meshes on the GPU, one
/// set per patch of floor, so that each patch costs one draw instead of one instance per shape. Nothing is told
/// what is static: a shape that has been drawn unchanged (place, turn, scale, size, colour, outline, facets) for a
/// while joins its patch's mesh; one that changes, goes out or is destroyed leaves it, and the patch is built again
/// from the shapes still in it. A shape that keeps leaving waits longer each time before it may join again, so
/// things that move now and then (a traveller standing in a line) do not make a patch be rebuilt over and over.
/// </summary>
/// <remarks>
/// A merged vertex carries its shape's whole instance and goes through the instanced shader unchanged, so a patch
/// draws the pixels its shapes would draw one by one. A patch is drawn when its bounds may show, in the pass of the
/// shapes and, for outlined ones, in the pass of the outlines.
/// </remarks>
internal sealed class StaticSolids : IDisposable
{
    private const float CellSize = 12f;         // a patch of floor, in world units on x and z
    private const int FirstWait = 20;           // frames a shape must stay unchanged before it joins a patch
    private const int LongestWait = 60 * 60;    // the wait doubles each time a shape leaves, up to this
    private const int MaxVertices = ushort.MaxValue; // the index buffer's reach per merged mesh

    private readonly InstancedShapes gpu;
    private Entry[] entries = new Entry[8192]; // a full world has some 5,000 shapes: room for them from the start
    private int entryCount;
    private readonly Stack<int> freeSlots = new();
    private readonly List<Patch> patches = new();
    private readonly Dictionary<long, int> openPatch = new(); // the patch a cell's next shape joins
    private readonly List<InstancedShapes.Merged> shapesToDraw = new(), outlinesToDraw = new();
    private readonly float[] instance = new float[32];
    // Room for a patch of a good size from the start, so the patches of a hall settling do not grow them in play.
    private float[] vertices = new float[16384 * InstancedShapes.MergedFloats], outlineVertices = new float[4096 * InstancedShapes.MergedFloats];
    private ushort[] indices = new ushort[32768], outlineIndices = new ushort[8192];
    private int frame;
    private Vector3? builtFacing;
    private SceneRenderer.ViewBounds currentView;
    private float pixelsPerUnit;

    /// <summary>What a shape looked like when last met, and where it stands.</summary>
    private struct Entry
    {
        public ShapeRenderer? Shape;
        public Vector3 Position, Scale, Size, Offset;
        public Quaternion Rotation;
        public Picture? Top;
        public Engine.Rendering.Color Color;
        public ShapeKind Kind;
        public bool Outline;
        public int Mesh;
        public int Stable;    // frames met unchanged
        public int Wait;      // frames unchanged before it may join a patch
        public int Patch;     // -1 while drawn on its own
        public int MetFrame;  // the last frame it was met unchanged in its patch
        public int Changes;   // its transform's change count when captured
    }

    private sealed class Patch
    {
        public readonly List<int> Members = new();
        public int Vertices, OutlineVertices;
        public bool Dirty, Visible;
        public int Seen; // members met unchanged this frame
        public Vector3 Min, Max;
        public readonly InstancedShapes.Merged Shapes = new(), Outlines = new();
    }

    public StaticSolids(InstancedShapes gpu) => this.gpu = gpu;

    /// <summary>Merged meshes to draw this frame in the shapes' pass and in the outlines' pass.</summary>
    public List<InstancedShapes.Merged> ShapesToDraw => shapesToDraw;
    public List<InstancedShapes.Merged> OutlinesToDraw => outlinesToDraw;

    /// <summary>Shapes drawn from the patches that may show this frame.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>Patches built again since the start (for tests and the frame readout).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Starts a frame seen through <paramref name="view"/>: which patches may show.</summary>
    /// <remarks>
    /// <paramref name="facing"/> is the direction an orthographic camera looks in (in the drawn world), null for a
    /// perspective one: patches are built without the triangles it cannot see, and built again when it turns.
    /// </remarks>
    public void Begin(in SceneRenderer.ViewBounds view, float pixelsPerUnit, Vector3? facing)
    {
        frame++;
        currentView = view;
        this.pixelsPerUnit = pixelsPerUnit;
        var turned = facing != builtFacing;
        builtFacing = facing;
        for (var i = 0; i < patches.Count; i++)
        {
            var patch = patches[i];
            patch.Seen = 0;
            if (turned) patch.Dirty = true;
            patch.Visible = patch.Members.Count > 0 && view.MayShow(patch.Min, patch.Max);
        }
    }

    /// <summary>How a shape met this frame is drawn.</summary>
    public enum Meeting { OnItsOwn, ByItsPatch, NotAtAll }

    /// <summary>
    /// Meets an active, enabled shape: drawn by its patch when it is in one and has not changed (a changed one
    /// leaves it here), else on its own when it may show through <paramref name="view"/>. A solid drawn unchanged
    /// long enough joins its patch, whether it shows or not, so the other halls' solids cost a check each, not a
    /// visibility test. A patch that cannot show takes its members' word that they stayed put: their transforms'
    /// change counts; the rest (colour, size) is compared once the patch may show again.
    /// </summary>
    public Meeting Meet(ShapeRenderer shape, in SceneRenderer.ViewBounds view)
    {
        var slot = SlotOf(shape);
        if (slot >= 0)
        {
            ref var e = ref entries[slot];
            if (e.Patch >= 0)
            {
                var patch = patches[e.Patch];
                if (patch.Visible ? Same(ref e, shape) : e.Changes == shape.Transform.WorldChanges)
                {
                    e.Changes = shape.Transform.WorldChanges; // unchanged though perhaps marked (put under a new parent where it was)
                    patch.Seen++;
                    e.MetFrame = frame;
                    return Meeting.ByItsPatch;
                }
                Leave(slot);
            }
            else if (!Same(ref e, shape))
            {
                Capture(ref e, shape);
                e.Stable = 0;
            }
            else if (++e.Stable >= e.Wait && Mergeable(shape))
            {
                Join(slot);
                return patches[e.Patch].Visible ? Meeting.ByItsPatch : Meeting.NotAtAll;
            }
        }
        else if (Mergeable(shape))
        {
            slot = freeSlots.Count > 0 ? freeSlots.Pop() : entryCount++;
            if (slot >= entries.Length) Array.Resize(ref entries, entries.Length * 2);
            entries[slot] = new Entry { Shape = shape, Wait = FirstWait, Patch = -1 };
            shape.RendererSlot = slot;
            Capture(ref entries[slot], shape);
        }
        return view.MayShow(shape) ? Meeting.OnItsOwn : Meeting.NotAtAll;
    }

    // Planes go beneath everything, translucent and pictured shapes in order: those stay with the one-by-one way.
    private static bool Mergeable(ShapeRenderer shape) =>
        shape.Shape != ShapeKind.Plane && shape.TopPicture is null && Colors.ToRay(shape.Color).A == 255;

    /// <summary>
    /// Ends the frame's collection: patches that lost a member (gone out, switched off or destroyed) or gained or
    /// changed one are built again, and the patches that may show are listed to draw.
    /// </summary>
    public void End()
    {
        shapesToDraw.Clear();
        outlinesToDraw.Clear();
        ShapesDrawn = 0;
        for (var i = 0; i < patches.Count; i++)
        {
            var patch = patches[i];
            // Members not met this frame are gone (switched off, out or destroyed).
            if (patch.Seen < patch.Members.Count) patch.Dirty = true;
            // A patch out of sight is built again only once it may show: until then nothing draws it.
            if (patch.Dirty && patch.Visible) Rebuild(patch);
            if (!patch.Visible || patch.Members.Count == 0) continue;
            shapesToDraw.Add(patch.Shapes);
            if (patch.Outlines.IndexCount > 0) outlinesToDraw.Add(patch.Outlines);
            ShapesDrawn += patch.Members.Count;
        }
        if ((frame & 1023) == 0) ForgetDestroyed();
    }

    public void Dispose()
    {
        foreach (var patch in patches)
        {
            InstancedShapes.Release(patch.Shapes);
            InstancedShapes.Release(patch.Outlines);
        }
        patches.Clear();
    }

    private void Join(int slot)
    {
        ref var e = ref entries[slot];
        var centre = Centre(ref e);
        var cell = ((long)(int)MathF.Floor(centre.X / CellSize) << 32) ^ (uint)(int)MathF.Floor(centre.Z / CellSize);
        var count = gpu.VertexCount(e.Mesh);
        if (!openPatch.TryGetValue(cell, out var index)
            || patches[index].Vertices + count > MaxVertices || patches[index].OutlineVertices + count > MaxVertices)
        {
            index = patches.Count;
            patches.Add(new Patch());
            openPatch[cell] = index;
        }
        var patch = patches[index];
        patch.Members.Add(slot);
        patch.Vertices += count;
        if (e.Outline) patch.OutlineVertices += count;
        patch.Dirty = true;
        patch.Seen++;
        e.MetFrame = frame;
        e.Patch = index;
        // The bounds grow at once (they only shrink when the patch is built again), so they always hold every member.
        var (middle, radius) = SceneRenderer.BoundingSphere(e.Shape!);
        var min = middle - new Vector3(radius);
        var max = middle + new Vector3(radius);
        var first = patch.Members.Count == 1;
        patch.Min = first ? min : Vector3.Min(patch.Min, min);
        patch.Max = first ? max : Vector3.Max(patch.Max, max);
        patch.Visible = currentView.MayShow(patch.Min, patch.Max);
    }

    private void Leave(int slot)
    {
        ref var e = ref entries[slot];
        var patch = patches[e.Patch];
        patch.Members.Remove(slot);
        var count = gpu.VertexCount(e.Mesh);
        patch.Vertices -= count;
        if (e.Outline) patch.OutlineVertices -= count;
        patch.Dirty = true;
        e.Patch = -1;
        e.Stable = 0;
        e.Wait = Math.Min(e.Wait * 2, LongestWait);
        if (e.Shape is { IsDestroyed: false } shape) Capture(ref e, shape);
    }

    private void Rebuild(Patch patch)
    {
        patch.Dirty = false;
        Rebuilds++;
        // Members the frame did not meet have gone; they leave first.
        if (patch.Seen < patch.Members.Count)
        {
            for (var i = patch.Members.Count - 1; i >= 0; i--)
            {
                var slot = patch.Members[i];
                // Met unchanged this frame (it would have left otherwise): active, enabled and alive.
                if (entries[slot].MetFrame == frame) continue;
                Leave(slot);
            }
        }
        int count = 0, indexCount = 0, outlineCount = 0, outlineIndexCount = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < patch.Members.Count; i++)
        {
            ref var e = ref entries[patch.Members[i]];
            var shape = e.Shape!;
            SceneRenderer.Place(shape, pixelsPerUnit, out var placement, out var size, out var color, out _);
            var mesh = e.Mesh; // the facets it was met with (those it shows with whenever the patch may show)
            InstancedShapes.Pack(shape.Shape, placement, size, color, instance, 0);
            gpu.Append(mesh, instance, 0, builtFacing, false, ref vertices, ref count, ref indices, ref indexCount);
            if (shape.Outline)
            {
                InstancedShapes.Pack(shape.Shape, placement, size + new Vector3(SceneRenderer.OutlineWidth * 2), SceneRenderer.OutlineColor, instance, 0);
                gpu.Append(mesh, instance, 0, builtFacing, true, ref outlineVertices, ref outlineCount, ref outlineIndices, ref outlineIndexCount);
            }
            var (centre, radius) = SceneRenderer.BoundingSphere(shape);
            min = Vector3.Min(min, centre - new Vector3(radius));
            max = Vector3.Max(max, centre + new Vector3(radius));
        }
        patch.Min = min;
        patch.Max = max;
        gpu.Upload(patch.Shapes, vertices, count, indices, indexCount);
        gpu.Upload(patch.Outlines, outlineVertices, outlineCount, outlineIndices, outlineIndexCount);
    }

    private void Capture(ref Entry e, ShapeRenderer shape)
    {
        var t = shape.Transform;
        e.Position = t.Position; // read first: a transform marked changed is worked out again here
        e.Changes = t.WorldChanges;
        e.Rotation = t.Rotation;
        e.Scale = t.LossyScale;
        e.Size = shape.Size;
        e.Offset = shape.Offset;
        e.Top = shape.TopPicture;
        e.Color = shape.Color;
        e.Kind = shape.Shape;
        e.Outline = shape.Outline;
        e.Mesh = MeshFor(shape, e.Scale);
    }

    private bool Same(ref Entry e, ShapeRenderer shape)
    {
        var t = shape.Transform;
        var scale = t.LossyScale;
        return e.Position == t.Position && e.Rotation == t.Rotation && e.Scale == scale && e.Size == shape.Size
            && e.Offset == shape.Offset && e.Kind == shape.Shape && e.Outline == shape.Outline
            && ReferenceEquals(e.Top, shape.TopPicture) && e.Color == shape.Color
            && e.Mesh == MeshFor(shape, scale);
    }

    private int MeshFor(ShapeRenderer shape, Vector3 scale)
    {
        var size = shape.Size * scale;
        return InstancedShapes.MeshOf(shape.Shape, ShapeDrawer.DetailFor(shape.Shape, size, pixelsPerUnit));
    }

    private static Vector3 Centre(ref Entry e) => e.Position + Vector3.Transform(e.Offset * e.Scale, e.Rotation);

    /// <summary>The shape's entry here; -1 when it has none (the slot may be another renderer's).</summary>
    private int SlotOf(ShapeRenderer shape)
    {
        var slot = shape.RendererSlot;
        return (uint)slot < (uint)entryCount && ReferenceEquals(entries[slot].Shape, shape) ? slot : -1;
    }

    /// <summary>Drops what is kept of destroyed shapes that are in no patch (a patch drops its own as it is rebuilt).</summary>
    private void ForgetDestroyed()
    {
        for (var slot = 0; slot < entryCount; slot++)
        {
            if (entries[slot].Shape is not { IsDestroyed: true } || entries[slot].Patch >= 0) continue;
            entries[slot] = default;
            freeSlots.Push(slot);
        }
    }
}
