using System.Numerics;

namespace DepartureHall.Engine.Physics;

/// <summary>
/// Trigger contacts and ray casts. Contacts are those of testing every enabled trigger against every enabled
/// collider as each frame's step begins, but the world keeps what it found between steps: each collider's bounds,
/// and for each trigger the colliders overlapping it. A step takes bounds again only for colliders that moved (their
/// transform, an ancestor's or their size changed), updates the overlaps those touch, and when no overlap changed
/// and no collider was enabled or disabled it knows the contacts are last step's and that nothing enters or leaves.
/// </summary>
/// <remarks>
/// Colliders are kept in slots in the order they were enabled (the order contacts are reported in); a disabled one
/// leaves its slot empty until enough are empty to close the gaps. A collider that a contact handler moves or enables
/// takes part from the next step; one it disables or destroys is passed over at once.
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly Scene scene;
    private HashSet<long> contacts = new();
    private HashSet<long> previousContacts = new();
    private readonly List<long> exitScratch = new();
    private readonly Dictionary<int, Collider> byId = new();
    private int nextId;

    // Slots, in the order colliders were enabled; null where one has left.
    private Collider?[] slots = new Collider?[16];
    private Vector3[] mins = new Vector3[16];
    private Vector3[] maxs = new Vector3[16];
    private bool[] isTrigger = new bool[16];
    private int[] ids = new int[16];
    private GameObject?[] owners = new GameObject?[16];
    // For a trigger's slot: the slots of the colliders overlapping it, ascending (itself and its object's own left out).
    private List<int>?[] overlaps = new List<int>?[16];
    private int[] rebuiltAt = new int[16];
    private bool[] fresh = new bool[16]; // filled since the last step: no bounds taken yet
    private readonly List<int> scratch = new();
    private int slotCount;
    private int emptySlots;
    private int triggerCount;

    private readonly List<Collider> moved = new();
    private readonly List<int> movedSlots = new();
    private readonly List<int> leftDuringStep = new();
    private readonly Stack<List<int>> spareLists = new();
    private int[] remap = Array.Empty<int>();
    private bool membershipChanged;
    private bool stepping;
    private bool leftSinceStepBegan;
    private int stepNumber;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    internal void Register(Collider c)
    {
        if (c.PhysicsIndex < 0) c.PhysicsIndex = ++nextId;
        byId[c.PhysicsIndex] = c;
        if (c.Slot >= 0) return;
        if (slotCount == slots.Length) Grow();
        var s = slotCount++;
        slots[s] = c;
        isTrigger[s] = c.IsTrigger;
        ids[s] = c.PhysicsIndex;
        owners[s] = c.GameObject;
        fresh[s] = true;
        if (c.IsTrigger)
        {
            overlaps[s] = spareLists.Count > 0 ? spareLists.Pop() : new List<int>();
            triggerCount++;
        }
        c.Slot = s;
        c.World = this;
        (c.Transform.Colliders ??= new List<Collider>(1)).Add(c);
        // Whether it overlaps anything is found when its bounds are first taken.
        c.Moved = false;
        c.MarkMoved();
    }

    internal void Unregister(Collider c)
    {
        var s = c.Slot;
        if (s < 0) return;
        c.Slot = -1;
        c.World = null;
        c.Transform.Colliders?.Remove(c);
        // A step under way goes on seeing the slot (and checks whether its collider is still enabled); the next
        // one looks again at every contact.
        if (stepping)
        {
            leftSinceStepBegan = true;
            membershipChanged = true;
            leftDuringStep.Add(s);
        }
        else if (Vacate(s)) membershipChanged = true;
    }

    internal void Forget(Component c)
    {
        if (c is Collider col)
        {
            Unregister(col);
            if (col.PhysicsIndex >= 0) byId.Remove(col.PhysicsIndex);
        }
    }

    internal void OnMoved(Collider c) => moved.Add(c);

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = LayerMask.Everything)
    {
        hit = default;
        var best = float.MaxValue;
        Collider? bestCollider = null;
        var dir = Vector3.Normalize(ray.Direction);
        var r = new Ray(ray.Origin, dir);
        for (var s = 0; s < slotCount; s++)
        {
            var c = slots[s];
            if (c is null || c.Slot != s) continue;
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
        stepNumber++;
        var overlapsChanged = moved.Count > 0 && TakeMovedBounds();
        if (!overlapsChanged && !membershipChanged) return; // the same contacts as last step: none begin or end
        membershipChanged = false;
        if (emptySlots > 16 && emptySlots * 2 > slotCount) CloseGaps();

        stepping = true;
        leftSinceStepBegan = false;
        try
        {
            (previousContacts, contacts) = (contacts, previousContacts);
            contacts.Clear();
            if (triggerCount > 0) FindContacts();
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
        finally
        {
            stepping = false;
            for (var i = 0; i < leftDuringStep.Count; i++) Vacate(leftDuringStep[i]);
            leftDuringStep.Clear();
        }
    }

    /// <summary>
    /// Every trigger, in the order triggers were enabled, against the colliders overlapping it, in the order they
    /// were enabled: new pairs are reported as they are met. Only slots filled as the step began take part.
    /// </summary>
    private void FindContacts()
    {
        var n = slotCount;
        for (var s = 0; s < n; s++)
        {
            if (!isTrigger[s]) continue;
            var t = slots[s];
            if (t is null || (leftSinceStepBegan && !t.IsActiveAndEnabled)) continue;
            var list = overlaps[s]!;
            var tId = (long)ids[s] << 32;
            for (var k = 0; k < list.Count; k++)
            {
                var j = list[k];
                if (j >= n) break;
                var other = slots[j]!;
                if (leftSinceStepBegan && !other.IsActiveAndEnabled) continue;
                var key = tId | (uint)ids[j];
                contacts.Add(key);
                if (!previousContacts.Contains(key))
                {
                    Notify(t.GameObject, other, enter: true);
                    Notify(other.GameObject, t, enter: true);
                }
            }
        }
    }

    /// <summary>
    /// Takes again the bounds of the colliders that moved and brings the overlaps they take part in up to date;
    /// true when any overlap began or ended.
    /// </summary>
    private bool TakeMovedBounds()
    {
        movedSlots.Clear();
        for (var i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            c.Moved = false;
            var s = c.Slot;
            if (s < 0) continue; // left since; its overlaps went with it
            var wasMin = mins[s];
            var wasMax = maxs[s];
            c.GetBounds(out mins[s], out maxs[s]);
            // Bounds that came out the same (a rotation, a parent moved and back) change nothing.
            if (!fresh[s] && wasMin == mins[s] && wasMax == maxs[s]) continue;
            fresh[s] = false;
            movedSlots.Add(s);
        }
        moved.Clear();
        if (movedSlots.Count == 0) return false;

        var changed = false;
        // A trigger that moved finds its overlaps afresh.
        for (var i = 0; i < movedSlots.Count; i++)
        {
            var s = movedSlots[i];
            if (isTrigger[s]) changed |= RebuildOverlaps(s);
        }
        // Every collider that moved, against the triggers that did not.
        for (var i = 0; i < movedSlots.Count; i++)
        {
            var s = movedSlots[i];
            var lo = mins[s];
            var hi = maxs[s];
            var owner = owners[s];
            for (var t = 0; t < slotCount; t++)
            {
                if (!isTrigger[t] || t == s || rebuiltAt[t] == stepNumber || slots[t] is null || owners[t] == owner) continue;
                var now = Overlap(lo, hi, mins[t], maxs[t]);
                var list = overlaps[t]!;
                var at = list.BinarySearch(s);
                if (now == at >= 0) continue;
                changed = true;
                if (now) list.Insert(~at, s);
                else list.RemoveAt(at);
            }
        }
        return changed;
    }

    /// <summary>A moved trigger's overlaps found afresh against every filled slot; true when they differ from before.</summary>
    private bool RebuildOverlaps(int s)
    {
        var lo = mins[s];
        var hi = maxs[s];
        var owner = owners[s];
        scratch.Clear();
        for (var j = 0; j < slotCount; j++)
        {
            if (j == s || slots[j] is null || owners[j] == owner) continue;
            if (Overlap(lo, hi, mins[j], maxs[j])) scratch.Add(j);
        }
        rebuiltAt[s] = stepNumber;
        var list = overlaps[s]!;
        var same = list.Count == scratch.Count;
        for (var k = 0; same && k < list.Count; k++) same = list[k] == scratch[k];
        if (same) return false;
        list.Clear();
        list.AddRange(scratch);
        return true;
    }

    private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        !(aMin.X > bMax.X || aMax.X < bMin.X || aMin.Y > bMax.Y || aMax.Y < bMin.Y || aMin.Z > bMax.Z || aMax.Z < bMin.Z);

    /// <summary>Empties a slot whose collider has left: it goes from every trigger's overlaps. True when it overlapped any.</summary>
    private bool Vacate(int s)
    {
        var overlapped = false;
        if (isTrigger[s])
        {
            var list = overlaps[s]!;
            overlapped = list.Count > 0;
            list.Clear();
            spareLists.Push(list);
            overlaps[s] = null;
            isTrigger[s] = false;
            triggerCount--;
        }
        for (var t = 0; t < slotCount; t++)
        {
            if (!isTrigger[t] || slots[t] is null) continue;
            var list = overlaps[t]!;
            var at = list.BinarySearch(s);
            if (at < 0) continue;
            list.RemoveAt(at);
            overlapped = true;
        }
        slots[s] = null;
        owners[s] = null;
        emptySlots++;
        return overlapped;
    }

    /// <summary>Moves the filled slots together, keeping their order (and so every list's order).</summary>
    private void CloseGaps()
    {
        if (remap.Length < slotCount) remap = new int[slots.Length];
        var to = 0;
        for (var s = 0; s < slotCount; s++)
        {
            var c = slots[s];
            if (c is null) { remap[s] = -1; continue; }
            remap[s] = to;
            if (to != s)
            {
                slots[to] = c;
                mins[to] = mins[s];
                maxs[to] = maxs[s];
                isTrigger[to] = isTrigger[s];
                ids[to] = ids[s];
                owners[to] = owners[s];
                overlaps[to] = overlaps[s];
                rebuiltAt[to] = rebuiltAt[s];
                fresh[to] = fresh[s];
                c.Slot = to;
            }
            to++;
        }
        for (var s = to; s < slotCount; s++)
        {
            slots[s] = null;
            owners[s] = null;
            overlaps[s] = null;
            isTrigger[s] = false;
        }
        slotCount = to;
        emptySlots = 0;
        for (var s = 0; s < slotCount; s++)
        {
            var list = overlaps[s];
            if (list is null) continue;
            for (var k = 0; k < list.Count; k++) list[k] = remap[list[k]];
        }
    }

    private void Grow()
    {
        var size = slots.Length * 2;
        Array.Resize(ref slots, size);
        Array.Resize(ref mins, size);
        Array.Resize(ref maxs, size);
        Array.Resize(ref isTrigger, size);
        Array.Resize(ref ids, size);
        Array.Resize(ref owners, size);
        Array.Resize(ref overlaps, size);
        Array.Resize(ref rebuiltAt, size);
        Array.Resize(ref fresh, size);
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
