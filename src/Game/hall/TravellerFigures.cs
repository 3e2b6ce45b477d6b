using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Animation;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
using static DepartureHall.Game.Hall.HallShapes;

namespace DepartureHall.Game.Hall;

/// <summary>
/// The traveller figures the crowds pool: a coloured coat, a head, and for some a suitcase whose object name is its
/// luggage kind ("0", "1", "2"), so the scanner belt shows the same kind.
/// </summary>
public static class TravellerFigures
{
    /// <summary>Luggage kinds the figures carry; the luggage pool must hold at least these.</summary>
    public const int LuggageKinds = 3;

    private static readonly Color[] Skin = [Color.FromHex("#F1C9A5"), Color.FromHex("#C98E62"), Color.FromHex("#8D5A3B"), Color.FromHex("#E8B48A")];
    private static readonly Color[] LuggageColours = [Color.FromHex("#2F3A4F"), Color.FromHex("#B33A3A"), Color.FromHex("#3C7D5A")];

    public static Traveller Build(WorldData.CrowdData data)
    {
        var colours = data.travellerColours.Count > 0 ? data.travellerColours : ["#E4574C", "#3F8FD8", "#F2B233", "#5DBB63"];
        var count = Math.Max(colours.Count, 4);
        var templates = new ObjectTemplate[count];
        for (var i = 0; i < count; i++)
        {
            var coat = Color.FromHex(colours[i % colours.Count], Color.Gray);
            var skin = Skin[i % Skin.Length];
            // Spread the luggage over the figures by the share the data asks for.
            var withLuggage = (int)MathF.Floor((i + 1) * data.luggageShare) > (int)MathF.Floor(i * data.luggageShare);
            var kind = i % LuggageKinds;
            var tall = i % 3 == 1;
            var index = i;
            templates[i] = new ObjectTemplate("Traveller" + i, (scene, parent) => Create(scene, parent, index, coat, skin, withLuggage, kind, tall));
        }
        return new Traveller { travellers = templates };
    }

    private static GameObject Create(Scene scene, Transform? parent, int index, Color coat, Color skin, bool withLuggage, int kind, bool tall)
    {
        var go = scene.CreateObject("Traveller" + index, parent);
        go.Tag = TravellerScript.PlayerTag;
        var h = tall ? 1.15f : 1f;
        var body = Shape(scene, go.Transform, "Coat", ShapeKind.Capsule, new Vector3(0f, 0.55f * h, 0f), new Vector3(0.46f, 1.1f * h, 0.4f), coat);
        body.Outline = true;
        Shape(scene, go.Transform, "Head", ShapeKind.Sphere, new Vector3(0f, 1.28f * h, 0f), new Vector3(0.36f, 0.36f, 0.36f), skin);
        Shape(scene, go.Transform, "Shadow", ShapeKind.Plane, new Vector3(0f, 0.012f, 0f), new Vector3(0.6f, 0f, 0.6f), new Color(0f, 0f, 0f, 0.18f));
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.5f, 1.4f * h, 0.5f);
        collider.Center = new Vector3(0f, 0.7f * h, 0f);
        go.AddComponent<Animator>();
        var traveller = go.AddComponent<TravellerScript>();
        traveller.hasLuggage = withLuggage;
        var bag = Box(scene, go.Transform, kind.ToString(), new Vector3(0.34f, 0.28f, 0f), new Vector3(0.22f, 0.44f, 0.42f), LuggageColours[kind]);
        bag.GameObject.SetActive(withLuggage);
        traveller.luggage = bag.GameObject;
        return go;
    }
}
