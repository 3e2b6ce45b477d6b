using System.Numerics;

namespace DepartureHall.Engine.Physics;

/// <summary>
/// Trigger contacts and ray casts. Contacts are those of testing every enabled trigger against every enabled
/// collider as each frame's step begins, but the world keeps what it found between steps: each collider's bounds,
/// and every overlapping (trigger, collider) pair. A step takes bounds again only for colliders that moved (their
/// transform, an ancestor's or their size changed) and updates the pairs those touch; when no pair began or ended
/// and no collider in one left, the contacts are last step's and nothing enters or leaves, so the step ends there.
/// </summary>
/// <remarks>
/// Colliders are kept in slots in the order they were enabled (the order contacts are reported in); a disabled one
/// leaves its slot empty until enough are empty to close the gaps. Pairs are kept in report order: by the trigger's
/// slot, then the collider's. A collider that a contact handler moves or enables takes part from the next step; one
/// it disables or destroys is passed over at once. A contact that ends is reported in the order contacts were found
/// on the step before, and a collider disabled and enabled again between two steps keeps its contacts (they are
/// known by the collider, not its slot).
/// </remarks>
public sealed class PhysicsWorld
{
    private struct Pair
    {
        public int T, O;
        public bool InContact;
        public int Order; // where the last step that looked at contacts found it
    }

    private struct MovedSlot
    {
        public int Slot;
        public bool Fresh; // its bounds before were not its own
        public Vector3 WasMin, WasMax;
    }

    private struct Leaving
    {
        public Collider T, O;
        public int Order;
    }

    private readonly Scene scene;

    // Slots, in the order colliders were enabled; null where one has left.
    private Collider?[] slots = new Collider?[16];
    private Vector3[] mins = new Vector3[16];
    private Vector3[] maxs = new Vector3[16];
    private bool[] isTrigger = new bool[16];
    private GameObject?[] owners = new GameObject?[16];
    private int[] rebuiltAt = new int[16];
    private bool[] fresh = new bool[16]; // filled since the last step: no bounds taken yet
    private int slotCount;
    private int emptySlots;

    // Every overlapping pair, by trigger slot then collider slot (a trigger's own object's colliders left out).
    private Pair[] pairs = new Pair[32];
    private int pairCount;
    private Pair[] rebuilt = new Pair[16];
    // Contacts whose pair went (moved apart, or a collider left) since contacts were last looked at.
    private readonly List<Leaving> leaving = new(16);
    private readonly List<Leaving> ending = new(16);

    private readonly List<Collider> moved = new(32);
    private readonly List<MovedSlot> movedSlots = new(32);
    private readonly List<int> triggerSlots = new(); // ascending
    private readonly List<int> leftDuringStep = new(8);
    private int[] remap = Array.Empty<int>();
    private bool membershipChanged;
    private bool stepping;
    private bool leftSinceStepBegan;
    private int stepNumber;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    // Every live collider, enabled or not. The slots keep room for all of them, and each collider's transform its
    // list, so colliders enabled in play (a pool's travellers) grow nothing in the middle of it.
    private int known;

    internal void Reserve(Collider c)
    {
        known++;
        while (slots.Length < known) Grow();
        c.Transform.Colliders ??= new List<Collider>(1);
    }

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        if (slotCount == slots.Length) Grow();
        var s = slotCount++;
        slots[s] = c;
        isTrigger[s] = c.IsTrigger;
        owners[s] = c.GameObject;
        fresh[s] = true;
        rebuiltAt[s] = 0;
        if (c.IsTrigger) triggerSlots.Add(s); // the newest slot is the last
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
        if (c is not Collider col) return;
        known--;
        Unregister(col);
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
        var pairsChanged = moved.Count > 0 && TakeMovedBounds();
        if (!pairsChanged && !membershipChanged) return; // the same contacts as last step: none begin or end
        membershipChanged = false;
        if (emptySlots > 16 && emptySlots * 2 > slotCount) CloseGaps();

