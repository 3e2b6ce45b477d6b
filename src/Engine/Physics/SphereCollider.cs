/*
 * Gives PhysicsWorld a box for trigger overlaps and an exact ray test, both from the same scaled
 * centre and radius.
 */
using System.Numerics;

namespace DepartureHall.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkMoved();
        }
    }

    private float radius = 0.5f;

    /// <summary>
    /// The largest axis scale wins, so radius 0.5 under scale (1, 2, 3) gives 1.5.
    /// </summary>
    private float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    private Vector3 WorldCenter => Transform.Position + Center * Vector3.Abs(Transform.LossyScale);

    internal override void GetBounds(out Vector3 min, out Vector3 max)
    {
        var r = new Vector3(WorldRadius);
        var c = WorldCenter;
        min = c - r;
        max = c + r;
    }

    internal override bool Raycast(in Ray ray, out float distance)
    {
        // The quadratic omits its leading coefficient, so the direction must be unit length. With
        // r = 1 and the centre 3 ahead: b = -3, c = 8, disc = 1, distance = 2.
        var r = WorldRadius;
        var m = ray.Origin - WorldCenter;
        var b = Vector3.Dot(m, ray.Direction);
        var c = Vector3.Dot(m, m) - r * r;
        distance = 0;
        if (c > 0f && b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        // From inside the sphere the near root is negative, so the hit is at 0.
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }
}
