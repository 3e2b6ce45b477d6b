using System.Numerics;

namespace DepartureHall.Engine.UI;

/// <summary>
/// The root of a UI tree. Screen-space canvases are laid out in reference units (1080 x 1920 by default) and fitted
/// into the screen keeping that aspect; higher <see cref="SortingOrder"/> draws on top and receives clicks first.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public int SortingOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Size of a world-space canvas in canvas units.</summary>
    public Vector2 WorldSize { get; set; } = new(200f, 100f);

    /// <summary>World units per canvas unit for world-space canvases.</summary>
    public float WorldUnitsPerUnit { get; set; } = 0.01f;

    public void GetCanvasArea(out Vector2 min, out Vector2 size)
    {
        min = Vector2.Zero;
        size = RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? ReferenceResolution : WorldSize;
    }

    /// <summary>
    /// How canvas units map to screen pixels: the screen position of canvas point (0, 0) and pixels per unit.
    /// A screen-space canvas is the largest centred rectangle of the reference aspect; a world-space canvas is
    /// centred on its object's position as the main camera sees it. False when a world canvas has no camera.
    /// </summary>
    public bool GetScreenMapping(out Vector2 origin, out float pixelsPerUnit)
    {
        var s = Engine.App;
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            var aspect = ReferenceResolution.X / ReferenceResolution.Y;
            float w = s.ScreenWidth, h = s.ScreenHeight;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            origin = new Vector2((s.ScreenWidth - w) * 0.5f, (s.ScreenHeight - h) * 0.5f);
            pixelsPerUnit = h / ReferenceResolution.Y;
            return true;
        }
        var camera = Rendering.Camera.Main(Scene);
        if (camera is null || camera.WorldUnitsPerPixel <= 0f)
        {
            origin = Vector2.Zero;
            pixelsPerUnit = 0f;
            return false;
        }
        var centre = camera.WorldToScreenPoint(Transform.Position);
        var scale = Transform.LossyScale.Y;
        pixelsPerUnit = WorldUnitsPerUnit * scale / camera.WorldUnitsPerPixel;
        origin = new Vector2(centre.X, centre.Y) - WorldSize * 0.5f * pixelsPerUnit;
        return centre.Z > 0f;
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        if (!GetScreenMapping(out var origin, out var ppu) || ppu <= 0f) return new Vector2(float.NaN);
        return (screen - origin) / ppu;
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        GetScreenMapping(out var origin, out var ppu);
        return origin + canvasPoint * ppu;
    }
}
