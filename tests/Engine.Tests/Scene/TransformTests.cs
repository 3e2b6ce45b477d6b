using System.Numerics;
using DepartureHall.Engine.Hosting;

namespace DepartureHall.Engine.Tests.Scene;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPositionComposesParents_AndReparentingKeepsItUnlessAsked()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var parent = host.Scene.CreateObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2);
        var child = host.Scene.CreateObject("C").Transform;
        child.Position = new Vector3(12, 0, 4);

        child.SetParent(parent);
        Near(new Vector3(12, 0, 4), child.Position);
        Near(new Vector3(1, 0, 2), child.LocalPosition);

        child.SetParent(null, worldPositionStays: false);
        Near(new Vector3(1, 0, 2), child.Position);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(45f, 180f, 10f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var t = host.Scene.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.LocalEulerAngles);
    }

    [Fact]
    public void PitchTiltsForwardDownAndYawTurnsItRight()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var t = host.Scene.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(90, 0, 0);
        Near(new Vector3(0, -1, 0), t.Forward);
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), t.Forward);
    }
}
