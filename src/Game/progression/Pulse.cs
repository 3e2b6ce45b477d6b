using System.Numerics;
using DepartureHall.Engine;

namespace DepartureHall.Game.Progression;

/// <summary>Gently grows and shrinks a button that wants the player's attention (the level-up button).</summary>
public sealed class Pulse : Component
{
    public float amount = 0.06f;
    public float perSecond = 1.6f;

    private double startedAt;

    protected override void OnEnable() => startedAt = Time.UnscaledTime;

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;

    protected override void Update()
    {
        var t = (float)(Time.UnscaledTime - startedAt);
        var s = 1f + amount * 0.5f * (1f - MathF.Cos(t * perSecond * MathF.Tau));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
