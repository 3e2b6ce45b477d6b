using System.Numerics;
using DepartureHall.Engine.Mathematics;

namespace DepartureHall.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The world is left-handed as game
/// tools usually are: x right, y up, z forward (into the hall).
/// </summary>
/// <remarks>
/// The world position, rotation and scale are kept once worked out and worked out again only after this object or
/// an ancestor moved: a change marks the subtree below it, and reading a marked transform recomputes it from its
/// parent's kept values with the same arithmetic as walking the hierarchy would, so the results are bit for bit
/// the same. A marked transform's descendants are always marked too, which lets marking stop early.
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool stale = true;

    // The inverse of the world rotation, for placing children in world space (many walkers share one parent lane):
    // worked out on first use after the world rotation was, with the same call each time, so the same bits.
    private Quaternion inverseWorldRotation = Quaternion.Identity;
    private bool inverseStale = true;

    /// <summary>Whether the object has been destroyed; kept here, beside what tweens and walks touch anyway.</summary>
    internal bool ObjectDestroyed;

    /// <summary>The colliders on this object taking part in physics: told when the world transform may have changed.</summary>
    internal List<Physics.Collider>? Colliders;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Objects often set the place they already have (a traveller standing at its spot); that moves nothing.
            if (SameBits(value, localPosition)) return;
            localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation { get => localRotation; set => SetLocalRotation(Quaternion.Normalize(value)); }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (SameBits(value, localScale)) return;
            localScale = value;
            MarkStale();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(localRotation);
        set => SetLocalRotation(Mathematics.Rotation.FromEuler(value));
    }

    public Vector3 Position
    {
        get
        {
            if (stale) Refresh();
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (stale) Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Parent.InverseRotation() * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.FromEuler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (stale) Refresh();
            return worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var p = Vector3.Transform(world - Position, InverseRotation());
        return new Vector3(Divide(p.X, scale.X), Divide(p.Y, scale.Y), Divide(p.Z, scale.Z));
    }

    /// <summary>Quaternion.Inverse of the world rotation, kept until the world rotation is worked out again.</summary>
    private Quaternion InverseRotation()
    {
        if (stale) Refresh();
        if (inverseStale)
        {
            inverseWorldRotation = Quaternion.Inverse(worldRotation);
            inverseStale = false;
        }
        return inverseWorldRotation;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates about a local axis by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Mathematics.Rotation.FromEuler(eulerDegrees);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Moves under a new parent; by default the world position, rotation and scale stay as they are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own child.");

        var worldPos = Position;
        var worldRot = Rotation;
        var lossy = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        MarkStale();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(lossy.X, ps.X), Divide(lossy.Y, ps.Y), Divide(lossy.Z, ps.Z));
        }
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Scene.IndexOfRoot(GameObject);

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkStale();
    }

    private void SetLocalRotation(Quaternion value)
    {
        if (SameBits(value, localRotation)) return;
        localRotation = value;
        MarkStale();
    }

    /// <summary>
    /// Counts the times the world position, rotation or scale was marked changed (this object or an ancestor moved,
    /// or it was put under another parent). While the count stays the same, so do they: a renderer that keeps what
    /// it drew checks this instead of comparing them.
    /// </summary>
    public int WorldChanges { get; private set; }

    private void MarkStale()
    {
        if (stale) return; // everything below is marked already
        stale = true;
        WorldChanges++;
        // A collider's transform is read (so unmarked) whenever its bounds are taken, so it hears of every change.
        if (Colliders is { Count: > 0 } colliders)
            for (var i = 0; i < colliders.Count; i++) colliders[i].MarkMoved();
        for (var i = 0; i < children.Count; i++) children[i].MarkStale();
    }

    private void Refresh()
    {
        var parent = Parent;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            if (parent.stale) parent.Refresh();
            // The same expressions as composing up the hierarchy each time: parent.TransformPoint(localPosition) etc.
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            worldRotation = parent.worldRotation * localRotation;
            worldScale = parent.worldScale * localScale;
        }
        stale = false;
        inverseStale = true;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;
}
