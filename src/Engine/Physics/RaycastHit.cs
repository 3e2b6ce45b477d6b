/*
 * Carries what PhysicsWorld.Raycast found, with Distance measured along the normalized ray.
 */
using System.Numerics;

namespace DepartureHall.Engine.Physics;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public Transform Transform => Collider.Transform;
}
