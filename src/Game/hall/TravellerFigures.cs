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
    private static readonly Color[] Clothes =
    {
        new(0.89f, 0.35f, 0.3f), new(0.25f, 0.55f, 0.85f), new(0.36f, 0.7f, 0.42f), new(0.62f, 0.42f, 0.8f),
        new(0.96f, 0.7f, 0.25f), new(0.2f, 0.7f, 0.72f), new(0.9f, 0.45f, 0.65f), new(0.45f, 0.45f, 0.52f),
    };

    private static readonly Color[] Skin =
    {
        new(0.98f, 0.84f, 0.7f), new(0.87f, 0.67f, 0.5f), new(0.66f, 0.46f, 0.32f), new(0.45f, 0.3f, 0.2f),
    };

    private static readonly Color[] Hair =
    {
        new(0.15f, 0.1f, 0.08f), new(0.55f, 0.35f, 0.15f), new(0.9f, 0.78f, 0.45f), new(0.3f, 0.3f, 0.32f),
    };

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
        Draw(body, ShapeKind.Cylinder, new Vector3(0f, 0.23f, 0f), new Vector3(0.3f, 0.45f, 0.26f), new Color(0.22f, 0.24f, 0.32f));
        Draw(body, ShapeKind.Capsule, new Vector3(0f, 0.68f, 0f), new Vector3(0.42f, 0.62f, 0.34f), clothes);
        Draw(body, ShapeKind.Sphere, new Vector3(0f, 1.12f, 0f), new Vector3(0.28f), skin);
        if (look % 3 == 1)
            Draw(body, ShapeKind.Cylinder, new Vector3(0f, 1.27f, 0f), new Vector3(0.3f, 0.1f, 0.3f), clothes * new Color(0.7f, 0.7f, 0.7f));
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
        fx.StartColor = new Color(1f, 1f, 1f, 0.5f);
        fx.EndColor = new Color(1f, 1f, 1f, 0f);
        return trail;
    });

}
