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
