using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Physics;

namespace DepartureHall.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private sealed class Counter : Component
    {
        public int Enters, Exits;
        public Collider? Last;
        protected internal override void OnTriggerEnter(Collider other) { Enters++; Last = other; }
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void EnterIsReportedOncePerOverlapStart_AndOnlyForEnabledColliders()
    {
        using var host = new HeadlessHost();
        Counter desk = null!;
        GameObject walker = null!;
        BoxCollider walkerCollider = null!;
        host.Load(s =>
        {
            var d = s.CreateObject("Desk");
            var trigger = d.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            desk = d.AddComponent<Counter>();
            walker = s.CreateObject("Walker");
            walker.Tag = "Player";
            walkerCollider = walker.AddComponent<BoxCollider>();
            walker.Transform.Position = new Vector3(5, 0, 0);
        });
        host.Step();
        Assert.Equal(0, desk.Enters);
        walker.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step(5);
        Assert.Equal(1, desk.Enters);
        Assert.True(desk.Last!.GameObject.CompareTag("Player"));
        walker.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        Assert.Equal(1, desk.Exits);

        walkerCollider.Enabled = false;
        walker.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(1, desk.Enters);
    }

    private sealed class Recorder : Component
    {
        public List<string> Events = null!;
        protected internal override void OnTriggerEnter(Collider other) => Events.Add($"{Name} enter {other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Events.Add($"{Name} exit {other.Name}");
    }

    [Fact]
    public void ManyTriggersAlongALine_FindTheirNeighboursAndAFloorUnderAll_InTriggerThenColliderOrder()
    {
        // Desks in a long line with walkers near some of them and one floor as long as the line: the search
        // along the line must not lose the floor, nor report anything out of the order pairs would be tested in.
        using var host = new HeadlessHost();
        var events = new List<string>();
        var walkers = new List<GameObject>();
        host.Load(s =>
        {
            for (var i = 0; i < 12; i++)
            {
                var desk = s.CreateObject("Desk" + i);
                desk.Transform.Position = new Vector3(0, 0.5f, i * 10f);
                desk.AddComponent<BoxCollider>().IsTrigger = true;
                desk.AddComponent<Recorder>().Events = events;
            }
            var floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, 0, 55f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 130);
            for (var i = 0; i < 6; i++)
            {
                var walker = s.CreateObject("Walker" + i);
                walker.Transform.Position = new Vector3(0, 0.5f, 1000 + i);
                walker.AddComponent<BoxCollider>();
                walkers.Add(walker);
            }
        });
        host.Step();
        Assert.Equal(Enumerable.Range(0, 12).Select(i => $"Desk{i} enter Floor"), events);

        events.Clear();
        walkers[4].Transform.Position = new Vector3(0.3f, 0.5f, 69.8f); // ahead of Walker1 along the line
        walkers[1].Transform.Position = new Vector3(-0.3f, 0.5f, 70.2f);
        walkers[0].Transform.Position = new Vector3(0, 0.5f, 20.4f);
        host.Step();
        Assert.Equal(new[] { "Desk2 enter Walker0", "Desk7 enter Walker1", "Desk7 enter Walker4" }, events);

        events.Clear();
        walkers[1].Transform.Position = new Vector3(0, 0.5f, 500);
        walkers[0].GetComponent<BoxCollider>()!.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "Desk2 exit Walker0", "Desk7 exit Walker1" }, events);
    }

    [Fact]
    public void RayHitsTheNearestColliderOnTheMask()
    {
        using var host = new HeadlessHost();
        host.Load(s =>
        {
            var near = s.CreateObject("Near");
            near.Transform.Position = new Vector3(0, 0, 5);
            near.Layer = 3;
            near.AddComponent<BoxCollider>();
            var far = s.CreateObject("Far");
            far.Transform.Position = new Vector3(0, 0, 10);
            far.AddComponent<SphereCollider>();
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(host.Scene.Physics.Raycast(ray, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(host.Scene.Physics.Raycast(ray, out hit, layerMask: ~LayerMask.Of(3)));
        Assert.Equal("Far", hit.Collider.Name);
        Assert.False(host.Scene.Physics.Raycast(ray, out _, maxDistance: 3f));
    }
}
