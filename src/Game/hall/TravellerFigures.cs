using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Animation;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Hall;

/// <summary>
/// The traveller figures of the hall: capsule bodies in varied clothes and skin tones, some with hats, many with a
/// bag of one of the luggage kinds at their side, each a template for the crowd's pool.
/// </summary>
public static class TravellerFigures
{
    private static readonly Color[] Clothes = GameTheme.Palette("travellerClothes");
    private static readonly Color[] Skin = GameTheme.Palette("travellerSkin");
    private static readonly Color[] Hair = GameTheme.Palette("travellerHair");
    private static readonly Color HatShade = GameTheme.Color("travellerHatShade");

    /// <summary>Walk cycle of every traveller; the figure bobs along it (twice as fast during the boost).</summary>
    public static readonly AnimationClip WalkClip = new("Walk", 0.5f, loop: true);

    /// <summary>A set of <paramref name="count"/> distinct figures; about three in four carry luggage.</summary>
    public static Traveller CreateSet(int count = 8, ObjectTemplate? trailEffect = null)
    {
        var set = new Traveller { travellers = new ObjectTemplate[count] };
        for (var i = 0; i < count; i++)
        {
            var look = i;
            set.travellers[i] = new ObjectTemplate("Traveller" + look, (scene, parent) => Create(scene, parent, look, trailEffect));
        }
        return set;
    }

    /// <summary>One figure; <paramref name="look"/> picks its clothes, skin, hair, hat and luggage.</summary>
    public static GameObject Create(Scene scene, Transform? parent, int look, ObjectTemplate? trailEffect = null)
    {
        // The shapes are the pieces file's; which colours and whether a hat follow from the look's number.
        var pieces = ScenePart.Load(scene.Context.Files, scene.Context.Log, ScenePart.TravellerPieces);
        var root = scene.CreateObject("Traveller", parent);
        root.Tag = TravellerScript.PlayerTag;
        pieces.AddComponents("Traveller", root);
        var anim = root.AddComponent<Animator>();
        anim.SetIdle(WalkClip);

        var body = scene.CreateObject("Body", root.Transform);
        var shapes = pieces.AddComponents("Body", body);
        var motion = body.GetComponent<ClipMotion>()!;
        motion.animator = anim;
        motion.clipName = WalkClip.Name;

        var clothes = Clothes[look % Clothes.Length];
        shapes.Get<ShapeRenderer>("clothes").Color = clothes;
        shapes.Get<ShapeRenderer>("skin").Color = Skin[(look * 3 + 1) % Skin.Length];
        if (look % 3 == 1)
            pieces.AddComponents("Hat", body).Get<ShapeRenderer>("hat").Color = clothes * HatShade;
        else
            pieces.AddComponents("Hair", body).Get<ShapeRenderer>("hair").Color = Hair[(look * 5 + 2) % Hair.Length];

        var traveller = root.AddComponent<TravellerScript>();
        traveller.trailEffect = trailEffect;
        traveller.hasLuggage = look % 4 != 3;
        // The bag's object name is its kind, so the belt can show the same kind when the traveller checks out.
        var kind = look % LuggageKinds.Count;
        var luggage = scene.CreateObject(LuggageKinds.NameOf(kind), root.Transform);
        luggage.Transform.LocalPosition = new Vector3(0.32f, 0f, 0f);
        LuggageKinds.Dress(scene, luggage, kind);
        traveller.luggage = luggage;
        return root;
    }

    /// <summary>A faint trail of footprints shown while a traveller walks its queue path.</summary>
    public static ObjectTemplate CreateTrail() => new("TravellerTrail", (scene, parent) =>
        ScenePart.Build(scene, ScenePart.TravellerTrail, parent).Object("Trail"));

}
