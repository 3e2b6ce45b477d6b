/*
 * Checks that JSON scene descriptions become live objects and that faulty ones are refused with an
 * exact place. The usual path is SceneFile.Parse with a theme and a type lookup, then Instantiate
 * or AddComponents inside a HeadlessHost load callback, then lookups by object path on the result.
 * The theme, the type lookup and two sample scenes are shared by several tests and changed by
 * none. Refusals arrive as SceneFileException and are compared by file name, JSON path and
 * wording, so a reworded message can break a test. The closing tests read a theme directly, with
 * no scene.
 */
using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Engine.Tests.Scene;

public sealed class SceneFileTests
{
    /// <summary>
    /// A component the tests supply themselves, with one field for each kind of reference: a
    /// transform, a component and a list of objects. The field names must match the JSON keys
    /// letter for letter, so renaming one here means renaming it in the sample texts too.
    /// </summary>
    public sealed class Pointer : Component
    {
        public Transform? target;
        public Image? image;
        public GameObject[] parts = [];
        public float speed;
    }

    /// <summary>
    /// Holds both forms of colour, a list of numbers and a hex text, next to a plain number and a
    /// sprite. A scene value such as "$colors.panel" is looked up here by section and then by name.
    /// </summary>
    private static readonly SceneTheme Theme = SceneTheme.Parse("""
        { "colors": { "panel": [0.1, 0.2, 0.3, 0.9], "ink": "#102030" },
          "fonts": { "title": 64 },
          "sprites": { "round": { "name": "Round", "shape": "Circle" } } }
        """, "theme.json");

    /// <summary>
    /// Knows Pointer and answers null for any other name. Image, Label and the other engine
    /// components still resolve in these tests, so Parse does not depend on this lookup for them,
    /// and "Imag" is refused because neither side knows it.
    /// </summary>
    private static Type? Types(string name) => name == nameof(Pointer) ? typeof(Pointer) : null;

    private const string Panel = """
        { "objects": [
          { "name": "Canvas", "rect": { "stretch": 0 }, "components": [ { "type": "Canvas", "SortingOrder": 40 } ],
            "children": [
              { "name": "Panel", "active": false, "rect": { "anchor": [0.5, 1], "position": [0, -40], "size": [560, 880] },
                "components": [ { "type": "Image", "Color": "$colors.panel", "Sprite": "$sprites.round" } ],
                "children": [
                  { "name": "Title", "rect": { "size": [500, 60] },
                    "components": [ { "type": "Label", "Text": "Ads", "FontSize": "$fonts.title", "Color": "$colors.ink", "Alignment": "Left" } ] },
                  { "name": "Dot", "rect": {}, "components": [ { "type": "Image", "Sprite": "$sprites.round" } ] } ] },
              { "name": "Pointer", "position": [1, 2, 3], "components": [
                { "type": "Pointer", "target": "@Canvas/Panel", "image": "@Canvas/Panel/Dot", "parts": ["@Canvas/Panel/Dot", "@Canvas/Panel/Title"],
                  "speed": 2.5 } ] } ] } ] }
        """;

