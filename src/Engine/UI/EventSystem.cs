using System.Numerics;
using DepartureHall.Engine.Input;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Engine.UI;

/// <summary>
/// Routes pointer presses: to the topmost UI element under the pointer (highest canvas sorting order, then the
/// element drawn last), else as a tap on the scene through a ray from the main camera (the hit object's
/// components get <see cref="Component.OnMouseDown"/>). The UI is searched only when a pointer goes down or up,
/// never on idle frames.
/// </summary>
public sealed class EventSystem
{
    private readonly Scene scene;
    private readonly Button?[] pressed = new Button?[Input.Input.MaxPointers];
    private readonly bool[] overUi = new bool[Input.Input.MaxPointers];
    private readonly List<Canvas> canvasScratch = new();

    internal EventSystem(Scene scene) => this.scene = scene;

    /// <summary>Layers that scene taps can hit.</summary>
    public int TapLayerMask { get; set; } = LayerMask.Everything;

    /// <summary>Whether the pointer's current press started on a UI element.</summary>
    public bool IsPointerOverUI(int pointerId = 0) => (uint)pointerId < (uint)overUi.Length && overUi[pointerId];

    /// <summary>The collider the last scene tap hit, if any (for effects at the tap point).</summary>
    public RaycastHit? LastTapHit { get; private set; }

    internal void Process()
    {
        var input = scene.Context.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began: OnPress(touch); break;
                case TouchPhase.Ended or TouchPhase.Canceled: OnRelease(touch); break;
            }
        }
    }

    private void OnPress(Touch touch)
    {
        var hit = RaycastUi(touch.Position);
        overUi[touch.FingerId] = hit is not null;
        if (hit is not null)
        {
            var button = hit.GameObject.GetComponentInParent<Button>();
            if (button is not null && button.IsActiveAndEnabled && IsGroupInteractable(button))
            {
                pressed[touch.FingerId] = button;
                button.IsHeld = true;
                Safe(button, static b => b.RaisePressed());
            }
            return;
        }
        if (touch.FingerId != 0) return;
        var camera = Camera.Main(scene);
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(touch.Position);
        if (scene.Physics.Raycast(ray, out var worldHit, float.MaxValue, TapLayerMask))
        {
            LastTapHit = worldHit;
            var comps = worldHit.Collider.GameObject.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                if (comp.IsActiveAndEnabled) Safe(comp, static x => x.OnMouseDown());
            }
        }
        else LastTapHit = null;
    }

    private void OnRelease(Touch touch)
    {
        var button = pressed[touch.FingerId];
        pressed[touch.FingerId] = null;
        if (button is null || button.IsDestroyed) return;
        button.IsHeld = false;
        Safe(button, static b => b.RaiseReleased());
        if (!button.IsInteractableInHierarchy) return;
        var hit = RaycastUi(touch.Position);
        if (hit is not null && hit.GameObject.GetComponentInParent<Button>() == button)
            Safe(button, static b => b.RaiseClick());
    }

    private static bool IsGroupInteractable(Button button)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>The topmost raycast-target element under a screen point, or null.</summary>
    public Graphic? RaycastUi(Vector2 screenPoint)
    {
        canvasScratch.Clear();
        scene.FindObjectsOfType(canvasScratch);
        Graphic? best = null;
        var bestOrder = int.MinValue;
        foreach (var canvas in canvasScratch)
        {
            if (canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null) continue; // nested canvases draw with their root
            if (canvas.SortingOrder < bestOrder) continue;
            var p = canvas.ScreenToCanvas(screenPoint);
            if (float.IsNaN(p.X)) continue;
            var found = FindTopmost(canvas.GameObject, p);
            if (found is not null && (best is null || canvas.SortingOrder >= bestOrder))
            {
                best = found;
                bestOrder = canvas.SortingOrder;
            }
        }
        return best;
    }

    // Later siblings draw on top, so search children last-first and return the first hit.
    private static Graphic? FindTopmost(GameObject go, Vector2 canvasPoint)
    {
        if (!go.ActiveInHierarchy) return null;
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var found = FindTopmost(children[i].GameObject, canvasPoint);
            if (found is not null) return found;
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled || !g.RaycastTarget) continue;
            var rect = g.Rect;
            if (rect is null || !rect.Contains(canvasPoint) || !g.BlocksPointer) continue;
            return g;
        }
        return null;
    }

    private void Safe<T>(T target, Action<T> action) where T : Component
    {
        try { action(target); }
        catch (Exception e) { scene.ReportFault(e, target, "Event handler"); }
    }
}
