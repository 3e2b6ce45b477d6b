using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Animation;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Hall;

/// <summary>
/// Builds one check-out row: the desk with its trigger, the manager behind it, the document and the stamp, the
/// fill bar and earnings pop-ups, the queue spots and entry point, the exit walkway through the body scanner, the
/// luggage belt with its scanner, and the row's world-canvas panel with the manager and row upgrade buttons.
/// </summary>
public static class RowBuilder
{
    // The row's frame: the desk at the origin, the line towards -z (the entrance), exits on the ExitSide (+x).
    private static readonly float ExitLane = GameTheme.Length("rowExitLane");
    private static readonly float BeltLane = GameTheme.Length("rowBeltLane");
    // How far the line's floor and its entry point reach past the last queue spot.
    private static readonly float LineMargin = GameTheme.Length("rowLineMargin");
    private static readonly float LineFloorBlend = GameTheme.Blend("rowLineFloor");
    private static readonly float ExitFloorBlend = GameTheme.Blend("rowExitFloor");
    private static readonly float EntryMatBlend = GameTheme.Blend("rowEntryMat");

    public static readonly AnimationClip StampClip = new AnimationClip("Stamp", 0.6f)
        .AddEvent(0f, StampEvent.ActivePaperEvent)
        .AddEvent(0.3f, StampEvent.ShowStampEvent)
        .AddEvent(0.58f, StampEvent.CompleteEvent);
    public static readonly AnimationClip ManagerTapClip = new("ManagerTap", 0.35f);
    public static readonly AnimationClip ManagerIdleClip = new("ManagerIdle", 2.4f, loop: true);
    public static readonly AnimationClip ScannerClip = new("ScannerPulse", 0.4f);
    public static readonly AnimationClip BeltScannerClip = new("BeltScannerHum", 1.2f, loop: true);

    private static Sprite? disabledSprite, maxSprite;
    private static Picture? beltPicture;

    private static Picture BeltPicture => beltPicture ??= HallShapes.Stripes("BeltStripes", GameTheme.Color("rowBeltStripe"), GameTheme.Color("rowBeltStripeDark"));

    /// <summary>A dimmed look for a button the wallet does not cover.</summary>
    public static Sprite DisabledSprite => disabledSprite ??= SolidSprite("ButtonDisabled", GameTheme.Color("buttonDisabled"));

    /// <summary>A golden look for a button whose kind is fully upgraded.</summary>
    public static Sprite MaxSprite => maxSprite ??= SolidSprite("ButtonMax", GameTheme.Color("buttonMax"));

    /// <summary>
    /// Creates the row under <paramref name="parent"/>. The row object carries the counter and the queue; the
    /// panel and the unlock button are its siblings so the country can show them apart from the row.
    /// </summary>
    public static BuiltRow Build(Scene scene, Transform parent, RowLayout layout, CrowdManageScript? crowd = null)
    {
        var side = layout.ExitSide >= 0f ? 1f : -1f;
        var rowName = layout.Name;
        var row = scene.CreateObject(rowName, parent);
        row.Transform.LocalPosition = layout.Position;

        // Component order: the queue first, so the counter finds it when it wakes.
        var queue = row.AddComponent<TravellerManagerScript>();
        var counter = row.AddComponent<CheckOutManagerScript>();
        // The pieces the row's code makes and repeats take their look from this file.
        var look = ScenePart.Load(scene.Context.Files, scene.Context.Log, ScenePart.RowPieces);
        // Tapping anywhere on the desk or the manager finishes the running service.
        look.AddComponents("TapArea", row);
        BuildFloor(scene, row, layout, side, look);
        BuildCounter(scene, row, layout, counter, queue);
        BuildQueueSpots(scene, row, layout, queue, look);
        queue.crowdScript = crowd;
        var belt = BuildExit(scene, row, side, queue);

        queue.maxTravellerInRow = layout.MaxTravellerInRow;
        queue.travellerCallTime = layout.TravellerCallTime;
        queue.timeToReach1 = layout.TimeToReach1;
        queue.timeToReach2 = layout.TimeToReach2;
        counter.maxValueSprite = MaxSprite;
        counter.disableSprite = DisabledSprite;

        var ui = BuildPanel(scene, parent, layout, side, counter);
        var (unlockCanvas, unlockButton, unlockPrice) = BuildUnlock(scene, parent, layout);
        return new BuiltRow(row, counter, queue, ui, unlockCanvas, unlockButton, unlockPrice, belt);
    }

