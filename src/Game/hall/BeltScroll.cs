using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Hall;

/// <summary>Scrolls a row's luggage belt in step with its country's baggage conveyor (faster during the boost).</summary>
public sealed class BeltScroll : Component
{
    // The belt's texture offset is only seen.
    protected override bool OnlyPosesWhatIsDrawn => true;

    public CrowdManageScript? crowd;
    public ShapeRenderer? belt;

    protected override void LateUpdate()
    {
        if (crowd is null || belt is null) return;
        belt.TextureOffset = new Vector2(0f, -crowd.value);
    }
}
