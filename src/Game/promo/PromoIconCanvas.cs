using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Promo;

/// <summary>
/// Keeps the promotion icon's canvas, which draws above the HUD, out of the way of the HUD's modal panels: while a
/// panel is open the canvas is switched off, so the icon neither shows over the panel nor takes its taps.
/// </summary>
public sealed class PromoIconCanvas : Component
{
    private Canvas? canvas;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (canvas == null) return;
        var hud = GamePlayGUI.instance;
        var panelOpen = hud is { IsDestroyed: false } && hud.Scene == Scene && hud.uiStack.Count > 0;
        if (canvas.Enabled == panelOpen) canvas.Enabled = !panelOpen;
    }
}