    /// <summary>
    /// The floor of the line and of the exit lane, and the rope posts along both sides of the line. Their look is the
    /// row's pieces file; how long the line is and where each post stands follow from the row's layout. The floors
    /// take on some of the row's own colours.
    /// </summary>
    private static void BuildFloor(Scene scene, GameObject row, RowLayout layout, float side, SceneFile look)
    {
        var lineLength = layout.DeskSpotDistance + (layout.MaxTravellerInRow + 1) * layout.SpotSpacing;
        var floor = look.AddComponents("Floor", row);
        var line = floor.Get<ShapeRenderer>("line");
        line.Offset = line.Offset with { Z = -lineLength / 2f - LineMargin };
        line.Size = line.Size with { Z = lineLength };
        line.Color = Color.Lerp(layout.AccentColor, line.Color, LineFloorBlend);
        var exit = floor.Get<ShapeRenderer>("exit");
        exit.Offset = exit.Offset with { X = side * ExitLane };
        exit.Color = Color.Lerp(layout.DeskColor, exit.Color, ExitFloorBlend);

        // A post on both sides of every second spot, a rope from each to the next one down the line.
        var posts = scene.CreateObject("RopePosts", row.Transform);
        for (var i = 0; i <= layout.MaxTravellerInRow; i += 2)
        {
            var z = -layout.DeskSpotDistance - i * layout.SpotSpacing - 0.3f;
            for (var s = -1; s <= 1; s += 2)
            {
                var x = s * 0.5f;
                Place(look.AddComponents("Post", posts), new Vector3(x, 0f, z));
                if (i + 2 > layout.MaxTravellerInRow) continue;
                var rope = look.AddComponents("Rope", posts);
                Place(rope, new Vector3(x, 0f, z - layout.SpotSpacing));
                var span = rope.Get<ShapeRenderer>("rope");
                span.Size = span.Size with { Z = layout.SpotSpacing * 2f };
            }
        }
    }

    /// <summary>Moves the shapes of one copy of a file's piece to <paramref name="at"/> on the object that draws them all.</summary>
    private static void Place(SceneComponents piece, Vector3 at)
    {
        foreach (var component in piece)
            if (component is ShapeRenderer shape) shape.Offset += at;
    }

    /// <summary>
    /// The counter's fixed parts come from the row's scene file: the desk, its trigger, the manager, the document and
    /// the stamp, the fill bar, the earnings pop-ups and the service effects. The code adds what the world data
    /// decides (the row's colours, where the line starts), the clips and the links to the row's behaviours.
    /// </summary>
    private static void BuildCounter(Scene scene, GameObject row, RowLayout layout, CheckOutManagerScript counter, TravellerManagerScript queue)
    {
        var part = ScenePart.Build(scene, ScenePart.Row, row.Transform);

        // The desk's body and sign wear the row's colour, its stripe the accent.
        part.Get<ShapeRenderer>("Desk#body").Color = layout.DeskColor;
        part.Get<ShapeRenderer>("Desk#stripe").Color = layout.AccentColor;
        part.Get<ShapeRenderer>("Desk#sign").Color = layout.DeskColor;

        // The called traveller walks into this volume in front of the desk and starts the service.
        var trigger = part.Object("DeskTrigger");
        trigger.Transform.LocalPosition = new Vector3(0f, 0f, -layout.DeskSpotDistance);
        part.Get<StartWorking>("DeskTrigger").manager = counter;

        var animator = part.Get<Animator>("Manager");
        animator.BindTrigger("Tap", ManagerTapClip).SetIdle(ManagerIdleClip);
        // Airline staff: the row's colour on the tie and the cap band.
        part.Get<ShapeRenderer>("Manager/ManagerBody#tie").Color = layout.AccentColor;
        part.Get<ShapeRenderer>("Manager/ManagerBody#capBand").Color = layout.AccentColor;
        counter.Employee = part.Object("Manager");
        counter.employeeAnimator = animator;

        var stamp = part.Get<Animator>("Stamp");
        stamp.BindTrigger("Play", StampClip);
        counter.paper = part.Object("Paper");
        counter.stampAnimator = stamp;

        counter.fillImage = part.Get<Image>("FillBar/Fill");
        counter.productionText = new[]
        {
            part.Get<Label>("PopUps/PopUp0/Cash0"), part.Get<Label>("PopUps/PopUp1/Cash1"), part.Get<Label>("PopUps/PopUp2/Cash2"),
        };

        var effects = ScenePart.Load(scene.Context.Files, scene.Context.Log, ScenePart.RowEffects);
        part.Get<ParticleScript>("ServiceEffect").particles = Effect(effects, "CoinBurst");
        counter.tapEffect = part.Get<fadeEffect>("TapFlash");

        // The queue makes a sparkle per waiting traveller on every row upgrade and keeps none, so each one removes itself.
        queue.unitUpgradeParticle = Effect(effects, "UpgradeSparkle");
    }

