using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// Adds the presentation to the game scene: the camera and its controls, the hall-wide effect pools, the sound
/// manager with the game's sounds, and the screen keeper.
/// </summary>
public static class PresentationScene
{
    public const string CameraName = "Main Camera";
    public const string CameraRigName = "CameraRig";
    public const string CameraTravelName = "CameraTravel";
    public const int PopUpCount = 10;
    public const int EmojiCount = 4;
    public const int SpeedTapSources = 4;
    public const float MusicVolume = 0.22f;

    private static readonly Color Background = GameTheme.Color("background");

    /// <summary>Layer of the invisible ground that catches taps on the floor.</summary>
    public const int TapGroundLayer = 8;

    /// <summary>What the presentation's builder made.</summary>
    public sealed record Built(Camera Camera, TouchCameraController Touch, TapParticleScript Effects, SoundManager Sound);

    /// <summary>Builds the presentation for the hall built before it: the camera travels its countries in game order.</summary>
    public static Built Build(Scene scene, HallWorld.Built hall)
    {
        BuildOrder.Require(hall, "hall", "presentation");
        var countries = hall.Countries;
        var anchors = new Transform[countries.Count];
        var depths = new float[countries.Count];
        for (var i = 0; i < countries.Count; i++)
        {
            anchors[i] = countries[i].Transform;
            depths[i] = anchors[i].Position.Z;
        }
        return Build(scene, HallViewLayout.FromCountries(depths), anchors);
    }

    /// <summary>Builds the presentation for halls laid out as <paramref name="layout"/> says.</summary>
    public static Built Build(Scene scene, HallViewLayout layout, Transform[]? countryAnchors = null)
    {
        var (camera, touch) = BuildCamera(scene, layout, countryAnchors ?? []);
        var effects = BuildEffects(scene);
        var sound = BuildSound(scene);
        scene.CreateObject("StayAwake").AddComponent<StayAwake>();
        return new Built(camera, touch, effects, sound);
    }

    /// <summary>Open panels stop drags and the wheel from moving the camera behind them.</summary>
    public static void StopCameraUnder(Built presentation, IReadOnlyList<GameObject> panels)
    {
        foreach (var panel in panels)
            (panel.GetComponent<EnableDisableInput>() ?? panel.AddComponent<EnableDisableInput>()).touch = presentation.Touch;
    }

