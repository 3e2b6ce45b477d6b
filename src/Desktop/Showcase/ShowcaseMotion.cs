/*
 * Moves the scene each frame by recomputing values from the clock rather than accumulating them,
 * acting on the lists and nullable properties that ShowcaseScene fills while building.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Input;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Desktop.Showcase;

/// <summary>Keeps the showcase moving: fills cycle, travellers pace, the belt runs, the hint fades, Escape opens a panel.</summary>
public sealed class ShowcaseMotion : Component
{
    public List<Image> Fills { get; } = new();
    public List<Transform> Walkers { get; } = new();
    public ShapeRenderer? Belt { get; set; }
    public CanvasGroup? Hint { get; set; }
    public GameObject? BackPanel { get; set; }

    protected override void Update()
    {
        var t = (float)Time.Time;
        for (var i = 0; i < Fills.Count; i++)
            Fills[i].FillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.8f + i * 1.3f);
        for (var i = 0; i < Walkers.Count; i++)
        {
            var p = Walkers[i].LocalPosition;
            // Only Z changes, so X keeps each traveller in its row; indexes 0, 1 and 2 centre on
            // -1.5, -0.4 and 0.7, then index 3 starts the next row at -1.5.
            Walkers[i].LocalPosition = p with { Z = -1.5f + i % 3 * 1.1f + 0.35f * MathF.Sin(t * 1.7f + i) };
        }
        if (Belt is not null) Belt.TextureOffset = new Vector2(0, -t * 0.6f);
        if (Hint is not null) Hint.Alpha = 0.8f + 0.2f * MathF.Sin(t * 2f);
        if (BackPanel is not null && Input.GetKeyDown(Key.Escape)) BackPanel.SetActive(!BackPanel.ActiveSelf);
    }
}
