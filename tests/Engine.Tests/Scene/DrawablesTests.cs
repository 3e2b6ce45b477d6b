/*
 * Holds two results that the engine keeps between reads against the same answers worked out
 * afresh. One test grows and prunes a scene and compares its lists of drawables and canvases,
 * order included, with a plain walk over the objects. The other changes a shape's size and the
 * transforms above it and compares its world sphere with one computed in the test. Destruction
 * finishes only at the end of a frame, so full list comparisons follow a host step.
 */
using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Engine.Tests.Scene;

public sealed class DrawablesTests
{
    /// <summary>
    /// The comparison is element by element, so the right components in the wrong order fail too.
    /// </summary>
    private static void MatchesWalks(DepartureHall.Engine.Scene scene)
    {
        Assert.Equal(WalkOfTheScene(scene), scene.Drawables);
        Assert.Equal(WalkOfTheScene(scene, canvases: true), scene.Canvases);
    }

    /// <summary>
    /// The reference answer takes objects in scene order and, within an object, its components in
    /// their own order. Only destroyed ones are left out; inactive ones stay in, and the scene's
    /// lists are held to the same rule.
    /// </summary>
    private static List<Component> WalkOfTheScene(DepartureHall.Engine.Scene scene, bool canvases = false)
    {
        var walk = new List<Component>();
        foreach (var go in scene.Objects)
        {
            if (go.IsDestroyed) continue;
            foreach (var c in go.Components)
                if (!c.IsDestroyed && (canvases ? c is Canvas : c is ShapeRenderer or ParticleEffect)) walk.Add(c);
        }
        return walk;
    }

    [Fact]
    public void TheListsKeepTheOrderOfAWalkOfTheSceneThroughLateAdditionsClonesAndDestruction()
    {
        // The window draws in this order (planes of equal height stay in it, canvases of equal sorting order too),
        // so the lists of shapes and of canvases must match the walk they replace.
        using var host = new HeadlessHost();
        GameObject a = null!, b = null!, c = null!;
        host.Load(scene =>
        {
            a = scene.CreateObject("A");
            a.AddComponent<ShapeRenderer>();
            b = scene.CreateObject("B", a.Transform);
            b.AddComponent<ParticleEffect>();
            b.AddComponent<ShapeRenderer>();
            c = scene.CreateObject("C");
            // Switched off before its components arrive, so lists filled only from active objects
            // would miss C's shape and canvas.
            c.SetActive(false);
            c.AddComponent<ShapeRenderer>();
            c.AddComponent<Canvas>();
            a.AddComponent<Canvas>();
        });
        host.Step();
        var scene = host.Scene;
        // Later readings are only tested for being equal or different, so nothing here depends on
        // how far the value moves for one canvas.
        var changes = scene.CanvasChanges;
        a.AddComponent<ParticleEffect>();          // an older object gains one later: it goes before B's
        Assert.Equal(changes, scene.CanvasChanges);
        b.AddComponent<Canvas>();
        Assert.NotEqual(changes, scene.CanvasChanges);
        var made = new ObjectTemplate("Made", (sc, parent) =>
        {
            var root = sc.CreateObject("Made", parent);
            var child = sc.CreateObject("Child", root.Transform);
            child.AddComponent<ShapeRenderer>();
            child.AddComponent<Canvas>();
            root.AddComponent<ShapeRenderer>(); // the parent's, added after its child's: the child is drawn second
            return root;
        });
        var copy = scene.Instantiate(made);        // made during play: last
        scene.Destroy(b.GetComponent<ShapeRenderer>()!);
        // The removal of B's shape may still be pending here, so destroyed entries are dropped on
        // both sides. The survivors must be in walk order already, before any step.
        Assert.Equal(WalkOfTheScene(scene), scene.Drawables.Where(d => !d.IsDestroyed));
        host.Step();
        MatchesWalks(scene);
        // One canvas each on A, B, C and the clone's child.
        Assert.Equal(4, scene.Canvases.Count);
        Assert.Contains(c.GetComponent<ShapeRenderer>()!, scene.Drawables); // inactive ones too: the drawer skips them
        changes = scene.CanvasChanges;
        host.Step();
        Assert.Equal(changes, scene.CanvasChanges); // a frame with no canvas added or taken off
        scene.Destroy(copy);
        scene.Destroy(a.GetComponent<Canvas>()!);
        host.Step();
        Assert.NotEqual(changes, scene.CanvasChanges);
        MatchesWalks(scene);
        // What is left is A's shape and particle effect, B's particle effect and C's shape, with
        // the canvases of B and C.
        Assert.Equal(4, scene.Drawables.Count);
        Assert.Equal(2, scene.Canvases.Count);
    }

    [Fact]
    public void AShapesWorldSphereFollowsEveryMoveOfItselfOrAnAncestorAndEveryChangeOfItsSize()
    {
        // Kept between frames, it must never be a stale answer: each step compares it with working it out afresh.
        using var host = new HeadlessHost();
        GameObject root = null!, mid = null!, leaf = null!, other = null!;
        host.Load(scene =>
        {
            root = scene.CreateObject("Root");
            mid = scene.CreateObject("Mid", root.Transform);
            leaf = scene.CreateObject("Leaf", mid.Transform);
            other = scene.CreateObject("Other");
            leaf.AddComponent<ShapeRenderer>();
        });
        host.Step();
        var shape = leaf.GetComponent<ShapeRenderer>()!;
        // The changes pile up on one tree and no frame runs between them, so the sphere must be
        // right on the next read. The last entry moves an ancestor twice without a read in
        // between, which must end at the second place.
        var steps = new (string What, Action Change)[]
        {
            ("nothing", () => { }),
            ("own place", () => leaf.Transform.LocalPosition = new Vector3(1, 2, 3)),
            ("ancestor's place", () => root.Transform.Position = new Vector3(-4, 0, 9)),
            ("ancestor's turn", () => mid.Transform.LocalEulerAngles = new Vector3(0, 90, 0)),
            ("ancestor's scale", () => mid.Transform.LocalScale = new Vector3(2, 1, 3)),
            ("size", () => shape.Size = new Vector3(0.5f, 4, 1)),
            ("offset", () => shape.Offset = new Vector3(0, 1, 0)),
            ("new parent", () => mid.Transform.SetParent(other.Transform, worldPositionStays: false)),
            ("moved twice unread", () => { other.Transform.Position = Vector3.One; other.Transform.Position = new Vector3(7, 7, 7); }),
        };
        foreach (var (what, change) in steps)
        {
            change();
            shape.GetWorldSphere(out var centre, out var radius);
            var t = leaf.Transform;
            // The offset is scaled, then turned, then added to the position; another order gives a
            // different centre once Mid is both turned and scaled.
            var expected = t.Position + Vector3.Transform(shape.Offset * t.LossyScale, t.Rotation);
            Assert.True(expected == centre, $"{what}: centre {centre}, expected {expected}");
            // Half the diagonal of the scaled box: at the size step, Mid's scale (2, 1, 3) turns
            // (0.5, 4, 1) into (1, 4, 3), about 5.10 long, so the radius is about 2.55. The match
            // is exact, without a tolerance.
            Assert.Equal((shape.Size * t.LossyScale).Length() * 0.5f, radius);
        }
    }
}