        stepping = true;
        leftSinceStepBegan = false;
        try
        {
            FindContacts();
            // Contacts that ended, in the order they were found on the step before.
            ending.AddRange(leaving);
            leaving.Clear();
            for (var i = 1; i < ending.Count; i++) // a handful at most: an insertion sort
            {
                var e = ending[i];
                var j = i;
                for (; j > 0 && ending[j - 1].Order > e.Order; j--) ending[j] = ending[j - 1];
                ending[j] = e;
            }
            for (var i = 0; i < ending.Count; i++)
            {
                var (t, other) = (ending[i].T, ending[i].O);
                if (t.IsDestroyed || other.IsDestroyed) continue;
                Notify(t.GameObject, other, enter: false);
                Notify(other.GameObject, t, enter: false);
            }
        }
        finally
        {
            ending.Clear();
            stepping = false;
            for (var i = 0; i < leftDuringStep.Count; i++) Vacate(leftDuringStep[i]);
            leftDuringStep.Clear();
        }
    }

    /// <summary>
    /// Every pair in report order: a new one is reported as it is met; one whose collider a handler has disabled on
    /// this step is passed over, and if it was a contact it ends.
    /// </summary>
    private void FindContacts()
    {
        var order = 0;
        var currentT = -1;
        var tActive = false;
        for (var p = 0; p < pairCount; p++)
        {
            ref var pair = ref pairs[p];
            var t = slots[pair.T]!;
            var other = slots[pair.O]!;
            if (pair.T != currentT)
            {
                // A trigger is looked at once, as its turn comes.
                currentT = pair.T;
                tActive = !leftSinceStepBegan || t.IsActiveAndEnabled;
            }
            if (!tActive || (leftSinceStepBegan && !other.IsActiveAndEnabled))
            {
                if (pair.InContact)
                {
                    ending.Add(new Leaving { T = t, O = other, Order = pair.Order });
                    pair.InContact = false;
                }
                continue;
            }
            var isNew = !pair.InContact && !Returned(t, other);
            pair.InContact = true;
            pair.Order = order++;
            if (isNew)
            {
                Notify(t.GameObject, other, enter: true);
                Notify(other.GameObject, t, enter: true);
            }
        }
    }

    /// <summary>Whether the pair was a contact before one of its colliders left and came back: then it never ended.</summary>
    private bool Returned(Collider t, Collider other)
    {
        for (var i = 0; i < leaving.Count; i++)
        {
            if (leaving[i].T != t || leaving[i].O != other) continue;
            leaving.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Takes again the bounds of the colliders that moved and brings the pairs they take part in up to date; true
    /// when any pair began or ended.
    /// </summary>
    private bool TakeMovedBounds()
    {
        movedSlots.Clear();
        for (var i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            c.Moved = false;
            var s = c.Slot;
            if (s < 0) continue; // left since; its pairs went with it
            var wasMin = mins[s];
            var wasMax = maxs[s];
            c.GetBounds(out mins[s], out maxs[s]);
            // Bounds that came out the same (a rotation, a parent moved and back) change nothing.
            if (!fresh[s] && wasMin == mins[s] && wasMax == maxs[s]) continue;
            movedSlots.Add(new MovedSlot { Slot = s, Fresh = fresh[s], WasMin = wasMin, WasMax = wasMax });
            fresh[s] = false;
        }
        moved.Clear();
        if (movedSlots.Count == 0) return false;

        var changed = false;
        // A trigger that moved finds its pairs afresh.
        for (var i = 0; i < movedSlots.Count; i++)
        {
            var s = movedSlots[i].Slot;
            if (isTrigger[s]) changed |= RebuildPairs(s);
        }
        // Every collider that moved, against the triggers that did not: the pairs held are exactly the overlaps of
        // the bounds held, so only a trigger it overlaps now and did not before, or did and does not, has work.
        for (var i = 0; i < movedSlots.Count; i++)
        {
            var m = movedSlots[i];
            var s = m.Slot;
            var lo = mins[s];
            var hi = maxs[s];
            var owner = owners[s];
            for (var k = 0; k < triggerSlots.Count; k++)
            {
                var t = triggerSlots[k];
                var now = Overlap(lo, hi, mins[t], maxs[t]);
                var was = !m.Fresh && Overlap(m.WasMin, m.WasMax, mins[t], maxs[t]);
                if (now == was || t == s || rebuiltAt[t] == stepNumber || owners[t] == owner) continue;
                changed = true;
                var at = Find(t, s);
                if (now) InsertPair(~at, t, s);
                else RemovePair(at);
            }
        }
        return changed;
    }

    /// <summary>A moved trigger's pairs found afresh against every filled slot; true when they differ from before.</summary>
    private bool RebuildPairs(int s)
    {
        rebuiltAt[s] = stepNumber;
        var from = ~Find(s, -1);
        var to = from;
        while (to < pairCount && pairs[to].T == s) to++;
        var lo = mins[s];
        var hi = maxs[s];
        var owner = owners[s];
        var count = 0;
        var k = from;
        var changed = false;
        for (var j = 0; j < slotCount; j++)
        {
            if (j == s || slots[j] is null || owners[j] == owner || !Overlap(lo, hi, mins[j], maxs[j])) continue;
            // Pairs that stay keep what they knew; those that went are passed over on the way.
            while (k < to && pairs[k].O < j) { Ending(pairs[k]); k++; changed = true; }
            if (count == rebuilt.Length) Array.Resize(ref rebuilt, count * 2);
            if (k < to && pairs[k].O == j) rebuilt[count++] = pairs[k++];
            else
            {
                rebuilt[count++] = new Pair { T = s, O = j };
                changed = true;
            }
        }
        for (; k < to; k++) { Ending(pairs[k]); changed = true; }
        if (!changed) return false;
        var tail = pairCount - to;
        if (from + count + tail > pairs.Length) Array.Resize(ref pairs, Math.Max(pairs.Length * 2, from + count + tail));
        Array.Copy(pairs, to, pairs, from + count, tail);
        Array.Copy(rebuilt, 0, pairs, from, count);
        pairCount = from + count + tail;
        return true;
    }

    /// <summary>Where the pair is, or the complement of where it would go.</summary>
    private int Find(int t, int o)
    {
        int a = 0, b = pairCount - 1;
        while (a <= b)
        {
            var mid = (a + b) >> 1;
            var p = pairs[mid];
            var cmp = p.T != t ? p.T.CompareTo(t) : p.O.CompareTo(o);
            if (cmp == 0) return mid;
            if (cmp < 0) a = mid + 1;
            else b = mid - 1;
        }
        return ~a;
    }

    private void InsertPair(int at, int t, int o)
    {
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        Array.Copy(pairs, at, pairs, at + 1, pairCount - at);
        pairs[at] = new Pair { T = t, O = o };
        pairCount++;
    }

    private void RemovePair(int at)
    {
        Ending(pairs[at]);
        pairCount--;
        Array.Copy(pairs, at + 1, pairs, at, pairCount - at);
    }

    /// <summary>A pair is going: if it was a contact, the contact ends at the next step that looks.</summary>
    private void Ending(in Pair pair)
    {
        if (pair.InContact) leaving.Add(new Leaving { T = slots[pair.T]!, O = slots[pair.O]!, Order = pair.Order });
    }

    private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        !(aMin.X > bMax.X || aMax.X < bMin.X || aMin.Y > bMax.Y || aMax.Y < bMin.Y || aMin.Z > bMax.Z || aMax.Z < bMin.Z);

    /// <summary>Empties a slot whose collider has left, and drops its pairs. True when it was in any.</summary>
    private bool Vacate(int s)
    {
        var to = 0;
        for (var p = 0; p < pairCount; p++)
        {
            if (pairs[p].T == s || pairs[p].O == s)
            {
                Ending(pairs[p]);
                continue;
            }
            pairs[to++] = pairs[p];
        }
        var had = to != pairCount;
        pairCount = to;
        if (isTrigger[s]) triggerSlots.Remove(s);
        isTrigger[s] = false;
        slots[s] = null;
        owners[s] = null;
        emptySlots++;
        return had;
    }

    /// <summary>Moves the filled slots together, keeping their order (and so the pairs' order).</summary>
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
                owners[to] = owners[s];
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
            isTrigger[s] = false;
        }
        slotCount = to;
        emptySlots = 0;
        for (var p = 0; p < pairCount; p++)
        {
            pairs[p].T = remap[pairs[p].T];
            pairs[p].O = remap[pairs[p].O];
        }
        for (var k = 0; k < triggerSlots.Count; k++) triggerSlots[k] = remap[triggerSlots[k]];
    }

    private void Grow()
    {
        var size = slots.Length * 2;
        Array.Resize(ref slots, size);
        Array.Resize(ref mins, size);
        Array.Resize(ref maxs, size);
        Array.Resize(ref isTrigger, size);
        Array.Resize(ref owners, size);
        Array.Resize(ref rebuiltAt, size);
        Array.Resize(ref fresh, size);
        // Every collider may move in one frame (a crowd stepping forward at once): room for all of them is made
        // here, as colliders arrive, and not in the frame in which the crowd first moves together.
        moved.EnsureCapacity(size);
        movedSlots.EnsureCapacity(size);
        leftDuringStep.EnsureCapacity(size);
        // Pairs of overlapping bounds: in a crowd about one for each collider (a traveller in a queue touches its
        // desk's volume), so they and the contacts that end get the same room up front.
        if (pairs.Length < size) Array.Resize(ref pairs, size);
        leaving.EnsureCapacity(size);
        ending.EnsureCapacity(size);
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
