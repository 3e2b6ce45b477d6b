using System.Numerics;
using DepartureHall.Engine.Physics;

namespace DepartureHall.Engine.Rendering;

/// <summary>
/// The view onto the hall. Orthographic by default: <see cref="OrthographicSize"/> is half the view's height in
/// world units. <see cref="Viewport"/> is the part of the screen it draws into (x, y, width, height in [0, 1],
/// origin bottom left), which the game uses to letterbox. Screen points are pixels with the origin bottom left.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 5f;
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public Vector4 Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/> in the scene (in the order objects were created).</summary>
    public static Camera? Main(Scene scene)
    {
        // Runs many times a frame (drawing, each world canvas, input): it looks through the scene's cameras only.
        // Indexed, not foreach, so no enumerator is allocated.
        var cameras = scene.Cameras;
        Camera? first = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.IsDestroyed || !cam.Enabled) continue;
            var go = cam.GameObject;
            if (!go.ActiveInHierarchy || go.Tag != MainCameraTag) continue;
            if (go.GetComponent<Camera>() != cam) continue; // an object answers with its first camera only
            if (first is null || go.Id < first.GameObject.Id) first = cam;
        }
        return first;
    }

    /// <summary>The camera's rectangle on screen in pixels (x, y from the bottom left, width, height).</summary>
    public Vector4 PixelRect
    {
        get
        {
            var s = Engine.App;
            var v = Viewport;
            return new Vector4(v.X * s.ScreenWidth, v.Y * s.ScreenHeight, v.Z * s.ScreenWidth, v.W * s.ScreenHeight);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.W <= 0f ? 1f : r.Z / r.W;
        }
    }

    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var r = PixelRect;
        // Normalised device coordinates in [-1, 1] inside this camera's rectangle.
        var nx = r.Z <= 0 ? 0f : (screenPoint.X - r.X) / r.Z * 2f - 1f;
        var ny = r.W <= 0 ? 0f : (screenPoint.Y - r.Y) / r.W * 2f - 1f;
        var t = Transform;
        var forward = t.Forward;
        if (Orthographic)
        {
            var origin = t.Position + t.Right * (nx * OrthographicSize * Aspect) + t.Up * (ny * OrthographicSize);
            return new Ray(origin, forward);
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var dir = Vector3.Normalize(forward + t.Right * (nx * tan * Aspect) + t.Up * (ny * tan));
        return new Ray(t.Position, dir);
    }

    /// <summary>Projects a world point to screen pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelRect;
        var t = Transform;
        var rel = world - t.Position;
        var x = Vector3.Dot(rel, t.Right);
        var y = Vector3.Dot(rel, t.Up);
        var z = Vector3.Dot(rel, t.Forward);
        float nx, ny;
        if (Orthographic)
        {
            nx = x / (OrthographicSize * Aspect);
            ny = y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            var d = MathF.Max(z, 1e-4f);
            nx = x / (d * tan * Aspect);
            ny = y / (d * tan);
        }
        return new Vector3(r.X + (nx + 1f) * 0.5f * r.Z, r.Y + (ny + 1f) * 0.5f * r.W, z);
    }

    /// <summary>World units per screen pixel at the focal plane (orthographic cameras).</summary>
    public float WorldUnitsPerPixel
    {
        get
        {
            var r = PixelRect;
            return r.W <= 0 ? 0f : OrthographicSize * 2f / r.W;
        }
    }
}