    /// <summary>
    /// Parses once and builds twice, so that anything kept from the first build would show up in
    /// the second, above all references that still lead into the first copy.
    /// </summary>
    [Fact]
    public void A_file_builds_its_objects_components_values_and_references_each_time_it_is_used()
    {
        var file = SceneFile.Parse(Panel, "panel.json", Theme, Types);
        using var host = new HeadlessHost();
        // Filled in by the load callback, which has to have run by the time Load returns, since
        // the checks follow at once.
        SceneInstance first = null!, second = null!;
        host.Load(scene =>
        {
            first = file.Instantiate(scene);
            second = file.Instantiate(scene, namePrefix: "Second");
        });

        Assert.Equal(40, first.Get<Canvas>("Canvas").SortingOrder);
        var panel = first.Object("Canvas/Panel");
        // The panel is switched off in the file, yet it and its children are still found by path:
        // lookups do not skip inactive objects.
        Assert.False(panel.ActiveSelf);
        var rect = panel.GetComponent<RectTransform>()!;
        // One "anchor" pair gives a point anchor, here [0.5, 1], and "position" in a rect lands in
        // AnchoredPosition. The Pointer object has no rect, so its "position" of three numbers
        // becomes LocalPosition instead.
        Assert.Equal((new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(560f, 880f)), (rect.AnchorMin, rect.AnchoredPosition, rect.SizeDelta));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), panel.GetComponent<Image>()!.Color);
        var title = first.Get<Label>("Canvas/Panel/Title");
        // The whole number 64 in the theme has to arrive as a float, and the text "Left" as an
        // enum value.
        Assert.Equal(("Ads", 64f, TextAlignment.Left, Color.FromHex("#102030")), (title.Text, title.FontSize, title.Alignment, title.Color));
        // A theme's sprite is one object for every image that names it.
        Assert.Same(panel.GetComponent<Image>()!.Sprite, first.Get<Image>("Canvas/Panel/Dot").Sprite);
        Assert.Equal(SpriteShape.Circle, first.Get<Image>("Canvas/Panel/Dot").Sprite!.Shape);

        var pointer = first.Get<Pointer>("Canvas/Pointer");
        Assert.Equal((new Vector3(1, 2, 3), 2.5f), (pointer.Transform.LocalPosition, pointer.speed));
        Assert.Same(panel.Transform, pointer.target);
        // The file names only the object Dot; the field's type, Image, decides which of its
        // components is taken.
        Assert.Same(first.Get<Image>("Canvas/Panel/Dot"), pointer.image);
        Assert.Equal(new[] { first.Object("Canvas/Panel/Dot"), first.Object("Canvas/Panel/Title") }, pointer.parts);
        // A second copy points into itself, not into the first; its names carry its prefix, its paths do not.
        Assert.Same(second.Object("Canvas/Panel").Transform, second.Get<Pointer>("Canvas/Pointer").target);
        Assert.Equal("SecondPanel", second.Object("Canvas/Panel").Name);
        // An unknown object path gives KeyNotFoundException, unlike an unknown component id on a
        // known object, which gives SceneFileException.
        Assert.Throws<KeyNotFoundException>(() => first.Object("Canvas/Nothing"));
    }

    /// <summary>
    /// An "anchor" is multiplied by the frame axis by axis, and "position" is then added. A vector
    /// field written as "frame" and "plus" works the same way: frame share times box size, plus a
    /// fixed amount.
    /// </summary>
    [Fact]
    public void A_part_built_in_a_frame_stands_its_anchored_objects_and_sizes_its_frame_relative_vectors_by_it()
    {
        var file = SceneFile.Parse("""
            { "objects": [
              { "name": "Floor", "anchor": [0, 0, 0.5],
                "components": [ { "type": "ShapeRenderer", "Size": { "frame": [1, 0, 1], "plus": [0, 0.1, 0.3] }, "Offset": { "frame": [0.5, 0, 0] } } ] },
              { "name": "BackWindow", "anchor": [-0.5, 0, 1], "position": [0.5, 1.9, -0.02] },
              { "name": "Sign", "position": [1, 2, 3] } ] }
            """, "hall.json", Theme, Types);
        using var host = new HeadlessHost();
        SceneInstance small = null!, large = null!;
        host.Load(scene =>
        {
            // The two frames differ on all three axes. The height of 4 in the second must change
            // nothing, because each "frame" or "anchor" in this file has 0 for y.
            small = file.Instantiate(scene, frame: new Vector3(10f, 0f, 20f));
            large = file.Instantiate(scene, frame: new Vector3(16f, 4f, 30f));
        });

        var floor = small.Get<ShapeRenderer>("Floor");
        // Anchor 0.5 of depth 20 puts the floor at z = 10. Its size is 1 * 10 = 10 wide, 0 + 0.1
        // high and 20 + 0.3 = 20.3 deep, and its offset is 0.5 * 10 = 5.
        Assert.Equal((new Vector3(0f, 0f, 10f), new Vector3(10f, 0.1f, 20.3f), new Vector3(5f, 0f, 0f)),
            (floor.Transform.LocalPosition, floor.Size, floor.Offset));
        // Anchor and position add up: -0.5 * 10 + 0.5 = -4.5 across, and 1 * 20 - 0.02 = 19.98
        // deep.
        Assert.Equal(new Vector3(-4.5f, 1.9f, 19.98f), small.Object("BackWindow").Transform.LocalPosition);
        // The same file in a larger box: every frame-relative value follows; a plain position does not.
        Assert.Equal((new Vector3(0f, 0f, 15f), new Vector3(16f, 0.1f, 30.3f)), (large.Object("Floor").Transform.LocalPosition, large.Get<ShapeRenderer>("Floor").Size));
        // In the wider box the same sum gives -0.5 * 16 + 0.5 = -7.5 and 30 - 0.02 = 29.98.
        Assert.Equal(new Vector3(-7.5f, 1.9f, 29.98f), large.Object("BackWindow").Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 2f, 3f), large.Object("Sign").Transform.LocalPosition);
    }

    /// <summary>
    /// Each row is a label for the test list, the damaged text, the JSON path the error must give
    /// and a piece of its message. Indexes count from 0 and point at the entry that breaks the
    /// rule: of two objects named "A" the second is blamed, objects[1]. In "twin ids" the Label
    /// without an id is passed over, so the clash is at components[2]. A bad theme value is
    /// reported at the scene field that uses it, and the theme's own place appears only in the
    /// message.
    /// </summary>
    public static TheoryData<string, string, string, string> Damaged => new()
    {
        { "not JSON", "{ \"objects\": [ { ", "$", "not valid JSON" },
        { "no objects", "{ \"things\": [] }", "$", "an \"objects\" list" },
        { "nameless", """{ "objects": [ { "rect": {} } ] }""", "$.objects[0].name", "needs a name" },
        { "twins", """{ "objects": [ { "name": "A" }, { "name": "A" } ] }""", "$.objects[1].name", "a second object named 'A'" },
        { "unknown key", """{ "objects": [ { "name": "A", "colour": 1 } ] }""", "$.objects[0].colour", "not part of an object description" },
        { "unknown type", """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Imag" } ] } ] } ] }""",
            "$.objects[0].children[0].components[0].type", "no component type 'Imag'" },
        { "unknown field", """{ "objects": [ { "name": "A", "components": [ { "type": "Label", "Txt": "x" } ] } ] }""",
            "$.objects[0].components[0].Txt", "Label has no public field or settable property 'Txt'" },
        { "wrong value", """{ "objects": [ { "name": "A", "components": [ { "type": "Label", "FontSize": "big" } ] } ] }""",
            "$.objects[0].components[0].FontSize", "expected a number, found \"big\"" },
        { "short vector", """{ "objects": [ { "name": "A", "rect": { "size": [1] } } ] }""", "$.objects[0].rect.size", "expected [x, y]" },
        { "bad enum", """{ "objects": [ { "name": "A", "components": [ { "type": "Label", "Alignment": "Middle" } ] } ] }""",
            "$.objects[0].components[0].Alignment", "expected one of" },
        { "missing theme entry", """{ "objects": [ { "name": "A", "components": [ { "type": "Image", "Color": "$colors.paper" } ] } ] }""",
            "$.objects[0].components[0].Color", "the theme theme.json has no 'colors.paper'" },
        { "theme entry of the wrong kind", """{ "objects": [ { "name": "A", "components": [ { "type": "Image", "Color": "$fonts.title" } ] } ] }""",
            "$.objects[0].components[0].Color", "'fonts.title' (theme.json $.fonts.title): expected a colour" },
        { "reference to nothing", """{ "objects": [ { "name": "A", "components": [ { "type": "Pointer", "target": "@B" } ] } ] }""",
            "$.objects[0].components[0].target", "no object at 'B'" },
        { "reference in a list to nothing", """{ "objects": [ { "name": "A", "components": [ { "type": "Pointer", "parts": ["@A", "@B"] } ] } ] }""",
            "$.objects[0].components[0].parts[1]", "no object at 'B'" },
        { "reference to the wrong kind", """{ "objects": [ { "name": "A", "components": [ { "type": "Pointer", "image": "@A" } ] } ] }""",
            "$.objects[0].components[0].image", "'A' carries no Image" },
        { "twin ids",
            """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Image", "id": "face" }, { "type": "Label" }, { "type": "Label", "id": "face" } ] } ] } ] }""",
            "$.objects[0].children[0].components[2].id", "a second component with the id 'face' on 'A/B'" },
        { "id not a text", """{ "objects": [ { "name": "A", "components": [ { "type": "Image", "id": 3 } ] } ] }""",
            "$.objects[0].components[0].id", "an id is a text" },
        { "id with a mark", """{ "objects": [ { "name": "A", "components": [ { "type": "Image", "id": "a#b" } ] } ] }""",
            "$.objects[0].components[0].id", "without '#'" },
        { "name with an id mark", """{ "objects": [ { "name": "A#b" } ] }""", "$.objects[0].name", "must not hold '#'" },
        { "short anchor", """{ "objects": [ { "name": "A", "anchor": [0, 1] } ] }""", "$.objects[0].anchor", "expected [x, y, z]" },
        { "frame-relative vector without its frame", """{ "objects": [ { "name": "A", "components": [ { "type": "ShapeRenderer", "Size": { "plus": [1, 1, 1] } } ] } ] }""",
            "$.objects[0].components[0].Size", "frame-relative" },
        { "frame-relative vector with a stray key", """{ "objects": [ { "name": "A", "components": [ { "type": "ShapeRenderer", "Size": { "frame": [1, 0, 1], "minus": [1, 1, 1] } } ] } ] }""",
            "$.objects[0].components[0].Size.minus", "'minus' is not part of a frame-relative vector" },
    };

    /// <summary>
    /// Runs once for each row of Damaged. The label parameter is unused in the body and serves to
    /// tell the cases apart in the results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_naming_the_file_and_the_place_inside_it(string _, string text, string path, string problem)
    {
        // No host or scene is set up, so these faults have to be found while parsing. That
        // includes references to objects that do not exist or lack the wanted component, which
        // takes knowledge of the whole file.
        var error = Assert.Throws<SceneFileException>(() => SceneFile.Parse(text, "panel.json", Theme, Types));
        Assert.Equal(("panel.json", path), (error.File, error.PathInFile));
        Assert.StartsWith($"panel.json: {path}: ", error.Message);
        // Looks for a fragment, because messages such as "expected one of" go on with details the
        // rows do not repeat.
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// Top carries three ShapeRenderers, so its type alone cannot pick one out, and the Sphere
    /// among them has no id. Mat's size depends on a frame, and Linked points at another object;
    /// both matter when their components are added to an object made in code.
    /// </summary>
    private const string Shapes = """
        { "objects": [
          { "name": "Desk", "children": [
            { "name": "Top", "components": [
              { "type": "ShapeRenderer", "id": "lid", "Shape": "Box", "Color": "#FF0000" },
              { "type": "ShapeRenderer", "Shape": "Sphere" },
              { "type": "BoxCollider", "id": "hit" },
              { "type": "ShapeRenderer", "id": "edge", "Shape": "Cylinder", "Offset": [0, 1, 0] } ] } ] },
          { "name": "Linked", "components": [ { "type": "Pointer", "target": "@Desk" } ] },
          { "name": "Mat", "components": [ { "type": "ShapeRenderer", "id": "mat", "Size": { "frame": [1, 0, 1], "plus": [0, 0.1, 0] } } ] } ] }
        """;

    /// <summary>
    /// Compares two routes to the same components: Instantiate, which builds the objects as well,
    /// and AddComponents, which puts one entry's components on an object the caller already has.
    /// </summary>
    [Fact]
    public void Components_are_found_by_the_id_the_file_gives_them_whatever_their_place_and_a_missing_one_names_its_place()
    {
        var file = SceneFile.Parse(Shapes, "desk.json", Theme, Types);
        using var host = new HeadlessHost();
        SceneInstance built = null!;
        SceneComponents added = null!;
        GameObject made = null!;
        ShapeRenderer mat = null!;
        host.Load(scene =>
        {
            built = file.Instantiate(scene);
            made = scene.CreateObject("Made");
            // The path picks the entry in the file, while the receiving object may have any name,
            // here "Made".
            added = file.AddComponents("Desk/Top", made);
            mat = file.AddComponents("Mat", scene.CreateObject("Mat"), frame: new Vector3(4f, 0f, 2f)).Get<ShapeRenderer>("mat");
        });

        var top = built.Object("Desk/Top");
        // The part after "#" is the id. "edge" is the fourth component in the file, so it is at
        // index 3; the one without an id still takes up its place.
        Assert.Same(top.Components[3], built.Get<ShapeRenderer>("Desk/Top#edge"));
        Assert.Equal((ShapeKind.Box, Color.FromHex("#FF0000")), (built.Get<ShapeRenderer>("Desk/Top#lid").Shape, built.Get<ShapeRenderer>("Desk/Top#lid").Color));

        // Added to an object made in code: the same components in the file's order, each with its values and id.
        Assert.Equal(top.Components.Select(c => c.GetType()), made.Components.Select(c => c.GetType()));
        // The returned set can be walked like a list, and it holds the very components now on the
        // object, in the same order.
        Assert.Equal(made.Components, added);
        Assert.Equal((ShapeKind.Cylinder, new Vector3(0f, 1f, 0f)), (added.Get<ShapeRenderer>("edge").Shape, added.Get<ShapeRenderer>("edge").Offset));
        Assert.Same(made.Components[2], added.Get<BoxCollider>("hit"));
        // A piece added in a frame the code gives sizes itself by it, as a built part does.
        Assert.Equal(new Vector3(4f, 0.1f, 2f), mat.Size);

        // What the code asks for and the file lacks names the file and the components list that should hold it.
        foreach (var lookup in new Action[]
                 {
                     () => built.Get<ShapeRenderer>("Desk/Top#lip"),
                     () => added.Get<ShapeRenderer>("lip"),
                 })
        {
            var missing = Assert.Throws<SceneFileException>(lookup);
            // Both lookups give this same text. The set from AddComponents therefore remembers the
            // entry it came from, "Desk/Top", and does not use the name of the object it was added
            // to.
            Assert.Equal("desk.json: $.objects[0].children[0].components: 'Desk/Top' has no component with the id 'lip', which the game needs", missing.Message);
        }
        // The id exists but belongs to a collider, which gets its own message naming both types,
        // so a wrong type is not mistaken for a missing id.
        var wrong = Assert.Throws<SceneFileException>(() => built.Get<ShapeRenderer>("Desk/Top#hit"));
        Assert.Equal("desk.json: $.objects[0].children[0].components: the component 'Desk/Top#hit' is a BoxCollider, where the game needs a ShapeRenderer", wrong.Message);
        // A piece added to objects made in code has no file objects to point at.
        var linked = Assert.Throws<SceneFileException>(() => file.AddComponents("Linked", made));
        Assert.Equal("$.objects[1].components[0].target", linked.PathInFile);
    }

    /// <summary>
    /// The comparison has no tolerance, so the file's degrees must go through the same calculation
    /// as Rotation.FromEuler. Another route to the same turn could differ in the last digits and
    /// fail. Theme and type lookup are left out of Parse here, as the file uses neither.
    /// </summary>
    [Fact]
    public void A_file_s_angles_turn_an_object_to_the_bit_as_code_setting_its_rotation_from_them_does()
    {
        var file = SceneFile.Parse("""{ "objects": [ { "name": "Axle", "rotation": [0, 0, 90] } ] }""", "axle.json");
        using var host = new HeadlessHost();
        GameObject fromFile = null!, fromCode = null!;
        host.Load(scene =>
        {
            fromFile = file.Instantiate(scene).Object("Axle");
            fromCode = scene.CreateObject("Axle");
            fromCode.Transform.LocalRotation = Mathematics.Rotation.FromEuler(0f, 0f, 90f);
        });
        Assert.Equal(fromCode.Transform.LocalRotation, fromFile.Transform.LocalRotation);
    }

    [Fact]
    public void A_damaged_theme_is_refused_naming_its_place_too()
    {
        // The text is valid JSON, but a list has no names to look entries up by, so the section is
        // refused while parsing.
        var error = Assert.Throws<SceneFileException>(() => SceneTheme.Parse("""{ "colors": [1, 2] }""", "theme.json"));
        Assert.Equal("theme.json: $.colors: a theme section is an object of named values", error.Message);
    }

    /// <summary>
    /// Entries are converted when they are read, to the type the caller asks for. "bad" and
    /// "broken" therefore pass Parse and fail only at Get.
    /// </summary>
    [Fact]
    public void Code_reads_theme_values_as_fields_would_and_a_missing_or_wrong_one_names_its_place()
    {
        var theme = SceneTheme.Parse("""
            { "colors": { "ink": "#102030", "bad": [1, 2] },
              "palettes": { "flags": [[1, 0, 0], "#00FF00"], "broken": [[1, 0, 0], 7] },
              "sizes": { "button": [350, 124] } }
            """, "theme.json");

        Assert.Equal(Color.FromHex("#102030"), theme.Get<Color>("colors.ink"));
        // One list may mix both colour forms, and three numbers are enough: [1, 0, 0] equals a
        // Color made without an alpha.
        Assert.Equal(new[] { new Color(1f, 0f, 0f), new Color(0f, 1f, 0f) }, theme.Get<Color[]>("palettes.flags"));
        Assert.Equal(new Vector2(350f, 124f), theme.Get<Vector2>("sizes.button"));

        // This theme has no "fonts" section at all, yet the error gives the full path that was
        // asked for.
        var missing = Assert.Throws<SceneFileException>(() => theme.Get<float>("fonts.title"));
        Assert.Equal(("theme.json", "$.fonts.title"), (missing.File, missing.PathInFile));
        var wrong = Assert.Throws<SceneFileException>(() => theme.Get<Color>("colors.bad"));
        Assert.Equal("theme.json: $.colors.bad: expected a colour ([r, g, b, a] or \"#RRGGBB\"), found [1, 2]", wrong.Message);
        var entry = Assert.Throws<SceneFileException>(() => theme.Get<Color[]>("palettes.broken"));
        // The first entry is a good colour, so the path carries index 1, the place of the 7, and
        // not just the list.
        Assert.Equal("$.palettes.broken[1]", entry.PathInFile);
    }
}
