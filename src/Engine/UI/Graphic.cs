using DepartureHall.Engine.Rendering;

namespace DepartureHall.Engine.UI;

/// <summary>A drawable UI element: a colour, and whether it catches pointer presses.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether presses on this element stop here (and reach the button it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    /// <summary>The product of every canvas group's alpha above (and on) this element.</summary>
    public float GroupAlpha
    {
        get
        {
            var a = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g is not null && g.Enabled) a *= g.Alpha;
            }
            return a;
        }
    }

    internal bool BlocksPointer
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g is not null && g.Enabled && (!g.BlocksRaycasts || g.Alpha <= 0f)) return false;
            }
            return true;
        }
    }
}