    private static (Camera, TouchCameraController) BuildCamera(Scene scene, HallViewLayout layout, Transform[] countryAnchors)
    {
        // The swipe steps count along the rig's x; the rig is turned so that its x runs back down the hall
        // (a step "up" travels deeper, to the next country). At start-up the rig is brought along z to the player's
        // last country, stopping the usual distance in front of the country's anchor; the camera looks at the
        // middle of that country's floor.
        var rig = scene.CreateObject(CameraRigName);
        rig.Transform.Rotation = Engine.Mathematics.Rotation.FromEuler(0f, 90f, 0f);
        rig.Transform.Position = new Vector3(0f, 0f, layout.Origin - MoveToPosition.DepthOffset);
        if (countryAnchors.Length > 0) rig.AddComponent<MoveToPosition>().countryTransform = countryAnchors;
        var travel = scene.CreateObject(CameraTravelName, rig.Transform);
        var stepper = travel.AddComponent<CameraManagerScript>();

        var go = scene.CreateObject(CameraName);
        go.Tag = Camera.MainCameraTag;
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.BackgroundColor = Background;
        cam.NearClip = 0.1f;
        cam.FarClip = 200f;
        go.AddComponent<CameraScript>();
        var fit = go.AddComponent<CameraFit>();
        // A reference width of 640 px at 50 px per unit shows a hall's width with a little floor on each side.
        fit.targetWidth = 640;
        fit.pixelsToUnits = 50f;
        fit.cam = cam;
        fit.mask = LayerMask.Everything;
        fit.tapParticle = TapEffect(scene, "TapEffect");
        fit.tapParticle1 = TapEffect(scene, "TapEffect1");

        var control = go.AddComponent<TouchCameraController>();
        control.travel = travel.Transform;
        control.stepper = stepper;
        control.stepLength = layout.Spacing;
        control.countryCount = layout.CountryCount;
        control.focusOffset = new Vector3(0f, 0f, MoveToPosition.DepthOffset + layout.Depth * 0.5f);
        control.firstZ = layout.FocusZ(0);
        control.lastZ = layout.FocusZ(layout.CountryCount - 1);
        control.minX = -layout.Width * 0.25f;
        control.maxX = layout.Width * 0.25f;

        // The floors are drawn shapes without colliders: one invisible slab under every hall gives a tap on the
        // floor a point to show its effect at. Desks and figures stand above it and still take their own taps.
        var ground = scene.CreateObject("TapGround");
        ground.Layer = TapGroundLayer;
        var first = layout.Origin;
        var last = layout.Origin + (layout.CountryCount - 1) * layout.Spacing + layout.Depth;
        ground.Transform.Position = new Vector3(0f, -0.1f, (first + last) * 0.5f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(layout.Width + 8f, 0.2f, last - first + 20f);
        return (cam, control);
    }

    private static ParticleEffect TapEffect(Scene scene, string name)
    {
        var part = ScenePart.Build(scene, ScenePart.TapEffect);
        part.Object("TapEffect").Name = name;
        return part.Get<ParticleEffect>("TapEffect");
    }

    private static TapParticleScript BuildEffects(Scene scene)
    {
        var root = scene.CreateObject("Effects");
        var pool = root.AddComponent<TapParticleScript>();
        pool.popUpEffect = new GameObject[PopUpCount];
        for (var i = 0; i < PopUpCount; i++) pool.popUpEffect[i] = PoolMember(scene, ScenePart.PurchaseBurst, "PopUp", root.Transform, i).Object("PopUp");
        pool.emojiparticle = new GameObject[EmojiCount];
        for (var i = 0; i < EmojiCount; i++)
        {
            var emoji = PoolMember(scene, ScenePart.CrossFace, "Emoji", root.Transform, i);
            emoji.Get<ShapeRenderer>("Emoji/Face").TopPicture = EffectArt.CrossFace;
            pool.emojiparticle[i] = emoji.Object("Emoji");
        }
        return pool;
    }

    /// <summary>One effect of a pool, its part's one object numbered after its name.</summary>
    private static SceneInstance PoolMember(Scene scene, string file, string name, Transform parent, int index)
    {
        var part = ScenePart.Build(scene, file, parent);
        part.Object(name).Name = name + index;
        return part;
    }

    private static SoundManager BuildSound(Scene scene)
    {
        var go = scene.CreateObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();

        var music = scene.CreateObject("BackgroundMusic", go.Transform).AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.Volume = MusicVolume;
        music.PlayOnAwake = true;
        sound.BGAudioSource = music;

        sound.ButtonClickSource = Source(scene, go, "ButtonClickSource", 0.8f);
        sound.MoneySource = Source(scene, go, "MoneySource", 0.9f);
        sound.TapTapSoundSource = new AudioSource?[SpeedTapSources];
        for (var i = 0; i < SpeedTapSources; i++) sound.TapTapSoundSource[i] = Source(scene, go, "TapTapSoundSource" + i, 0.6f);

        sound.tapSound = GameSounds.Tap;
        sound.speedTapSound = GameSounds.SpeedTap;
        sound.MoneySound = GameSounds.Money;
        sound.Bonus2xSound = GameSounds.Money2x;
        sound.closeButtonSound = GameSounds.PanelOpen;
        sound.levelUpSound = GameSounds.LevelUp;
        return sound;
    }

    private static AudioSource Source(Scene scene, GameObject parent, string name, float volume)
    {
        var source = scene.CreateObject(name, parent.Transform).AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }
}
