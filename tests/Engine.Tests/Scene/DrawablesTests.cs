using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Engine.Tests.Scene;

public sealed class DrawablesTests
{
    private static List<Component> WalkOfTheScene(DepartureHall.Engine.Scene scene)
    {
        var walk = new List<Component>();
        foreach (var go in scene.Objects)
        {
            if (go.IsDestroyed) continue;
            foreach (var c in go.Components)
                if (!c.IsDestroyed && c is ShapeRenderer or ParticleEffect) walk.Add(c);
        }
        return walk;
    }

    [Fact]
    public void TheListKeepsTheOrderOfAWalkOfTheSceneThroughLateAdditionsClonesAndDestruction()
    {
        // The window draws in this order (planes of equal height stay in it), so it must match the walk it replaces.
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
            c.SetActive(false);
            c.AddComponent<ShapeRenderer>();
        });
        host.Step();
        var scene = host.Scene;
        a.AddComponent<ParticleEffect>();          // an older object gains one later: it goes before B's
        var made = new ObjectTemplate("Made", (sc, parent) =>
        {
            var root = sc.CreateObject("Made", parent);
            sc.CreateObject("Child", root.Transform).AddComponent<ShapeRenderer>();
            root.AddComponent<ShapeRenderer>(); // the parent's, added after its child's: the child is drawn second
            return root;
        });
        var copy = scene.Instantiate(made);        // made during play: last
        scene.Destroy(b.GetComponent<ShapeRenderer>()!);
        Assert.Equal(WalkOfTheScene(scene), scene.Drawables.Where(d => !d.IsDestroyed));
        host.Step();
        Assert.Equal(WalkOfTheScene(scene), scene.Drawables);
        Assert.Contains(c.GetComponent<ShapeRenderer>()!, scene.Drawables); // inactive ones too: the drawer skips them
        scene.Destroy(copy);
        host.Step();
        Assert.Equal(WalkOfTheScene(scene), scene.Drawables);
        Assert.Equal(4, scene.Drawables.Count);
    }
}