    private static void BuildQueueSpots(Scene scene, GameObject row, RowLayout layout, TravellerManagerScript queue, SceneFile look)
    {
        // Spots are children of the row itself: travellers in line are too, so they walk in the row's frame.
        var spots = new Transform[layout.MaxTravellerInRow + 1];
        for (var i = 0; i < spots.Length; i++)
        {
            var spot = scene.CreateObject("Spot" + i, row.Transform);
            spot.Transform.LocalPosition = new Vector3(0f, 0f, -layout.DeskSpotDistance - i * layout.SpotSpacing);
            spots[i] = spot.Transform;
        }
        queue.movePoints = spots;

        var entryZ = -layout.DeskSpotDistance - (layout.MaxTravellerInRow + 1) * layout.SpotSpacing - LineMargin;
        var entry = scene.CreateObject("EntryPoint", row.Transform);
        entry.Transform.LocalPosition = new Vector3(0f, 0f, entryZ);
        queue.rowEnterPoint = entry.Transform;
        queue.spawnPoint = entry.Transform;
        var mat = look.AddComponents("EntryPoint", entry).Get<ShapeRenderer>("mat");
        mat.Color = Color.Lerp(layout.AccentColor, mat.Color, EntryMatBlend);
    }

    /// <summary>
    /// The exit walkway through the body scanner and the luggage belt with its scanner come from the row's exit
    /// file, each piece at its height and its place along its lane; the code puts the lanes on the row's exit side
    /// and links the pieces to the queue and the crowd.
    /// </summary>
    private static ShapeRenderer BuildExit(Scene scene, GameObject row, float side, TravellerManagerScript queue)
    {
        var part = ScenePart.Build(scene, ScenePart.RowExit, row.Transform);
        var lane = side * ExitLane;
        var points = new[] { part.Object("Exit0").Transform, part.Object("Exit1").Transform, part.Object("Exit2").Transform };
        OnLane(points[0], lane);
        OnLane(points[2], lane);
        queue.outPoints = points;

        // The walk-through body scanner stands on the second exit point.
        var gate = part.Get<Animator>("BodyScanner");
        OnLane(gate.Transform, lane);
        points[1].LocalPosition = gate.Transform.LocalPosition;
        gate.BindTrigger("Tap", ScannerClip);
        queue.ScannerAnim = gate;
        queue.scannerLight = part.Object("BodyScanner/ScannerLight");

        var x = side * BeltLane;
        queue.luggageStartPoint = OnLane(part.Object("BeltStart").Transform, x);
        queue.luggageEndPoint = OnLane(part.Object("BeltEnd").Transform, x);

        OnLane(part.Object("Belt").Transform, x);
        // The belt's surface is striped along its length.
        var surface = part.Get<ShapeRenderer>("Belt#surface");
        surface.TopPicture = BeltPicture;
        // The crowd keeps its conveyor's clock (faster during the boost); this belt alone draws it, along its length.
        var scroll = part.Get<BeltScroll>("Belt");
        scroll.belt = surface;
        scroll.crowd = queue.crowdScript;

        var tunnel = part.Get<Animator>("LuggageScanner");
        OnLane(tunnel.Transform, x);
        tunnel.SetIdle(BeltScannerClip);
        queue.luggageScannerAnim = tunnel;
        queue.luggageScannerLight = part.Object("LuggageScanner/LuggageScannerLight");
        return surface;
    }

    /// <summary>Moves <paramref name="piece"/> across to the lane at <paramref name="x"/>, keeping its height and its place along the lane.</summary>
    private static Transform OnLane(Transform piece, float x)
    {
        piece.LocalPosition = piece.LocalPosition with { X = x };
        return piece;
    }

