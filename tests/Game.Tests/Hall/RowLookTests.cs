/*
 * Checks how a counter row looks, both in the shapes built from its data files and in the sparkles
 * of an upgrade. The first test builds one RowFixture from the shipped files and another from a
 * copy in which Reverse has turned round some component lists. It then compares the two through
 * Shapes, which lists the shapes without regard to component order. The second test feeds a queue,
 * triggers the effect and follows the sparkles until they are gone.
 */
using System.Text.Json.Nodes;
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Tests.Hall;

public sealed class RowLookTests
{
    [Fact]
    public void The_row_s_colours_and_belt_stripes_land_on_the_shapes_its_files_name_whatever_their_order()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Data");
        var folder = Directory.CreateTempSubdirectory("row-look-").FullName;
        try
        {
            // The whole folder is copied, so the reordered lists are the only difference and the
            // shipped files stay untouched.
            foreach (var file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            // A designer reorders the shapes of every object the code colours or fills.
            Reverse(folder, ScenePart.Row, "Desk", "ManagerBody");
            Reverse(folder, ScenePart.RowExit, "Belt");
            Reverse(folder, ScenePart.RowPieces, "Floor", "EntryPoint");

            // GameFiles is created before the fixture has a host, so its messages go to this
            // separate log; the host's own log is checked as well.
            var log = new Log();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            List<string> expected, actual;
            using (var original = new RowFixture()) expected = Shapes(original.Row.Row);
            using (var reordered = new RowFixture(files: new GameFiles(log, folder)))
            {
                actual = Shapes(reordered.Row.Row);
                // The reordered files were used, not refused for the built-in copies.
                Assert.DoesNotContain(reordered.Host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
            }

            Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Equal(expected, actual);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_row_upgrade_sparkles_over_each_waiting_traveller_as_the_effects_file_says_and_each_sparkle_removes_itself()
    {
        using var row = new RowFixture();
        row.Feed(3);
        var waiting = row.Queue.travellersList.Count;
        Assert.True(waiting >= 2);
        row.Queue.ShowParticle();
        row.Host.Step();

        var sparkles = row.Queue.GameObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true)
            .Where(p => p.GameObject.Name == "UpgradeSparkle").ToList();
        Assert.Equal(waiting, sparkles.Count);
        Assert.All(sparkles, p => Assert.Equal((14, 1.1f, 0.07f, GameTheme.Color("rowSparkle")), (p.Count, p.Speed, p.ParticleSize, p.StartColor)));

        // The list was taken while the sparkles were alive, so each one can still be asked whether
        // it was destroyed.
        row.Host.RunSeconds(1.0);
        Assert.All(sparkles, p => Assert.True(p.GameObject.IsDestroyed));
    }

    private static void Reverse(string folder, string fileName, params string[] objectNames)
    {
        var path = Path.Combine(folder, fileName);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        var found = 0;
        void Walk(JsonArray objects)
        {
            foreach (var o in objects)
            {
                if (objectNames.Contains((string?)o!["name"]) && o["components"] is JsonArray components)
                {
                    // A JSON node can have only one parent, so the components are cloned, and
                    // ToList finishes that work before Clear empties the source.
                    var reversed = components.Select(c => c!.DeepClone()).Reverse().ToList();
                    components.Clear();
                    foreach (var c in reversed) components.Add(c);
                    found++;
                }
                if (o["children"] is JsonArray children) Walk(children);
            }
        }
        Walk(root["objects"]!.AsArray());
        // Two names must give two finds: a renamed or repeated object fails here instead of
        // leaving the test with too little reordered.
        Assert.Equal(objectNames.Length, found);
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>Every shape under the row with where it hangs and how it looks, in an order that ignores component order.</summary>
    private static List<string> Shapes(GameObject row)
    {
        var list = new List<string>();
        void Walk(GameObject go, string path)
        {
            foreach (var c in go.Components)
                if (c is ShapeRenderer s)
                    list.Add($"{path} {s.Shape} {s.Offset} {s.Size} {s.Color} {s.TopPicture?.Name}");
            foreach (var child in go.Transform.Children) Walk(child.GameObject, path + "/" + child.GameObject.Name);
        }
        Walk(row, row.Name);
        // Equal lines stay in the list, so a missing duplicate shape still shows as a difference.
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
