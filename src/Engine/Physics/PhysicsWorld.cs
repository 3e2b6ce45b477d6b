using System.Numerics;

namespace DepartureHall.Engine.Physics;

/// <summary>
/// Trigger contacts and ray casts. Each frame every enabled trigger is tested against the enabled colliders near it
/// (a sort and sweep over bounds taken once per step).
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

    // Per step: the colliders as the step began, their bounds, and their order along the sweep axis.
    private Collider?[] snapshot = Array.Empty<Collider?>();
    private Vector3[] mins = Array.Empty<Vector3>();
    private Vector3[] maxs = Array.Empty<Vector3>();
    private float[] keys = Array.Empty<float>();
    private int[] order = Array.Empty<int>();
    private readonly List<int> candidates = new();
    private readonly List<int> wide = new();

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    // Every live collider, enabled or not. The lists and the step's arrays keep room for all of them, so colliders
    // enabled in play (a pool's travellers) never grow them in the middle of it.
    private int known;

    internal void Reserve(Collider c)
    {
        known++;
        colliders.EnsureCapacity(known);
        triggers.EnsureCapacity(known);
        if (snapshot.Length < known) ResizeStepArrays(Math.Max(known, snapshot.Length * 2));
    }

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
            known--;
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
        if (triggers.Count > 0) FindContacts();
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

    /// <summary>
    /// Every trigger against the colliders it may touch. Each collider's bounds are taken once, as the frame's
    /// step begins, and sorted along the axis the colliders spread furthest on; a trigger then looks only at the
    /// run of colliders whose extent on that axis can reach it. Contacts are reported trigger by trigger, and for
    /// one trigger in the order the colliders were enabled, as testing every pair would. A collider that a contact
    /// handler moves or enables takes part from the next step; one it disables or destroys is passed over at once.
    /// </summary>
    private void FindContacts()
    {
        var n = colliders.Count;
        if (snapshot.Length < n) ResizeStepArrays(Math.Max(n, snapshot.Length * 2));
        var live = 0;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var extents = Vector3.Zero;
        for (var j = 0; j < n; j++)
        {
            var c = colliders[j];
            c.StepSlot = j;
            snapshot[j] = c;
            if (!c.IsActiveAndEnabled)
            {
                c.StepSlot = -1;
                continue;
            }
            c.GetBounds(out mins[j], out maxs[j]);
            lo = Vector3.Min(lo, mins[j]);
            hi = Vector3.Max(hi, maxs[j]);
            extents += maxs[j] - mins[j];
            order[live++] = j;
        }
        for (var j = n; j < snapshot.Length && snapshot[j] is not null; j++) snapshot[j] = null;
        if (live == 0) return;

        // The axis on which the colliders are spread widest compared with their size culls the most pairs. The few
        // far larger than the rest (a floor taking taps everywhere) would stretch every trigger's search; they are
        // set aside and looked at by every trigger.
        var mean = Vector3.Max(extents / live, new Vector3(1e-3f));
        var spread = (hi - lo) / mean;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        var wideFrom = 4f * Axis(mean, axis);
        var reach = 0f;
        var sweeping = 0;
        wide.Clear();
        for (var k = 0; k < live; k++)
        {
            var j = order[k];
            var extent = Axis(maxs[j], axis) - Axis(mins[j], axis);
            if (extent > wideFrom)
            {
                wide.Add(j);
                continue;
            }
            reach = MathF.Max(reach, extent);
            keys[sweeping] = Axis(mins[j], axis);
            order[sweeping++] = j;
        }
        Array.Sort(keys, order, 0, sweeping);

        var triggerCount = triggers.Count;
        for (var i = 0; i < triggerCount && i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.IsActiveAndEnabled) continue;
            Vector3 tMin, tMax;
            if (t.StepSlot >= 0 && snapshot[t.StepSlot] == t)
            {
                tMin = mins[t.StepSlot];
                tMax = maxs[t.StepSlot];
            }
            else t.GetBounds(out tMin, out tMax);

            // The first collider whose lower edge can still reach the trigger, then every one up to its far edge.
            var from = Axis(tMin, axis) - reach;
            var to = Axis(tMax, axis);
            int a = 0, b = sweeping;
            while (a < b)
            {
                var mid = (a + b) >> 1;
                if (keys[mid] < from) a = mid + 1;
                else b = mid;
            }
            candidates.Clear();
            for (var k = a; k < sweeping && keys[k] <= to; k++) AddIfOverlapping(order[k], tMin, tMax);
            for (var k = 0; k < wide.Count; k++) AddIfOverlapping(wide[k], tMin, tMax);
            if (candidates.Count == 0) continue;
            candidates.Sort();
            for (var k = 0; k < candidates.Count; k++)
            {
                var other = snapshot[candidates[k]]!;
                if (other == t || !other.IsActiveAndEnabled || other.GameObject == t.GameObject) continue;
                var key = ((long)t.PhysicsIndex << 32) | (uint)other.PhysicsIndex;
                contacts.Add(key);
                if (!previousContacts.Contains(key))
                {
                    Notify(t.GameObject, other, enter: true);
                    Notify(other.GameObject, t, enter: true);
                }
            }
        }
    }

    private void ResizeStepArrays(int size)
    {
        Array.Resize(ref snapshot, size);
        Array.Resize(ref mins, size);
        Array.Resize(ref maxs, size);
        Array.Resize(ref keys, size);
        Array.Resize(ref order, size);
    }

    private void AddIfOverlapping(int j, Vector3 tMin, Vector3 tMax)
    {
        var oMin = mins[j];
        var oMax = maxs[j];
        if (oMin.X > tMax.X || oMax.X < tMin.X || oMin.Y > tMax.Y || oMax.Y < tMin.Y || oMin.Z > tMax.Z || oMax.Z < tMin.Z) return;
        candidates.Add(j);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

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
