using System.Numerics;
using DepartureHall.Engine;

namespace DepartureHall.Game.Progression;

/// <summary>Keeps a caption readable on a carrier that is mirrored when it turns round.</summary>
public sealed class KeepUpright : Component
{
    protected override void LateUpdate()
    {
        var parentX = Transform.Parent?.LocalScale.X ?? 1f;
        var s = Transform.LocalScale;
        var wanted = parentX < 0f ? -MathF.Abs(s.X) : MathF.Abs(s.X);
        if (s.X != wanted) Transform.LocalScale = new Vector3(wanted, s.Y, s.Z);
    }
}
