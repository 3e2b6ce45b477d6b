using System.Globalization;
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using static DepartureHall.Game.Hall.HallShapes;

namespace DepartureHall.Game.Hall;

/// <summary>
/// The kinds of luggage travellers carry and the belt shows: a kind's number is its index here and its object
/// name. The same shapes dress a traveller's own bag and the pooled belt pieces, so the belt shows what was carried.
/// </summary>
public static class LuggageKinds
{
    public const int Count = 4;

    // By kind: red suitcase, blue duffel, green backpack, yellow hard case.
    private static readonly Color[] Colors = GameTheme.Palette("luggage");
    private static readonly Color Handle = GameTheme.Color("luggageHandle");
    private static readonly Color PocketShade = GameTheme.Color("luggagePocketShade");

    public static string NameOf(int kind) => kind.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds the shapes of one piece of <paramref name="kind"/> under <paramref name="piece"/>, standing on its origin.</summary>
    public static void Dress(Scene scene, GameObject piece, int kind)
    {
        var color = Colors[kind % Count];
        var handle = Handle;
        switch (kind % Count)
        {
            case 0:
                Draw(piece, ShapeKind.Box, new Vector3(0f, 0.21f, 0f), new Vector3(0.3f, 0.42f, 0.15f), color);
                Draw(piece, ShapeKind.Box, new Vector3(0f, 0.44f, 0f), new Vector3(0.12f, 0.05f, 0.04f), handle);
                break;
            case 1:
                var bag = scene.CreateObject("Bag", piece.Transform);
                bag.Transform.LocalRotation = Engine.Mathematics.Rotation.FromEuler(0f, 0f, 90f);
                bag.Transform.LocalPosition = new Vector3(0f, 0.14f, 0f);
                Draw(bag, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.26f, 0.46f, 0.26f), color);
                break;
            case 2:
                Draw(piece, ShapeKind.Box, new Vector3(0f, 0.16f, 0f), new Vector3(0.26f, 0.32f, 0.17f), color);
                Draw(piece, ShapeKind.Box, new Vector3(0f, 0.1f, -0.1f), new Vector3(0.18f, 0.12f, 0.05f), color * PocketShade);
                break;
            default:
                Draw(piece, ShapeKind.Box, new Vector3(0f, 0.17f, 0f), new Vector3(0.36f, 0.34f, 0.13f), color);
                Draw(piece, ShapeKind.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.37f, 0.05f, 0.14f), handle);
                break;
        }
    }

    /// <summary>The belt-piece templates, one per kind.</summary>
    public static LuggageScript CreateTemplates()
    {
        var set = new LuggageScript { luggage = new ObjectTemplate[Count] };
        for (var k = 0; k < Count; k++)
        {
            var kind = k;
            set.luggage[k] = new ObjectTemplate("Luggage" + NameOf(kind), (scene, parent) =>
            {
                var piece = scene.CreateObject(NameOf(kind), parent);
                Dress(scene, piece, kind);
                return piece;
            });
        }
        return set;
    }

    /// <summary>The game's one luggage pool: ten pieces of every kind, built when it first starts.</summary>
    public static LuggugeScript CreatePool(Scene scene, Transform? parent = null)
    {
        var go = scene.CreateObject("LuggagePool", parent);
        var pool = go.AddComponent<LuggugeScript>();
        pool.luggage = CreateTemplates();
        pool.amountToPool = pool.maxInList * Count;
        pool.list = new LuggageList[Count];
        for (var k = 0; k < Count; k++) pool.list[k] = new LuggageList();
        return pool;
    }
}
