using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Physics;

namespace DepartureHall.Engine.Tests.Physics;

/// <summary>
/// The physics world keeps bounds and overlaps between steps and looks again only at what moved; these check that
/// what it reports is still exactly what testing every trigger against every collider each step would report.
/// </summary>
public sealed class KeptContactTests
{
    private sealed class Recorder : Component
    {
        public List<string> Events = null!;
        public Dictionary<Collider, string> Labels = null!;
        public Action<Collider>? OnEnter;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Events.Add($"{GameObject.Name} enter {Labels[other]}");
            OnEnter?.Invoke(other);
        }
        protected internal override void OnTriggerExit(Collider other) => Events.Add($"{GameObject.Name} exit {Labels[other]}");
    }

    /// <summary>What testing every pair as each step begins reports, worked out from the scene as it stands.</summary>
    private sealed class Reference
    {
        public readonly List<Collider> Enabled = new(); // in the order they were enabled
        public readonly HashSet<Collider> Triggers = new();
        public readonly HashSet<Collider> Destroyed = new();
        public readonly Dictionary<Collider, string> Labels;
        private List<(Collider T, Collider O)> previous = new();

        public Reference(Dictionary<Collider, string> labels) => Labels = labels;

        public void Enable(Collider c)
        {
            if (c.IsActiveAndEnabled && !Enabled.Contains(c))
            {
                Enabled.Add(c);
                if (c.IsTrigger) Triggers.Add(c);
            }
        }

        public void Disable(Collider c)
        {
            if (c.IsActiveAndEnabled) return;
            Enabled.Remove(c);
            Triggers.Remove(c);
        }

        public List<string> Step()
        {
            var events = new List<string>();
            var current = new List<(Collider T, Collider O)>();
            foreach (var t in Enabled)
            {
                if (!Triggers.Contains(t)) continue;
                Bounds(t, out var tMin, out var tMax);
                foreach (var o in Enabled)
                {
                    if (o == t || o.GameObject == t.GameObject) continue;
                    Bounds(o, out var oMin, out var oMax);
                    if (oMin.X > tMax.X || oMax.X < tMin.X || oMin.Y > tMax.Y || oMax.Y < tMin.Y || oMin.Z > tMax.Z || oMax.Z < tMin.Z) continue;
                    current.Add((t, o));
                    if (previous.Contains((t, o))) continue;
                    events.Add($"{t.GameObject.Name} enter {Labels[o]}");
                    events.Add($"{o.GameObject.Name} enter {Labels[t]}");
                }
            }
            foreach (var (t, o) in previous)
            {
                if (current.Contains((t, o)) || Destroyed.Contains(t) || Destroyed.Contains(o)) continue;
                if (t.GameObject.ActiveInHierarchy) events.Add($"{t.GameObject.Name} exit {Labels[o]}");
                if (o.GameObject.ActiveInHierarchy) events.Add($"{o.GameObject.Name} exit {Labels[t]}");
            }
            previous = current;
            return events;
        }

        private static void Bounds(Collider c, out Vector3 min, out Vector3 max)
        {
            var scale = Vector3.Abs(c.Transform.LossyScale);
            if (c is BoxCollider box)
            {
                var centre = c.Transform.Position + c.Center * scale;
                var half = box.Size * scale * 0.5f;
                min = centre - half;
                max = centre + half;
            }
            else
            {
                var r = new Vector3(((SphereCollider)c).Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
                var centre = c.Transform.Position + c.Center * scale;
                min = centre - r;
                max = centre + r;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_play_reports_what_testing_every_pair_would(int seed)
    {
        // Triggers and colliders in a small space, some under parents that move them, one object with a trigger
        // and a plain collider of its own; every frame a few of them are teleported, nudged, moved by a parent,
        // resized, enabled or disabled (the component or the object), reparented or destroyed.
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var events = new List<string>();
        var labels = new Dictionary<Collider, string>();
        var parents = new List<GameObject>();
        var colliders = new List<Collider>();
        host.Load(s =>
        {
            for (var i = 0; i < 3; i++)
            {
                var p = s.CreateObject("Parent" + i);
                p.Transform.Position = new Vector3(i - 1, 0, 0);
                parents.Add(p);
            }
            for (var i = 0; i < 14; i++)
            {
                var go = s.CreateObject("Object" + i, i % 3 == 0 ? parents[i % 2].Transform : null);
                go.Layer = i % 4;
                go.Transform.LocalPosition = new Vector3(i % 5 - 2, 0, i % 4 - 1.5f);
                Collider c = i % 4 == 3 ? go.AddComponent<SphereCollider>() : go.AddComponent<BoxCollider>();
                c.IsTrigger = i % 3 != 1;
                labels[c] = (c.IsTrigger ? "trigger " : "collider ") + go.Name;
                colliders.Add(c);
                if (i == 5)
                {
                    var own = go.AddComponent<BoxCollider>();
                    labels[own] = "collider " + go.Name;
                    colliders.Add(own);
                }
                go.AddComponent<Recorder>();
            }
            foreach (var r in s.FindObjectsOfType<Recorder>())
            {
                r.Events = events;
                r.Labels = labels;
            }
        });
        var reference = new Reference(labels);
        foreach (var c in colliders) reference.Enable(c);

        var scene = host.Scene;
        var dying = new List<Collider>();
        int enters = 0, exits = 0;
        Vector3 Somewhere() => new((float)random.NextDouble() * 5 - 2.5f, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 5 - 2.5f);
        for (var frame = 0; frame < 800; frame++)
        {
            for (var a = random.Next(3); a > 0; a--)
            {
                var c = colliders[random.Next(colliders.Count)];
                if (c.IsDestroyed || reference.Destroyed.Contains(c)) continue;
                var go = c.GameObject;
                switch (random.Next(9))
                {
                    case 0: go.Transform.Position = Somewhere(); break;
                    case 1: go.Transform.Position += (Somewhere() - go.Transform.Position) * 0.2f; break;
                    case 2: parents[random.Next(parents.Count)].Transform.Position = Somewhere() * 0.5f; break;
                    case 3:
                        if (c is BoxCollider box) box.Size = new Vector3(0.5f + (float)random.NextDouble(), 1, 0.5f + (float)random.NextDouble());
                        else ((SphereCollider)c).Radius = 0.3f + (float)random.NextDouble() * 0.5f;
                        break;
                    case 4:
                        c.Enabled = !c.Enabled;
                        if (c.Enabled) reference.Enable(c); else reference.Disable(c);
                        break;
                    case 5:
                        // Only objects holding one collider, so the order in which they are enabled is known.
                        if (go.Components.Count(x => x is Collider) > 1 || parents.Contains(go)) break;
                        go.SetActive(!go.ActiveSelf);
                        if (c.IsActiveAndEnabled) reference.Enable(c); else reference.Disable(c);
                        break;
                    case 6: go.Transform.SetParent(random.Next(2) == 0 ? null : parents[random.Next(parents.Count)].Transform); break;
                    case 7: go.Transform.LocalScale = new Vector3(0.5f + (float)random.NextDouble()); break;
                    case 8:
                        if (random.Next(8) != 0 || go.Components.Count(x => x is Collider) > 1) break;
                        scene.Destroy(go);
                        dying.Add(c);
                        break;
                }
            }
            var expected = reference.Step();
            events.Clear();
            host.Step();
            Assert.True(expected.SequenceEqual(events), $"frame {frame}: expected [{string.Join(", ", expected)}] but got [{string.Join(", ", events)}]");
            enters += events.Count(e => e.Contains(" enter "));
            exits += events.Count(e => e.Contains(" exit "));
            // Destruction happens as the frame ends: from the next step the destroyed are gone, with no exits.
            foreach (var c in dying)
            {
                reference.Destroyed.Add(c);
                reference.Enabled.Remove(c);
                reference.Triggers.Remove(c);
            }
            dying.Clear();

            // A ray finds the nearest enabled collider on its layers, the first enabled among equals.
            var mask = random.Next(16);
            var ray = new Ray(new Vector3(-6, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() * 4 - 2), Vector3.UnitX);
            Collider? nearest = null;
            var best = float.MaxValue;
            foreach (var c in reference.Enabled)
                if (LayerMask.Contains(mask, c.GameObject.Layer) && c.Raycast(ray, out var d) && d < best) (nearest, best) = (c, d);
            var hit = scene.Physics.Raycast(ray, out var found, layerMask: mask);
            Assert.Equal(nearest is not null, hit);
            if (hit) Assert.Same(nearest, found.Collider);
        }
        // Enough comings and goings for the comparison to mean something.
        Assert.True(enters > 60 && exits > 60, $"{enters} enters, {exits} exits");
    }

    public static TheoryData<string, string[]> HandlerCases => new()
    {
        // The desk's way: the entering collider is disabled; the pair counted this step leaves on the next.
        { "disable the entering collider", new[] { "Desk enter A", "A enter Desk", "Desk enter B", "B enter Desk", "|", "Desk exit A", "A exit Desk", "|" } },
        // A later pair of the same step whose collider a handler disabled is passed over at once.
        { "disable a collider met later", new[] { "Desk enter A", "A enter Desk", "|", "|" } },
        // One a handler enables takes part from the next step.
        { "enable another collider", new[] { "Desk enter A", "A enter Desk", "Desk enter B", "B enter Desk", "|", "Desk enter C", "C enter Desk", "|" } },
        // One a handler moves away is still seen where it was this step and leaves on the next.
        { "move the entering collider away", new[] { "Desk enter A", "A enter Desk", "Desk enter B", "B enter Desk", "|", "Desk exit A", "A exit Desk", "|" } },
        // Destroyed in a handler: it goes as the frame ends, with no exit for it.
        { "destroy the entering object", new[] { "Desk enter A", "A enter Desk", "Desk enter B", "B enter Desk", "|", "|" } },
    };

    [Theory]
    [MemberData(nameof(HandlerCases))]
    public void What_a_contact_handler_changes_takes_effect_as_before(string change, string[] expected)
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var labels = new Dictionary<Collider, string>();
        Recorder desk = null!;
        GameObject a = null!, b = null!, c = null!;
        host.Load(s =>
        {
            var d = s.CreateObject("Desk");
            var trigger = d.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            labels[trigger] = "Desk";
            desk = d.AddComponent<Recorder>();
            foreach (var name in new[] { "A", "B", "C" })
            {
                var go = s.CreateObject(name);
                go.Transform.Position = new Vector3(10, 0, 0);
                labels[go.AddComponent<BoxCollider>()] = name;
                go.AddComponent<Recorder>();
            }
            a = s.Find("A")!;
            b = s.Find("B")!;
            c = s.Find("C")!;
            foreach (var r in s.FindObjectsOfType<Recorder>())
            {
                r.Events = events;
                r.Labels = labels;
            }
        });
        c.GetComponent<BoxCollider>()!.Enabled = false;
        c.Transform.Position = Vector3.Zero;
        host.Step();
        var first = true;
        desk.OnEnter = other =>
        {
            if (!first) return;
            first = false;
            switch (change)
            {
                case "disable the entering collider": other.Enabled = false; break;
                case "disable a collider met later": b.GetComponent<BoxCollider>()!.Enabled = false; break;
                case "enable another collider": c.GetComponent<BoxCollider>()!.Enabled = true; break;
                case "move the entering collider away": other.Transform.Position = new Vector3(10, 0, 0); break;
                case "destroy the entering object": host.Scene.Destroy(other.GameObject); break;
            }
        };
        a.Transform.Position = new Vector3(0.2f, 0, 0);
        b.Transform.Position = new Vector3(-0.2f, 0, 0);
        host.Step();
        events.Add("|");
        host.Step();
        events.Add("|");
        Assert.Equal(expected, events);
    }

    [Fact]
    public void A_collider_disabled_and_enabled_again_between_steps_keeps_its_contacts()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var labels = new Dictionary<Collider, string>();
        BoxCollider trigger = null!, walker = null!;
        host.Load(s =>
        {
            var d = s.CreateObject("Desk");
            trigger = d.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            labels[trigger] = "Desk";
            var a = s.CreateObject("A");
            a.Transform.Position = new Vector3(0.2f, 0, 0);
            walker = a.AddComponent<BoxCollider>();
            labels[walker] = "A";
            foreach (var go in new[] { d, a }) go.AddComponent(new Recorder { Events = events, Labels = labels });
        });
        host.Step();
        Assert.Equal(new[] { "Desk enter A", "A enter Desk" }, events);

        events.Clear();
        walker.Enabled = false;
        walker.Enabled = true;
        trigger.Enabled = false;
        trigger.Enabled = true;
        host.Step(2);
        Assert.Empty(events);

        // Back in a different place: the contact it kept ends.
        walker.Enabled = false;
        walker.Transform.Position = new Vector3(5, 0, 0);
        walker.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "Desk exit A", "A exit Desk" }, events);
    }
}
