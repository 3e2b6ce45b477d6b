using System.Numerics;
using DepartureHall.Engine;

namespace DepartureHall.Game.Presentation;

/// <summary>Spins its object about the vertical axis at 100 degrees per second.</summary>
public sealed class Rotate : Component
{
    private const float DegreesPerSecond = 100f;

    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * DegreesPerSecond;
        if (angle.Y >= 360f) angle.Y -= 360f;
        Transform.EulerAngles = angle;
    }
}
