using System.Numerics;
using DepartureHall.Engine;

namespace DepartureHall.Game.Presentation;

/// <summary>Scrolls a material's picture sideways (conveyor belts and the like).</summary>
public sealed class OffsetScript : Component
{
    public Material? offsetMaterial;

    /// <summary>Texture units per second.</summary>
    public float speed;

    /// <summary>The current offset.</summary>
    public float value;

    protected override void Awake()
    {
        if (offsetMaterial is not null) value = offsetMaterial.MainTextureOffset.X;
    }

    protected override void LateUpdate()
    {
        if (offsetMaterial is null) return;
        value += Time.DeltaTime * speed;
        // The picture repeats every unit; keeping the offset small keeps the scroll smooth after hours of play.
        if (value >= 1f || value <= -1f) value %= 1f;
        offsetMaterial.MainTextureOffset = new Vector2(value, 0f);
    }

    // A shared material must not keep a stale offset for the belts still showing it.
    protected override void OnDisable()
    {
        if (offsetMaterial is not null) offsetMaterial.MainTextureOffset = Vector2.Zero;
    }
}
