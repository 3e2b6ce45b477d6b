using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Tests.TestSupport;
using DepartureHall.Engine.Tweening;

namespace DepartureHall.Engine.Tests.Scene;

public sealed class AllocationTests
{
    [Fact]
    public void LookupsIntoACallersListAndIdleFramesAllocateNothing()
    {
        using var host = new HeadlessHost();
        GameObject root = null!;
        host.Load(s =>
        {
            root = s.CreateObject("Root");
            for (var i = 0; i < 20; i++)
                s.CreateObject("Child" + i, root.Transform).AddComponent<ShapeRenderer>();
        });
        var shapes = new List<ShapeRenderer>(64);
        host.Step(10);
        host.Scene.FindObjectsOfType(shapes);
        root.GetComponentsInChildren(shapes);
        shapes.Clear();

        var meter = AllocationMeter.Start();
        for (var i = 0; i < 100; i++)
        {
            shapes.Clear();
            host.Scene.FindObjectsOfType(shapes);
            root.GetComponentsInChildren(shapes);
            root.GetComponentInChildren<Camera>();
            host.Step();
        }
        Assert.Equal(0, meter.Bytes);
    }

    private sealed class Bar : Tween
    {
        protected override void Apply(float easedProgress) { }
    }

    /// <summary>A desk's volume: the walker that steps in is served (switched off) and the desk's bar starts.</summary>
    private sealed class Desk : Component
    {
        public readonly Bar Bar = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            other.Enabled = false;
            Scene.Tweens.Add(Bar, 1f);
        }
    }

    [Fact]
    public void ACrowdReachingANewHighAllAtOnceAllocatesNothing()
    {
        // Long after loading, every walker steps into its desk's volume in the same frame: every collider moves, every
        // pair begins, every desk switches its walker off inside the step and starts its bar. The room for all of it
        // is made as the colliders arrive and up front, not in the frame in which the crowd first moves together.
        const int desks = 300;
        using var host = new HeadlessHost();
        var walkers = new Transform[desks];
        host.Load(s =>
        {
            for (var i = 0; i < desks; i++)
            {
                var desk = s.CreateObject("Desk" + i);
                desk.Transform.Position = new Vector3(i * 10f, 0, 0);
                desk.AddComponent<BoxCollider>().IsTrigger = true;
                desk.AddComponent<Desk>();
                var walker = s.CreateObject("Walker" + i);
                walker.Transform.Position = new Vector3(i * 10f, 0, 5f);
                walker.AddComponent<BoxCollider>();
                walkers[i] = walker.Transform;
            }
        });
        // One walker is served first, so that what happens once in a run (the first look-up of a type's comparer) is done.
        walkers[0].Position = Vector3.Zero;
        host.Step(3);

        var meter = AllocationMeter.Start();
        foreach (var walker in walkers) walker.Position = new Vector3(walker.Position.X, 0, 0);
        host.Step(3);
        var bytes = meter.Bytes;

        Assert.Equal(desks, host.Scene.Tweens.ActiveCount);
        Assert.All(walkers, w => Assert.False(w.GameObject.GetComponent<BoxCollider>()!.Enabled));
        Assert.Equal(0, bytes);
    }
}
