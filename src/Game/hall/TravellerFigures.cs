using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Animation;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
using static DepartureHall.Game.Hall.HallShapes;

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
    private static readonly Color Trousers = GameTheme.Color("travellerTrousers");
    private static readonly Color HatShade = GameTheme.Color("travellerHatShade");
    private static readonly Color TrailStart = GameTheme.Color("travellerTrailStart");
    private static readonly Color TrailEnd = GameTheme.Color("travellerTrailEnd");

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
        var root = scene.CreateObject("Traveller", parent);
        root.Tag = TravellerScript.PlayerTag;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.42f, 1.2f, 0.42f);
        collider.Center = new Vector3(0f, 0.6f, 0f);
        var anim = root.AddComponent<Animator>();
        anim.SetIdle(WalkClip);

        var body = scene.CreateObject("Body", root.Transform);
        var motion = body.AddComponent<ClipMotion>();
        motion.animator = anim;
        motion.clipName = WalkClip.Name;
        motion.offset = new Vector3(0f, 0.05f, 0f);
        motion.swings = 2;

        var clothes = Clothes[look % Clothes.Length];
        var skin = Skin[(look * 3 + 1) % Skin.Length];
        var hair = Hair[(look * 5 + 2) % Hair.Length];
        Draw(body, ShapeKind.Cylinder, new Vector3(0f, 0.23f, 0f), new Vector3(0.3f, 0.45f, 0.26f), Trousers);
        Draw(body, ShapeKind.Capsule, new Vector3(0f, 0.68f, 0f), new Vector3(0.42f, 0.62f, 0.34f), clothes);
        Draw(body, ShapeKind.Sphere, new Vector3(0f, 1.12f, 0f), new Vector3(0.28f), skin);
        if (look % 3 == 1)
            Draw(body, ShapeKind.Cylinder, new Vector3(0f, 1.27f, 0f), new Vector3(0.3f, 0.1f, 0.3f), clothes * HatShade);
        else
            Draw(body, ShapeKind.Sphere, new Vector3(0f, 1.2f, 0.02f), new Vector3(0.3f, 0.16f, 0.3f), hair);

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
    {
        var trail = scene.CreateObject("Trail", parent);
        // The trail object sits high above the figure; its puffs are drawn at the feet.
        var puffs = scene.CreateObject("Puffs", trail.Transform);
        puffs.Transform.LocalPosition = new Vector3(0f, -6.95f, 0f);
        var fx = puffs.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.Duration = 0.6f;
        fx.Count = 4;
        fx.Speed = 0.3f;
        fx.ParticleSize = 0.07f;
        fx.Gravity = Vector3.Zero;
        fx.StartColor = TrailStart;
        fx.EndColor = TrailEnd;
        return trail;
    });

}
