using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Progression;

/// <summary>
/// Keeps a screen-space hint (the tapping hand) on a counter in the hall: every frame it finds where the counter's
/// desk is on screen and places the hint's fingertip there, so the hand points at the desk to tap wherever the
/// camera has gone. The hint's rectangle must be anchored at its canvas's bottom-left corner.
/// </summary>
public sealed class PointAtCounter : Component
{
    /// <summary>The counter the hand points at.</summary>
    public Transform? counter;

    /// <summary>The point on the counter to touch, from its origin (the desk top).</summary>
    public Vector3 deskOffset = new(0f, 1f, 0f);

    /// <summary>Where the fingertip is, from the centre of the hint's rectangle, in canvas units.</summary>
    public Vector2 fingertip;

    /// <summary>A caption under the hand, slid sideways as needed to stay whole on the screen.</summary>
    public RectTransform? caption;

    /// <summary>The desk's point on the canvas at the last placement.</summary>
    public Vector2 Target { get; private set; } = new(float.NaN);

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (counter is null || counter.GameObject.IsDestroyed) return;
        var rect = GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        var cam = Camera.Main(Scene);
        if (rect is null || canvas is null || cam is null) return;
        var screen = cam.WorldToScreenPoint(counter.Position + deskOffset);
        if (screen.Z <= 0f) return;
        var point = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return;
        Target = point;
        rect.AnchoredPosition = point - fingertip;
        if (caption is null) return;
        canvas.GetCanvasArea(out _, out var area);
        const float margin = 12f;
        var half = caption.SizeDelta.X / 2f;
        var centreX = rect.AnchoredPosition.X;
        var wanted = Math.Clamp(centreX, half + margin, Math.Max(half + margin, area.X - half - margin));
        var p = caption.AnchoredPosition;
        caption.AnchoredPosition = new Vector2(wanted - centreX, p.Y);
    }
}
