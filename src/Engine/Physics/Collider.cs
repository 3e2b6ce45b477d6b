using System.Numerics;

namespace DepartureHall.Engine.Physics;

/// <summary>
/// A volume for triggers and rays. A trigger collider reports <see cref="Component.OnTriggerEnter"/> when another
/// enabled collider starts overlapping it. Volumes are axis-aligned in world space (rotation is ignored), which
/// suits a hall of upright figures and desks.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;

    /// <summary>Where the physics world keeps this collider while it takes part; -1 when it takes none.</summary>
    internal int Slot = -1;

    /// <summary>Waiting in the physics world's list of colliders whose bounds must be taken again.</summary>
    internal bool Moved;

    internal PhysicsWorld? World;

    /// <summary>Whether this collider reports contacts; read when it is enabled (a change takes effect on the next enable).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the volume's centre from the object's position, in local units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkMoved();
        }
    }

    internal abstract void GetBounds(out Vector3 min, out Vector3 max);

    internal abstract bool Raycast(in Ray ray, out float distance);

    /// <summary>The volume may have changed (the object or an ancestor moved, or its size did): bounds are taken again at the next step.</summary>
    internal void MarkMoved()
    {
        if (Moved || World is null) return;
        Moved = true;
        World.OnMoved(this);
    }

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);
}
