using System.Numerics;

namespace DepartureHall.Engine.Physics;

/// <summary>
/// A volume for triggers and rays. A trigger collider reports <see cref="Component.OnTriggerEnter"/> when another
/// enabled collider starts overlapping it. Volumes are axis-aligned in world space (rotation is ignored), which
/// suits a hall of upright figures and desks.
/// </summary>
public abstract class Collider : Component
{
    internal int PhysicsIndex = -1;

    /// <summary>Where the running physics step keeps this collider's bounds; -1 when it takes no part.</summary>
    internal int StepSlot = -1;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the volume's centre from the object's position, in local units.</summary>
    public Vector3 Center { get; set; }

    internal abstract void GetBounds(out Vector3 min, out Vector3 max);

    internal abstract bool Raycast(in Ray ray, out float distance);

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);
}
