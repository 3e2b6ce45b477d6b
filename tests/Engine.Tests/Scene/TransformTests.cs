/*
 * Checks how transforms combine local and world values through their parents, and how angles map
 * to directions. The long chain test compares the engine's kept world values with Composed, a
 * plain recursive calculation, after each kind of change. Values that go through a conversion and
 * back are compared with Near, which allows a small error.
 */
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
        // The offset from the parent is (2, 0, 4), and dividing by its scale of 2 gives (1, 0, 2).
        Near(new Vector3(1, 0, 2), child.LocalPosition);

        // Now the local values stay, so without a parent the local (1, 0, 2) becomes the world
        // position.
        child.SetParent(null, worldPositionStays: false);
        Near(new Vector3(1, 0, 2), child.Position);
    }

    /// <summary>The world values composed afresh up the hierarchy, as the kept values must match bit for bit.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Composed(Transform t)
    {
        // A root has nothing above it, so its local values are its world values, which ends the
        // recursion.
        if (t.Parent is null) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var p = Composed(t.Parent);
        // Scale comes first, then the parent's rotation, then its position. The order of the
        // arithmetic matters too, since the results are compared exactly.
        return (p.Position + Vector3.Transform(t.LocalPosition * p.Scale, p.Rotation), p.Rotation * t.LocalRotation, p.Scale * t.LocalScale);
    }

    [Fact]
    public void KeptWorldValuesFollowEveryChangeAboveThem()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var chain = new List<Transform>();
        Transform? parent = null;
        for (var i = 0; i < 6; i++)
        {
            var t = host.Scene.CreateObject("T" + i, parent).Transform;
            t.LocalPosition = new Vector3(i * 0.7f, 1.3f, -0.4f * i);
            t.LocalEulerAngles = new Vector3(5 * i, 17 * i, 0);
            // The axes differ, so a scale applied to the wrong axis would show.
            t.LocalScale = new Vector3(1.1f, 0.9f, 1f);
            chain.Add(t);
            parent = t;
        }
        var other = host.Scene.CreateObject("Other").Transform;
        other.Position = new Vector3(3, 4, 5);
        other.LocalEulerAngles = new Vector3(0, 90, 0);

        // Not a pure check: it also moves and turns chain[5], so each call starts from where the
        // last one left it. It relies on chain[4] being the parent of chain[5], which holds
        // through all the steps below.
        void Check()
        {
            foreach (var t in chain)
            {
                _ = t.Position; // read in the middle of the chain first, then the rest from the top
                var expected = Composed(t);
                Assert.Equal(expected.Position, t.Position);
                Assert.Equal(expected.Rotation, t.Rotation);
                Assert.Equal(expected.Scale, t.LossyScale);
            }
            // Placing the last one in world space undoes its parent's kept rotation, which must follow every change
            // above it too: the same bits as inverting the freshly composed rotation.
            var above = Composed(chain[4]);
            var world = new Vector3(2.5f, -1f, 7f);
            chain[5].Position = world;
            // The reverse of Composed: take off the parent's position, undo its rotation, then
            // divide by its scale.
            var local = Vector3.Transform(world - above.Position, Quaternion.Inverse(above.Rotation));
            Assert.Equal(new Vector3(local.X / above.Scale.X, local.Y / above.Scale.Y, local.Z / above.Scale.Z), chain[5].LocalPosition);
            var turn = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            chain[5].Rotation = turn;
            Assert.Equal(Quaternion.Normalize(Quaternion.Inverse(above.Rotation) * turn), chain[5].LocalRotation);
        }

        // Reading everything once fills the kept values, so that each change below would leave old
        // ones behind if it failed to reach its descendants.
        Check();
        chain[2].LocalPosition += new Vector3(0.25f, 0, 0); // moves everything below it, nothing above
        Check();
        chain[0].Rotate(new Vector3(0, 30, 0));
        Check();
        chain[1].LocalScale = new Vector3(2, 2, 2);
        Check();
        chain[3].SetParent(other); // the lower half now hangs under another object
        Check();
        // Moves an object outside the original chain; chain[3] to chain[5] must follow through
        // their new parent.
        other.Position += Vector3.UnitY;
        Check();
        chain[3].SetParent(chain[2], worldPositionStays: false);
        Check();
        chain[4].Position = new Vector3(-1, -2, -3);
        // The position was turned into a local one and composed again, so it may be off by
        // rounding.
        Near(new Vector3(-1, -2, -3), chain[4].Position);
        Check();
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
        // The tolerance is in degrees here. The angles must return in the form given, so 180 may
        // not come back as -180.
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
        // Setting the angles replaces the earlier pitch. If the yaw were added on top, Forward
        // would still point straight down.
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), t.Forward);
    }
}
