/*
 * Registers a demonstration scene with the engine and assembles it entirely in code. Build first
 * creates the ShowcaseMotion component and the shared speaker, then passes both to BuildHall for
 * the 3D objects and to BuildHud for the screen canvases. Both builders hand the parts that must
 * move to the motion component, whose Update then animates them each frame. The hall is built
 * before the HUD, which fixes the order of the shared Fills list and so the phase of each fill.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Desktop.Showcase;

/// <summary>
/// A scene with one of everything the window draws, for looking at the drawing (and for the window test):
/// a hall of planes, boxes, cylinders, spheres and outlined capsules under the orthographic hall camera, a
/// scrolling belt, tap targets with particle bursts and sounds, canvases in the hall, and screen canvases in
/// sorting order with rounded and circular images, horizontal, vertical and radial fills, labels (bold,
/// outlined, wrapped, money with suffixes), buttons in their three states, a raw picture and a fading group,
/// with a looping murmur and chimes for the sound.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// Build is handed over as a callback, and the index AddScene returns is what selects this
    /// scene for loading.
    /// </summary>
    public static void Start(GameEngine engine)
    {
        var index = engine.AddScene(Name, Build);
        engine.LoadScene(index);
    }

    public static void Build(Scene scene)
    {
        var motion = scene.CreateObject("Showcase").AddComponent<ShowcaseMotion>();
        // One speaker serves the three counters and the Upgrade button; the murmur has a source of
        // its own, so its loop and volume settings don't touch these effects.
        var speaker = motion.GameObject.AddComponent<AudioSource>();
        var ambience = scene.CreateObject("Ambience").AddComponent<AudioSource>();
        ambience.Clip = ShowcaseSounds.Murmur();
        ambience.Loop = true;
        ambience.Volume = 0.6f;
        ambience.PlayOnAwake = true;
        var click = ShowcaseSounds.Click();
        var coin = ShowcaseSounds.Coin();

        BuildHall(scene, motion, speaker, coin);
        BuildHud(scene, motion, speaker, click);
    }

    private static void BuildHall(Scene scene, ShowcaseMotion motion, AudioSource speaker, AudioClip coin)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        // At height 10 with a 48 degree pitch, the view centre reaches the floor about 10 / tan
        // 48° ≈ 9 units ahead, so from Z -9 it lands near Z 0, in the middle of the hall.
        cameraObject.Transform.Position = new Vector3(0, 10, -9);
        cameraObject.Transform.EulerAngles = new Vector3(48, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 7.2f;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.27f);

        // The tile counts match the plane's size of 8 by 16, which makes each tile one unit
        // square; change both together or the tiles stretch.
        Shape(scene, "Floor", null, new Vector3(0, 0, 1), ShapeKind.Plane, new Vector3(8, 0, 16), Color.White)
            .TopPicture = ShowcaseArt.FloorTiles(8, 16);
        // Raised by 0.001 because two planes at the same height would flicker against each other
        // in the depth test.
        Shape(scene, "Carpet", null, new Vector3(0, 0.001f, -4.5f), ShapeKind.Plane, new Vector3(5, 0, 2), new Color(0.55f, 0.2f, 0.22f));
        // Shapes standing on the floor have a Y of half their height: here 0.25 for a height of
        // 0.5.
        var belt = Shape(scene, "Belt", null, new Vector3(3.3f, 0.25f, -0.5f), ShapeKind.Box, new Vector3(0.8f, 0.5f, 6), new Color(0.5f, 0.52f, 0.58f));
        belt.TopPicture = ShowcaseArt.Belt();
        motion.Belt = belt;
        Shape(scene, "Pot", null, new Vector3(-3.3f, 0.3f, -5), ShapeKind.Cylinder, new Vector3(0.7f, 0.6f, 0.7f), new Color(0.6f, 0.38f, 0.22f));
        // The sphere's underside is at 1.05 - 0.5 = 0.55, slightly inside the pot, whose top is at
        // 0.6, so no gap shows between them.
        Shape(scene, "Plant", null, new Vector3(-3.3f, 1.05f, -5), ShapeKind.Sphere, new Vector3(1.1f, 1f, 1.1f), new Color(0.25f, 0.6f, 0.3f));
        var fountain = scene.CreateObject("Sparkles");
        fountain.Transform.Position = new Vector3(-3.3f, 1.6f, -5);
        var sparkles = fountain.AddComponent<ParticleEffect>();
        sparkles.Loop = true;
        sparkles.Count = 14;
        sparkles.Duration = 1.2f;
        sparkles.Speed = 1.6f;
        sparkles.ParticleSize = 0.18f;

        var shirts = new[] { new Color(0.9f, 0.35f, 0.3f), new Color(0.98f, 0.75f, 0.25f), new Color(0.35f, 0.7f, 0.45f), new Color(0.6f, 0.4f, 0.8f) };
        for (var row = 0; row < 3; row++)
        {
            // Rows 0, 1 and 2 stand at X -2.3, 0 and 2.3; the clerk and travellers of a row reuse
            // this X.
            var x = (row - 1) * 2.3f;
            var counter = Shape(scene, "Counter" + row, null, new Vector3(x, 0.5f, 4), ShapeKind.Box, new Vector3(2, 1, 0.8f), new Color(0.27f, 0.43f, 0.67f));
            counter.Outline = true;
            // The offset is from the counter's centre: 0.5 + 0.55 puts the desk's centre at 1.05,
            // so its 0.1 thickness rests exactly on the counter's top at 1.
            Shape(scene, "Desk" + row, counter.Transform, new Vector3(0, 0.55f, 0), ShapeKind.Box, new Vector3(2.2f, 0.1f, 1), new Color(0.93f, 0.93f, 0.95f));
            var clerk = Shape(scene, "Clerk" + row, null, new Vector3(x, 0.65f, 4.9f), ShapeKind.Capsule, new Vector3(0.5f, 1.3f, 0.5f), new Color(0.2f, 0.25f, 0.35f));
            clerk.Outline = true;

            // Repeats the counter's dimensions by hand, since Shape puts them on the renderer and
            // leaves the transform's scale alone. Resize both together to keep the tappable box
            // matching the drawn one.
            counter.GameObject.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 0.8f);
            var burst = scene.CreateObject("Burst" + row, counter.Transform);
            burst.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            var effect = burst.AddComponent<ParticleEffect>();
            // Keeps the burst from going off when the scene opens; the effect is handed to
            // TapFlash below, along with the shared speaker and the coin clip.
            effect.PlayOnEnable = false;
            effect.Count = 18;
            effect.Duration = 0.9f;
            effect.Speed = 2.2f;
            var tap = counter.GameObject.AddComponent<TapFlash>();
            tap.Burst = effect;
            tap.Speaker = speaker;
            tap.Chime = coin;

            // Exactly three travellers per row are needed: ShowcaseMotion uses the list index
            // modulo 3 as the place in the queue, so another count would mix up the places. The
            // starting Z of 0 is overwritten by its first Update. Shirts wrap round the four
            // colours, so row 2 uses 2, 3 and then 0.
            for (var i = 0; i < 3; i++)
            {
                var walker = Shape(scene, $"Traveller{row}{i}", null, new Vector3(x, 0.55f, 0), ShapeKind.Capsule,
                    new Vector3(0.45f, 1.1f, 0.45f), shirts[(row + i) % shirts.Length]);
                walker.Outline = true;
                // Parented to the body, so the head follows when motion moves only the walker's
                // transform.
                Shape(scene, $"Head{row}{i}", walker.Transform, new Vector3(0, 0.75f, 0), ShapeKind.Sphere, new Vector3(0.34f), new Color(0.93f, 0.78f, 0.64f));
                motion.Walkers.Add(walker.Transform);
            }

            var sign = Ui.CreateWorldCanvas(scene, "Sign" + row, counter.Transform, new Vector3(0, 1.7f, 0), new Vector2(220, 100));
            Ui.CreateStretched("Back", sign.Transform).GameObject.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.16f, 0.8f);
            var price = Ui.CreateLabel("Fee", sign.Transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(150, 80), row == 2 ? "€7.25aa" : "€12,300", 34, Color.White);
            price.Bold = true;
            var ring = Ui.CreateImage("Timer", sign.Transform, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(60, 60), new Color(0.45f, 0.9f, 0.5f),
                new Sprite("Dot", shape: SpriteShape.Circle));
            ring.FillMethod = FillMethod.Radial360;
            // The three rings take Fills indexes 0 to 2, and the HUD's fills follow as 3 to 5;
            // each index shifts the wave by 1.3 radians, so they don't rise and fall together.
            motion.Fills.Add(ring);
        }
    }

    private static void BuildHud(Scene scene, ShowcaseMotion motion, AudioSource speaker, AudioClip click)
    {
        var rounded = new Sprite("Rounded", shape: SpriteShape.RoundedRectangle, cornerRadius: 0.3f);
        var circle = new Sprite("Circle", shape: SpriteShape.Circle);
        var hud = Ui.CreateCanvas(scene, "HUD", 0).Transform;

        var bar = Ui.CreateImage("TopBar", hud, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(1040, 190), new Color(0.09f, 0.14f, 0.26f, 0.92f), rounded);
        var money = Ui.CreateLabel("Money", bar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 100), "€2,500,000K", 76, new Color(1f, 0.84f, 0.35f));
        // Replaces the centred placement given to CreateLabel. Anchor and pivot are both the top
        // left corner, so the text starts 40 units in from the bar's left edge and 20 below its
        // top, and the width becomes 700 instead of 1000.
        money.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(40, -20), new Vector2(700, 100), pivot: new Vector2(0, 1));
        money.Bold = true;
        money.Outline = true;
        money.Alignment = TextAlignment.Left;
        var level = Ui.CreateLabel("Level", bar.Transform, new Vector2(1, 1), new Vector2(-170, -70), new Vector2(300, 60), "Level 12", 44, Color.White);
        level.Alignment = TextAlignment.Right;
        var track = Ui.CreateImage("LevelTrack", bar.Transform, new Vector2(0.5f, 0), new Vector2(0, 45), new Vector2(960, 40), new Color(0, 0, 0, 0.45f), rounded);
        var fill = Ui.CreateImage("LevelFill", track.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Color(0.35f, 0.85f, 0.45f), rounded);
        // The fill was created with zero size, so this call is what gives it an area, taken from
        // the track it sits in.
        fill.GameObject.GetComponent<RectTransform>()!.Stretch(5);
        fill.FillMethod = FillMethod.Horizontal;
        motion.Fills.Add(fill);

        var booster = Ui.CreateImage("Booster", hud, new Vector2(0, 1), new Vector2(120, -330), new Vector2(170, 170), new Color(0, 0, 0, 0.5f), circle);
        // At 150 across on a 170 backing, the countdown leaves a dark rim of 10 units that stays
        // visible even when the fill is full.
        var countdown = Ui.CreateImage("Countdown", booster.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150), new Color(0.95f, 0.6f, 0.2f), circle);
        countdown.FillMethod = FillMethod.Radial360;
        motion.Fills.Add(countdown);
        Ui.CreateLabel("Times", booster.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(150, 80), "2x", 56, Color.White).Bold = true;

        var gauge = Ui.CreateImage("Gauge", hud, new Vector2(1, 1), new Vector2(-70, -400), new Vector2(50, 240), new Color(0, 0, 0, 0.5f), rounded);
        var level2 = Ui.CreateImage("GaugeFill", gauge.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(40, 230), new Color(0.3f, 0.7f, 1f), rounded);
        level2.FillMethod = FillMethod.Vertical;
        motion.Fills.Add(level2);

        // The click handler captures this local, so the count lives as long as the handler and
        // starts from 0 with each Build; the label's first text has to agree with it.
        var clicks = 0;
        var status = Ui.CreateLabel("Status", hud, new Vector2(0.5f, 0), new Vector2(0, 470), new Vector2(1000, 60), "Clicks: 0", 40, new Color(0.9f, 0.92f, 1f));
        var upgrade = Ui.CreateButton("Upgrade", hud, new Vector2(0.5f, 0), new Vector2(-260, 150), new Vector2(440, 150), new Color(0.22f, 0.62f, 0.32f),
            "Upgrade\n€1.5K", 46, rounded);
        upgrade.Click += () =>
        {
            clicks++;
            status.Text = "Clicks: " + clicks;
            speaker.PlayOneShot(click);
        };
        var locked = Ui.CreateButton("Locked", hud, new Vector2(0.5f, 0), new Vector2(260, 150), new Vector2(440, 150), Color.White, "Locked", 46, rounded);
        // Gives this button its own disabled picture, while the Video button below is disabled
        // without one, so both disabled looks can be compared with the enabled Upgrade button.
        locked.DisabledSprite = new Sprite("Locked", ShowcaseArt.LockedButton());
        locked.Interactable = false;
        var video = Ui.CreateButton("Video", hud, new Vector2(0.5f, 0), new Vector2(0, 340), new Vector2(560, 120), new Color(0.9f, 0.45f, 0.2f),
            "Watch a video ▶ ×2", 42, rounded);
        video.Interactable = false;

        var icon = Ui.CreateRect("PromoIcon", hud, new Vector2(1, 0), new Vector2(-120, 620), new Vector2(180, 180));
        icon.GameObject.AddComponent<RawImage>().Texture = ShowcaseArt.PromoIcon();

        // Canvas orders 0, 10 and 20 put the hint over the HUD and the Escape panel over both; the
        // gaps leave room for canvases in between.
        var hintCanvas = Ui.CreateCanvas(scene, "Hints", 10).Transform;
        var hint = Ui.CreateImage("Hint", hintCanvas, new Vector2(0.5f), new Vector2(0, -120), new Vector2(720, 150), new Color(0.05f, 0.05f, 0.1f, 0.8f), rounded);
        var hintText = Ui.CreateLabel("HintText", hint.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(660, 130),
            "Tap a counter to serve a traveller · ¥ £ ₹ ₽", 40, Color.White);
        hintText.AutoShrink = true;
        // The group sits on the hint's background, which is the text's parent, so one alpha value
        // fades the two together.
        motion.Hint = hint.GameObject.AddComponent<CanvasGroup>();

        var back = Ui.CreateCanvas(scene, "Back", 20);
        Ui.CreateStretched("Dim", back.Transform).GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        var panel = Ui.CreateImage("Panel", back.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(800, 400), new Color(0.95f, 0.95f, 0.97f), rounded);
        Ui.CreateLabel("Question", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(700, 300), "Leave the hall?\nEscape goes back.", 56, new Color(0.1f, 0.12f, 0.2f));
        // Hidden only once its contents are built. ShowcaseMotion lives on a different object, so
        // its Update keeps running while this canvas is inactive and Escape can bring it back.
        back.GameObject.SetActive(false);
        motion.BackPanel = back.GameObject;
    }

    /// <summary>
    /// Position is in world space without a parent and relative to the parent otherwise. Size goes
    /// to the renderer rather than the transform's scale, so children's offsets and sizes stay in
    /// plain units, unstretched by the parent's dimensions.
    /// </summary>
    private static ShapeRenderer Shape(Scene scene, string name, Transform? parent, Vector3 position, ShapeKind kind, Vector3 size, Color color)
    {
        var go = scene.CreateObject(name, parent);
        if (parent is null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = color;
        return shape;
    }
}