    private static GameObject BuildPanel(Scene scene, Transform parent, RowLayout layout, float side, CheckOutManagerScript counter)
    {
        // The panel stands at the head of the lane, where travellers join the line, clear of the neighbouring rows:
        // the two upgrades one above the other, each wide enough for its words at a legible size (their faces are
        // the scene file's; their colours are the row's).
        // The file places the canvas from the row's origin; how far back the line begins is the row's own.
        var entryZ = -layout.DeskSpotDistance - (layout.MaxTravellerInRow + 1) * layout.SpotSpacing - LineMargin;
        var part = ScenePart.Build(scene, ScenePart.RowPanel, parent);
        var canvas = RowCanvas(part, "Panel", layout);
        var offset = canvas.Transform.LocalPosition;
        canvas.Transform.LocalPosition = layout.Position + (offset with { Z = entryZ + offset.Z });

        counter.ManagerButton = UpgradeButton(part, "ManagerButton", layout.AccentColor, counter.managerTitle,
            out counter.EmployeeLevelText, out counter.EmployeeUpgradeAmontText, out counter.ManagerTitleText, out counter.ManagerPreviewText);
        counter.UnitUpgradeButton = UpgradeButton(part, "RowButton", layout.DeskColor, counter.rowTitle,
            out counter.RowLevelText, out counter.RowUpgradeAmountText, out counter.RowTitleText, out counter.RowPreviewText);
        counter.ManagerButton.Pressed += () => counter.OnUpdateEmployeeButtonClick(true);
        counter.ManagerButton.Released += () => counter.OnUpdateEmployeeButtonClick(false);
        counter.UnitUpgradeButton.Pressed += () => counter.OnUnitUpdateButtonClick(true);
        counter.UnitUpgradeButton.Released += () => counter.OnUnitUpdateButtonClick(false);
        return canvas.GameObject;
    }

    /// <summary>
    /// An upgrade button in three lines: its name on top (with the count a bulk press buys); what a press does
    /// ("service 5.0 s → 4.8 s"); then the level ("Lv" and the figure) on the left and the coin with the price on the right.
    /// </summary>
    private static Button UpgradeButton(SceneInstance part, string name, Color color, string title, out Label? level, out Label? price,
        out Label? titleLabel, out Label? preview)
    {
        var button = part.Get<Button>("Panel/" + name);
        button.GetComponent<Image>()!.Color = color;
        // Until a kind is fully upgraded, a button the wallet does not cover shows the dimmed look.
        button.DisabledSprite = DisabledSprite;
        level = part.Get<Label>($"Panel/{name}/{name}Level");
        price = part.Get<Label>($"Panel/{name}/{name}Price");
        titleLabel = part.Get<Label>($"Panel/{name}/{name}Title");
        titleLabel.Text = title;
        preview = part.Get<Label>($"Panel/{name}/{name}Preview");
        return button;
    }

    private static (GameObject, Button, Label) BuildUnlock(Scene scene, Transform parent, RowLayout layout)
    {
        var part = ScenePart.Build(scene, ScenePart.RowUnlock, parent);
        var canvas = RowCanvas(part, "Unlock", layout);
        canvas.Transform.LocalPosition = layout.Position + canvas.Transform.LocalPosition;
        var button = part.Get<Button>("Unlock/UnlockButton");
        button.DisabledSprite = DisabledSprite;
        return (canvas.GameObject, button, part.Get<Label>("Unlock/UnlockButton/UnlockPrice"));
    }

    /// <summary>A row file's world canvas, renamed after its row ("Row0Aurelia" + "Panel") so each row's own can be found.</summary>
    private static Canvas RowCanvas(SceneInstance part, string root, RowLayout layout)
    {
        var canvas = part.Get<Canvas>(root);
        canvas.GameObject.Name = layout.Name + root;
        return canvas;
    }

    /// <summary>A fresh copy of the effect the row's effects file describes under <paramref name="name"/>, on an object of that name.</summary>
    private static ObjectTemplate Effect(SceneFile effects, string name) =>
        new(name, (scene, parent) =>
        {
            var go = scene.CreateObject(name, parent);
            effects.AddComponents(name, go);
            return go;
        });

    private static Sprite SolidSprite(string name, Color color)
    {
        var picture = new Picture(name, 4, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                picture.SetPixel(x, y, color);
        return new Sprite(name, picture);
    }
}
