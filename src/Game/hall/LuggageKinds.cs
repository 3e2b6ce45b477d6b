using System.Globalization;
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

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
    private static readonly Color PocketShade = GameTheme.Color("luggagePocketShade");

    public static string NameOf(int kind) => kind.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds the shapes of one piece of <paramref name="kind"/> under <paramref name="piece"/>, standing on its origin.</summary>
    public static void Dress(Scene scene, GameObject piece, int kind)
    {
        var color = Colors[kind % Count];
        // The shapes are the pieces file's; each kind's colour is its palette entry.
        var pieces = ScenePart.Load(scene.Context.Files, scene.Context.Log, ScenePart.LuggagePieces);
        switch (kind % Count)
        {
            case 0:
                pieces.AddComponents("Suitcase", piece).Get<ShapeRenderer>("case").Color = color;
                break;
            case 1:
                var bag = scene.CreateObject("Bag", piece.Transform);
                bag.Transform.LocalRotation = Engine.Mathematics.Rotation.FromEuler(0f, 0f, 90f);
                bag.Transform.LocalPosition = new Vector3(0f, 0.14f, 0f);
                pieces.AddComponents("Duffel", bag).Get<ShapeRenderer>("bag").Color = color;
                break;
            case 2:
                var pack = pieces.AddComponents("Backpack", piece);
                pack.Get<ShapeRenderer>("pack").Color = color;
                pack.Get<ShapeRenderer>("pocket").Color = color * PocketShade;
                break;
            default:
                pieces.AddComponents("HardCase", piece).Get<ShapeRenderer>("case").Color = color;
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
