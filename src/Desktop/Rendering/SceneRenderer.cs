using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using Raylib_cs;
using EngineCamera = DepartureHall.Engine.Rendering.Camera;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// Draws the hall as the scene's main camera sees it, into the camera's viewport of the current target: the
/// camera's background, flat planes (beneath everything, in height order), solid shapes with depth, and
/// particle bursts. The engine's world is left-handed (z into the hall) and raylib's right-handed, so every
/// position goes through a z mirror; that also turns the winding of every triangle around, which the face
/// culling set here accounts for.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    internal const float OutlineWidth = 0.035f;
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);
    internal static readonly Raylib_cs.Color OutlineColor = new(40, 36, 48, 255);

    private readonly TextureCache textures;
    private readonly List<ShapeRenderer> planes = new();
    private readonly List<ShapeRenderer> solids = new();
    private readonly List<ParticleEffect> particles = new();

    private float pixelsPerUnit; // on-screen pixels per world unit this frame; 0 when the camera has perspective

    private InstancedShapes? gpu;
    private StaticSolids? statics;

    /// <summary>
    /// With <paramref name="gpu"/> solids are drawn from meshes on the GPU, one draw per kind of mesh; without it
    /// (or when the GL cannot take them, which <see cref="GpuFailure"/> then says) every vertex is placed on the CPU.
    /// </summary>
    public SceneRenderer(TextureCache textures, bool gpu = true)
    {
        this.textures = textures;
        if (gpu) this.gpu = InstancedShapes.Create(out gpuFailure);
    }

    private readonly string? gpuFailure;

    /// <summary>Why solids are drawn on the CPU though the GPU way was asked for; null when it was not asked for or works.</summary>
    public string? GpuFailure => gpuFailure;

    /// <summary>Whether solids are drawn from meshes on the GPU.</summary>
    public bool DrawsOnGpu => gpu is not null && !CpuShapes;

    /// <summary>Every vertex placed on the CPU even though the GPU way works (to compare the two pictures).</summary>
    public bool CpuShapes { get; set; }

    /// <summary>
    /// Solids that stay put are drawn from merged meshes kept on the GPU, one per patch of the hall, instead of as
    /// instances; only with <see cref="DrawsOnGpu"/>. Off by default: under a software GL it is no faster (its cost
    /// there is each triangle's, not each instance's).
    /// </summary>
    public bool MergeStatic { get; set; }

    /// <summary>Merged patches built again so far (a patch is built again when a shape in it changes or goes).</summary>
    public int PatchRebuilds => statics?.Rebuilds ?? 0;

    public void Dispose()
    {
        statics?.Dispose();
        statics = null;
        gpu?.Dispose();
        gpu = null;
    }

    /// <summary>Round shapes drawn with every facet however small they are (to compare against the fitted detail).</summary>
    public bool FullDetail { get; set; }

    /// <summary>Shapes drawn in the last frame (planes and solids), for the frame readout and tests.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>
    /// Draws the scene into a target of <paramref name="targetWidth"/> x <paramref name="targetHeight"/>
    /// pixels (the engine's screen). Without a main camera only the target's clear colour shows.
    /// </summary>
    public void Draw(Scene scene, int targetWidth, int targetHeight)
    {
        ShapesDrawn = 0;
        var camera = EngineCamera.Main(scene);
        if (camera is null) return;
        var rect = camera.PixelRect; // x, y from the bottom left, width, height
        var x = (int)MathF.Round(rect.X);
        var y = (int)MathF.Round(rect.Y);
        var w = Math.Max(1, (int)MathF.Round(rect.Z));
        var h = Math.Max(1, (int)MathF.Round(rect.W));
        pixelsPerUnit = camera.Orthographic && camera.OrthographicSize > 0f && !FullDetail ? h / (2f * camera.OrthographicSize) : 0f;
        // Made on first use, so a window that does not merge keeps none of its buffers.
        var merged = DrawsOnGpu && MergeStatic ? statics ??= new StaticSolids(gpu!) : null;
        Collect(scene, camera, merged);
        // 2D drawing in a render target counts y from the top.
        Raylib.DrawRectangle(x, targetHeight - y - h, w, h, Colors.ToRay(camera.BackgroundColor));

        Begin3D(camera, x, y, w, h);
        Rlgl.DisableDepthTest();
        foreach (var plane in planes) DrawShape(plane, null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        var instanced = DrawsOnGpu ? gpu : null;
        foreach (var solid in solids) DrawShape(solid, instanced);
        // Depth sorts the solids out, so the instanced ones may all come after the few drawn on the CPU.
        instanced?.Flush(CullFront, CullBack, merged?.ShapesToDraw, merged?.OutlinesToDraw);
        foreach (var effect in particles) DrawParticles(effect);
        End3D(targetWidth, targetHeight);
    }

    private void Collect(Scene scene, EngineCamera camera, StaticSolids? merged)
    {
        planes.Clear();
        solids.Clear();
        particles.Clear();
        var view = new ViewBounds(camera);
        merged?.Begin(view, pixelsPerUnit, camera.Orthographic ? Vector3.Normalize(ToRay(camera.Transform.Forward)) : null);
        // The scene's list of shapes and effects, in scene order: no walk of every object and component.
        // Thousands a frame, most of them in other countries' halls: read as a span, each shape's sphere kept.
        var drawables = scene.DrawableSpan;
        for (var i = 0; i < drawables.Length; i++)
        {
            var component = drawables[i];
            if (!component.IsActiveAndEnabled || component.GameObject.IsDestroyed) continue;
            if (component is ShapeRenderer shape)
            {
                // Only what the camera can see is sent to the GPU: the other countries' halls are most of the world.
                // Solids that stay put are drawn with their patch, when it may show.
                if (merged is not null)
                {
                    if (merged.Meet(shape, view) != StaticSolids.Meeting.OnItsOwn) continue;
                }
                else if (!view.MayShow(shape)) continue;
                if (shape.Shape == ShapeKind.Plane) planes.Add(shape);
                else solids.Add(shape);
            }
            else if (component is ParticleEffect { IsPlaying: true } effect) particles.Add(effect);
        }
        if (merged is not null)
        {
            merged.End();
            ShapesDrawn += merged.ShapesDrawn;
        }
        // Lower planes first, so a rug drawn on the floor stays on top of it; equal heights keep scene order.
        for (var i = 1; i < planes.Count; i++)
        {
            var item = planes[i];
            var height = item.Transform.Position.Y;
            var j = i - 1;
            while (j >= 0 && planes[j].Transform.Position.Y > height)
            {
                planes[j + 1] = planes[j];
                j--;
            }
            planes[j + 1] = item;
        }
    }

    private static void Begin3D(EngineCamera camera, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var aspect = (double)w / h;
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, camera.NearClip, camera.FarClip);
        }
        else
        {
            var top = camera.NearClip * Math.Tan(camera.FieldOfView * 0.5 * Math.PI / 180);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, camera.NearClip, camera.FarClip);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var t = camera.Transform;
        var eye = ToRay(t.Position);
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, eye + ToRay(t.Forward), ToRay(t.Up)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront); // the mirror turned every outside face's winding around
    }

    private static void End3D(int targetWidth, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    /// <summary>Where and how a shape is drawn: its placement (mirrored into raylib's world), size, colour and facets.</summary>
    internal static void Place(ShapeRenderer shape, float pixelsPerUnit, out Matrix4x4 placement, out Vector3 size, out Raylib_cs.Color color, out int detail)
    {
        var t = shape.Transform;
        var scale = t.LossyScale;
        size = shape.Size * scale;
        var rotation = t.Rotation;
        var centre = t.Position + Vector3.Transform(shape.Offset * scale, rotation);
        placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre) * Mirror;
        color = Colors.ToRay(shape.Color);
        // Round shapes get as many facets as their size on screen can show.
        detail = ShapeDrawer.DetailFor(shape.Shape, size, pixelsPerUnit);
    }

    /// <summary>A sphere round everything a shape draws, its outline included (the shape keeps its part while it stays put).</summary>
    internal static (Vector3 Centre, float Radius) BoundingSphere(ShapeRenderer shape)
    {
        shape.GetWorldSphere(out var centre, out var radius);
        return (centre, radius + OutlineWidth);
    }

    private void DrawShape(ShapeRenderer shape, InstancedShapes? instanced)
    {
        var size = shape.Size * shape.Transform.LossyScale;
        if (size.X == 0 && size.Y == 0 && size.Z == 0) return;
        Place(shape, pixelsPerUnit, out var placement, out size, out var color, out var detail);
        ShapesDrawn++;

        var top = shape.TopPicture is { } picture ? textures.Get(picture, repeat: true).Id : 0u;
        // Translucent shapes blend with what is behind them, so they keep their place in the order (their rim with
        // them); a pictured top needs its texture. Both are drawn on the CPU, as are planes (beneath everything).
        if (instanced is not null && shape.Shape != ShapeKind.Plane && color.A == 255 && top == 0)
        {
            if (shape.Outline) instanced.Add(shape.Shape, placement, size + new Vector3(OutlineWidth * 2), OutlineColor, detail, outline: true);
            instanced.Add(shape.Shape, placement, size, color, detail, outline: false);
            return;
        }

        if (shape.Outline && shape.Shape != ShapeKind.Plane)
        {
            // A slightly larger dark copy showing only its far side: a rim around the shape.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullBack);
            var outline = size + new Vector3(OutlineWidth * 2);
            Solid(shape.Shape, placement, outline, OutlineColor, detail);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullFront);
        }

        if (shape.Shape == ShapeKind.Plane) ShapeDrawer.Plane(placement, size, color, top, shape.TextureOffset);
        else if (shape.Shape == ShapeKind.Box) ShapeDrawer.Box(placement, size, color, top, shape.TextureOffset);
        else Solid(shape.Shape, placement, size, color, detail);
    }

    private static void Solid(ShapeKind kind, in Matrix4x4 placement, Vector3 size, Raylib_cs.Color color, int detail)
    {
        switch (kind)
        {
            case ShapeKind.Box: ShapeDrawer.Box(placement, size, color); break;
            case ShapeKind.Sphere: ShapeDrawer.Sphere(placement, size, color, detail); break;
            case ShapeKind.Cylinder: ShapeDrawer.Cylinder(placement, size, color, detail); break;
            case ShapeKind.Capsule: ShapeDrawer.Capsule(placement, size, color, detail); break;
            case ShapeKind.Plane: ShapeDrawer.Plane(placement, size, color); break;
        }
    }

    /// <summary>
    /// A burst: <see cref="ParticleEffect.Count"/> small cubes thrown out from the object on directions fixed
    /// by the play's seed, slowed by gravity and fading from the start to the end colour.
    /// </summary>
    private static void DrawParticles(ParticleEffect effect)
    {
        if (effect.Duration <= 0) return;
        var t = effect.Elapsed;
        var progress = Math.Clamp(t / effect.Duration, 0f, 1f);
        var color = Colors.ToRay(DepartureHall.Engine.Rendering.Color.Lerp(effect.StartColor, effect.EndColor, progress));
        if (color.A == 0) return;
        var origin = effect.Transform.Position;
        var size = new Vector3(effect.ParticleSize * (1f - 0.5f * progress));
        for (var i = 0; i < effect.Count; i++)
        {
            var direction = ParticleDirection(effect.Seed, i);
            var position = origin + direction * (effect.Speed * t) + effect.Gravity * (0.5f * t * t);
            ShapeDrawer.Box(Matrix4x4.CreateTranslation(position) * Mirror, size, color);
        }
    }

    /// <summary>A direction on the upper half sphere, the same for the same seed and index.</summary>
    public static Vector3 ParticleDirection(int seed, int index)
    {
        var h = (uint)(seed * 73856093) ^ (uint)(index * 19349663 + 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        var angle = (h & 0xFFFF) / 65535f * MathF.Tau;
        var lift = 0.35f + ((h >> 16) & 0xFFFF) / 65535f * 0.65f;
        var flat = MathF.Sqrt(1f - lift * lift);
        return new Vector3(MathF.Cos(angle) * flat, lift, MathF.Sin(angle) * flat);
    }

    private static Vector3 ToRay(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The orthographic camera's view as a box in its own axes; a shape whose bounding sphere lies wholly outside
    /// it cannot show. Perspective cameras keep everything (the game's camera is orthographic).
    /// </summary>
    internal readonly struct ViewBounds
    {
        private readonly bool cull;
        private readonly Vector3 position, right, up;
        private readonly float halfWidth, halfHeight;

        public ViewBounds(EngineCamera camera)
        {
            cull = camera.Orthographic;
            var t = camera.Transform;
            position = t.Position;
            right = t.Right;
            up = t.Up;
            halfHeight = camera.OrthographicSize;
            halfWidth = camera.OrthographicSize * camera.Aspect;
        }

        public bool MayShow(ShapeRenderer shape)
        {
            if (!cull) return true;
            var (centre, radius) = BoundingSphere(shape);
            var rel = centre - position;
            return MathF.Abs(Vector3.Dot(rel, right)) <= halfWidth + radius && MathF.Abs(Vector3.Dot(rel, up)) <= halfHeight + radius;
        }

        /// <summary>Whether anything inside the box from <paramref name="min"/> to <paramref name="max"/> may show.</summary>
        public bool MayShow(Vector3 min, Vector3 max)
        {
            if (!cull) return true;
            var rel = (min + max) * 0.5f - position;
            var half = (max - min) * 0.5f;
            var reachRight = half.X * MathF.Abs(right.X) + half.Y * MathF.Abs(right.Y) + half.Z * MathF.Abs(right.Z);
            var reachUp = half.X * MathF.Abs(up.X) + half.Y * MathF.Abs(up.Y) + half.Z * MathF.Abs(up.Z);
            return MathF.Abs(Vector3.Dot(rel, right)) <= halfWidth + reachRight && MathF.Abs(Vector3.Dot(rel, up)) <= halfHeight + reachUp;
        }
    }
}
