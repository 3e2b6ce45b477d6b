/*
 * Turns size, centre and the object's transform into a world-space box, and clips rays against
 * that box one axis at a time. The box is worked out afresh on each call.
 */
using System.Numerics;

namespace DepartureHall.Engine.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in local units (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkMoved();
        }
    }

    private Vector3 size = Vector3.One;

    internal override void GetBounds(out Vector3 min, out Vector3 max)
    {
        // A negative scale would otherwise put min above max.
        var scale = Vector3.Abs(Transform.LossyScale);
        var c = Transform.Position + Center * scale;
        var half = Size * scale * 0.5f;
        min = c - half;
        max = c + half;
    }

    internal override bool Raycast(in Ray ray, out float distance)
    {
        GetBounds(out var min, out var max);
        // The ray is inside the box from tMin to tMax; starting at 0 rules out boxes behind the
        // origin and gives distance 0 for an origin inside.
        var tMin = 0f;
        var tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            var d = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) { distance = 0; return false; }
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            // A negative direction meets hi first: o = 5, d = -1 and faces 0 and 2 give 5 and 3,
            // swapped to 3 and 5.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { distance = 0; return false; }
        }
        distance = tMin;
        return true;
    }
}
