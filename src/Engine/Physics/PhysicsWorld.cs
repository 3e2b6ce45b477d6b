using System.Numerics;

namespace DepartureHall.Engine.Physics;

/// <summary>
/// Trigger contacts and ray casts. Each frame every enabled trigger is tested against every enabled collider, so
/// the cost grows linearly with the figures in the hall for a fixed number of triggers.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> triggers = new();
    private HashSet<long> contacts = new();
    private HashSet<long> previousContacts = new();
    private readonly List<long> exitScratch = new();
    private readonly Dictionary<int, Collider> byId = new();
    private int nextId;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    internal void Register(Collider c)
    {
        if (c.PhysicsIndex < 0) c.PhysicsIndex = ++nextId;
        byId[c.PhysicsIndex] = c;
        if (!colliders.Contains(c)) colliders.Add(c);
        if (c.IsTrigger && !triggers.Contains(c)) triggers.Add(c);
    }

    internal void Unregister(Collider c)
    {
        colliders.Remove(c);
        triggers.Remove(c);
    }

    internal void Forget(Component c)
    {
        if (c is Collider col)
        {
            Unregister(col);
            if (col.PhysicsIndex >= 0) byId.Remove(col.PhysicsIndex);
        }
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = LayerMask.Everything)
    {
        hit = default;
        var best = float.MaxValue;
        Collider? bestCollider = null;
        var dir = Vector3.Normalize(ray.Direction);
        var r = new Ray(ray.Origin, dir);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !LayerMask.Contains(layerMask, c.GameObject.Layer)) continue;
            if (c.Raycast(r, out var d) && d <= maxDistance && d < best)
            {
                best = d;
                bestCollider = c;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, r.GetPoint(best), best);
        return true;
    }

    internal void Step()
    {
        (previousContacts, contacts) = (contacts, previousContacts);
        contacts.Clear();
        var triggerCount = triggers.Count;
        for (var i = 0; i < triggerCount && i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.IsActiveAndEnabled) continue;
            t.GetBounds(out var tMin, out var tMax);
            var count = colliders.Count;
            for (var j = 0; j < count && j < colliders.Count; j++)
            {
                var other = colliders[j];
                if (other == t || !other.IsActiveAndEnabled || other.GameObject == t.GameObject) continue;
                other.GetBounds(out var oMin, out var oMax);
                if (oMin.X > tMax.X || oMax.X < tMin.X || oMin.Y > tMax.Y || oMax.Y < tMin.Y || oMin.Z > tMax.Z || oMax.Z < tMin.Z)
                    continue;
                var key = ((long)t.PhysicsIndex << 32) | (uint)other.PhysicsIndex;
                contacts.Add(key);
                if (!previousContacts.Contains(key))
                {
                    Notify(t.GameObject, other, enter: true);
                    Notify(other.GameObject, t, enter: true);
                }
            }
        }
        exitScratch.Clear();
        foreach (var key in previousContacts)
            if (!contacts.Contains(key)) exitScratch.Add(key);
        foreach (var key in exitScratch)
        {
            if (byId.TryGetValue((int)(key >> 32), out var t) && byId.TryGetValue((int)(uint)key, out var other)
                && !t.IsDestroyed && !other.IsDestroyed)
            {
                Notify(t.GameObject, other, enter: false);
                Notify(other.GameObject, t, enter: false);
            }
        }
    }

    private void Notify(GameObject target, Collider other, bool enter)
    {
        if (!target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { scene.ReportFault(e, c, enter ? "OnTriggerEnter" : "OnTriggerExit"); }
        }
    }
}
