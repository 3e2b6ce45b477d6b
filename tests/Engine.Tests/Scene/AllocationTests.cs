using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Tests.TestSupport;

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
}
