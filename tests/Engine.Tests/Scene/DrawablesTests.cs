using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Engine.Tests.Scene;

public sealed class DrawablesTests
{
    private static void MatchesWalks(DepartureHall.Engine.Scene scene)
    {
        Assert.Equal(WalkOfTheScene(scene), scene.Drawables);
        Assert.Equal(WalkOfTheScene(scene, canvases: true), scene.Canvases);
    }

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
            c.SetActive(false);
            c.AddComponent<ShapeRenderer>();
            c.AddComponent<Canvas>();
            a.AddComponent<Canvas>();
        });
        host.Step();
        var scene = host.Scene;
        a.AddComponent<ParticleEffect>();          // an older object gains one later: it goes before B's
        b.AddComponent<Canvas>();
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
        Assert.Equal(WalkOfTheScene(scene), scene.Drawables.Where(d => !d.IsDestroyed));
        host.Step();
        MatchesWalks(scene);
        Assert.Equal(4, scene.Canvases.Count);
        Assert.Contains(c.GetComponent<ShapeRenderer>()!, scene.Drawables); // inactive ones too: the drawer skips them
        scene.Destroy(copy);
        scene.Destroy(a.GetComponent<Canvas>()!);
        host.Step();
        MatchesWalks(scene);
        Assert.Equal(4, scene.Drawables.Count);
        Assert.Equal(2, scene.Canvases.Count);
    }
}
