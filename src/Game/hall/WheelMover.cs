using System.Numerics;
using DepartureHall.Engine;

namespace DepartureHall.Game.Hall;

/// <summary>Spins a prop about its own axes by a fixed angle every frame.</summary>
public sealed class WheelMover : Component
{
    // A spinning wheel is only seen, never read.
    protected override bool OnlyPosesWhatIsDrawn => true;

    public float turnSpeed = 10f;
    public bool X, Y, Z;
    public float direction = 1f;

    protected override void Update()
    {
        var step = turnSpeed * direction;
        if (X) Transform.Rotate(new Vector3(step, 0f, 0f));
        if (Y) Transform.Rotate(new Vector3(0f, step, 0f));
        if (Z) Transform.Rotate(new Vector3(0f, 0f, step));
    }
}
