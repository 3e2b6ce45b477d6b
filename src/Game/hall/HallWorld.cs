using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Animation;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Progression;
using static DepartureHall.Game.Hall.HallShapes;
using Timer = DepartureHall.Game.Progression.Timer;

namespace DepartureHall.Game.Hall;

/// <summary>
/// Lays out the world of departure halls from <see cref="WorldData"/>: the price tables, then one country after
/// another along the depth axis, each with its hall, crowd, three rows, bottom bar and the locked area of the next
/// country. Scene-object names are formed from the country names, which the data keeps unique.
/// </summary>
public static class HallWorld
{
    public const string PriceTablesName = "PriceTables";

    private static readonly Color Window = GameTheme.Color("hallWindow");
    private static readonly Color Board = GameTheme.Color("hallBoard");
    private static readonly Color BoardLine = GameTheme.Color("hallBoardLine");
    private static readonly Color Gate = GameTheme.Color("hallGate");
    private static readonly Color Door = GameTheme.Color("hallDoor");
    private static readonly Color PlantPot = GameTheme.Color("hallPlantPot");
    private static readonly Color Plant = GameTheme.Color("hallPlant");
    private static readonly Color SpeedLine = GameTheme.Color("hallSpeedLine");
    private static readonly Color LockedFloor = GameTheme.Color("lockedFloor");
    private static readonly Color LockedPost = GameTheme.Color("lockedPost");
    private static readonly Color LockedRope = GameTheme.Color("lockedRope");
    private static readonly Color LockedBody = GameTheme.Color("lockedBody");
    private static readonly Color LockedShackle = GameTheme.Color("lockedShackle");
    private static readonly Color LockedHole = GameTheme.Color("lockedHole");
    private static readonly Color LockedHint = GameTheme.Color("lockedHint");
    private static readonly Color LockedName = GameTheme.Color("text");
    private static readonly float LockedNameFont = GameTheme.Font("lockedName");
    private static readonly float LockedHintFont = GameTheme.Font("lockedHint");

    /// <summary>What the builder made, in game order.</summary>
    public sealed class Built
    {
        /// <summary>The price tables; none in <see cref="None"/>.</summary>
        public required AutoValueAssigner? PriceTables { get; init; }
        public required IReadOnlyList<CountryManagerScript> Countries { get; init; }
        public required IReadOnlyList<CrowdManageScript> Crowds { get; init; }
        public required IReadOnlyList<float> FocusZ { get; init; }
    }

    /// <summary>A scene without a hall (a test of the HUD alone): no countries, no crowds.</summary>
    public static Built None { get; } = new()
    {
        PriceTables = null, Countries = Array.Empty<CountryManagerScript>(), Crowds = Array.Empty<CrowdManageScript>(), FocusZ = Array.Empty<float>(),
    };

    /// <summary>Builds a world (the shipped one unless <paramref name="data"/> is given) into a scene being built.</summary>
    public static Built Build(Scene scene, WorldData? data = null)
    {
        data ??= WorldData.LoadShipped(scene.Context.Files, scene.Context.Log);

        var tables = scene.CreateObject(PriceTablesName).AddComponent<AutoValueAssigner>();
        tables.EarningStartingAmount = new Money(data.earningStartingAmount);
        tables.RowStartingAmount = new Money(data.rowStartingAmount);
        tables.AdvertisementStartingAmount = new Money(data.advertisementStartingAmount);

        LuggageKinds.CreatePool(scene);
        var templates = TravellerFigures.CreateSet(Math.Max(1, data.crowd.travellerLooks));
        var n = data.countries.Count;
        var countries = new CountryManagerScript[n];
        var crowds = new CrowdManageScript[n];
        var focus = new float[n];

        // Built from the last country back: a country starts before the one in front of it shows its area, so it has
        // loaded its saved prices by the time that area's showing opens its rows.
        for (var c = n - 1; c >= 0; c--)
        {
            var next = c + 1 < n ? countries[c + 1] : null;
            (countries[c], crowds[c]) = BuildCountry(scene, data, c, templates, next);
            focus[c] = HallStartZ(data, c) + data.hall.depth * 0.42f;
        }
        tables.listOfAssign = new List<CountryManagerScript>(countries);

        return new Built { PriceTables = tables, Countries = countries, Crowds = crowds, FocusZ = focus };
    }

    /// <summary>World z at which country <paramref name="c"/>'s hall begins.</summary>
    public static float HallStartZ(WorldData data, int c) => c * data.countrySpacing;

    private static (CountryManagerScript, CrowdManageScript) BuildCountry(Scene scene, WorldData data, int c, Traveller templates, CountryManagerScript? next)
    {
        var info = data.countries[c];
        var name = info.name;
        var root = scene.CreateObject(name);
        root.Transform.Position = new Vector3(0f, 0f, HallStartZ(data, c));
        var country = root.AddComponent<CountryManagerScript>();
        // The price tables number the countries again when the scene starts; builders that run before then (the
        // camera's) already find them in game order.
        country.currentIndex = c;
        country.isFirstUnlock = info.isFirstUnlock;
        country.isLastCountry = info.isLastCountry;
        country.requiredLevelToUnlockAmount = new Money(info.requiredLevelToUnlockAmount);

        // The hall; renamed "ChildOf" + name by the country. Shown from the start only in the starting country.
        var hall = scene.CreateObject("Environment", root.Transform);
        country.currentEnvironment = hall;
        var crowd = hall.AddComponent<CrowdManageScript>();
        var timer = hall.AddComponent<Timer>();
        timer.Enabled = false;
        crowd.Enabled = false;
        hall.AddComponent<RefreshDataOnEnable>();
        country.crowds = crowd;
        crowd.travellerSet = templates;
        crowd.maxAmountToPool = data.crowd.maxAmountToPool;
        crowd.maxTravellerInOneMin = data.crowd.maxTravellerInOneMin;
        crowd.addOnUpdate = data.crowd.addOnUpdate;
        crowd.maxSpeed = data.crowd.maxSpeed;
        crowd.speed = data.crowd.beltSpeed;

        BuildHallProps(scene, hall.Transform, data, info, crowd);

        var rows = new GameObject[3];
        var rowCanvases = new GameObject[3];
        var unlockButtons = new DepartureHall.Engine.UI.Button[3];
        var unlockPrices = new DepartureHall.Engine.UI.Label[3];
        for (var r = 0; r < 3; r++)
        {
            var built = RowBuilder.Build(scene, hall.Transform, RowLayoutFor(data, info, r), crowd);
            rows[r] = built.Row;
            rowCanvases[r] = built.UiCanvas;
            unlockButtons[r] = built.UnlockButton;
            unlockPrices[r] = built.UnlockPriceText;
            built.Row.SetActive(false);
            built.UiCanvas.SetActive(false);
            built.UnlockButton.GameObject.SetActive(false);
            built.UnlockButton.DisabledSprite = CountryBarBuilder.DisabledSprite;
            built.UnlockButton.Click += () => country.Unlock_New_Unit(RowIndexOf(country, built.Row));
        }
        country.Rows_Objects = rows;
        country.Rows_UI_Canvas = rowCanvases;
        country.RowunlockButton = unlockButtons;
        country.priceText = unlockPrices;
        country.RowUnlockAmount = new Money[3];

        var focusZ = HallStartZ(data, c) + data.hall.depth * 0.42f;
        CountryBarBuilder.Build(scene, country, info, timer, focusZ - data.countrySpacing / 2f, focusZ + data.countrySpacing / 2f);

        if (next is not null)
        {
            country.nextAreaOrignalObject = next.currentEnvironment;
            country.nextAreaDisableObject = BuildLockedArea(scene, next.Transform, data, data.countries[c + 1]);
        }
        hall.SetActive(info.isFirstUnlock);
        return (country, crowd);
    }

    private static int RowIndexOf(CountryManagerScript country, GameObject row) => Array.IndexOf(country.Rows_Objects, row);

    /// <summary>Where row <paramref name="r"/> of a hall stands and how it is dressed, from the data.</summary>
    public static RowLayout RowLayoutFor(WorldData data, WorldData.CountryData info, int r) => new()
    {
        Name = "Row" + r,
        Position = new Vector3(data.row.xPositions[r], 0f, data.row.deskZ),
        MaxTravellerInRow = data.row.maxTravellerInRow,
        SpotSpacing = data.row.spotSpacing,
        DeskSpotDistance = data.row.deskSpotDistance,
        TravellerCallTime = data.row.travellerCallTime,
        TimeToReach1 = data.row.timeToReach1,
        TimeToReach2 = data.row.timeToReach2,
        ExitSide = data.row.exitSide,
        DeskColor = info.AccentColor,
        AccentColor = info.BarColor,
    };

    private static void BuildHallProps(Scene scene, Transform hall, WorldData data, WorldData.CountryData info, CrowdManageScript crowd)
    {
        var w = data.hall.width;
        var d = data.hall.depth;
        var floor = info.FloorColor;
        var accent = info.AccentColor;
        var wall = info.WallColor;

        // Flat shapes lie under everything standing on them, so the floor itself is one too, or it would hide the carpets.
        Shape(scene, hall, "Floor", ShapeKind.Plane, new Vector3(0f, 0f, d / 2f), new Vector3(w, 0f, d + 0.3f), floor);
        var carpet = data.hall.waitingArea;
        Shape(scene, hall, "WaitingCarpet", ShapeKind.Plane, new Vector3(0f, 0.01f, (carpet[0] + carpet[1]) / 2f), new Vector3(w - 0.8f, 0f, carpet[1] - carpet[0]),
            Color.Lerp(floor, accent, 0.35f));
        Shape(scene, hall, "WaitingCarpetEdge", ShapeKind.Plane, new Vector3(0f, 0.012f, carpet[1]), new Vector3(w - 0.8f, 0f, 0.12f), accent);

        // Walls: low at the sides so the camera sees in, tall at the back with windows onto the apron.
        Box(scene, hall, "WallLeft", new Vector3(-w / 2f - 0.15f, 0.5f, d / 2f), new Vector3(0.3f, 1f, d), wall);
        Box(scene, hall, "WallRight", new Vector3(w / 2f + 0.15f, 0.5f, d / 2f), new Vector3(0.3f, 1f, d), wall);
        Box(scene, hall, "WallBack", new Vector3(0f, 1.6f, d + 0.15f), new Vector3(w + 0.6f, 3.2f, 0.3f), wall);
        for (var i = 0; i < 4; i++)
            Box(scene, hall, "Window" + i, new Vector3(-4.2f + 2.8f * i, 1.9f, d - 0.02f), new Vector3(2.1f, 1.5f, 0.1f), Window);
        Box(scene, hall, "DepartureBoard", new Vector3(0f, 2.95f, d - 0.05f), new Vector3(4.6f, 0.5f, 0.12f), Board);
        Box(scene, hall, "DepartureBoardLine", new Vector3(0f, 2.95f, d - 0.12f), new Vector3(4.0f, 0.12f, 0.05f), BoardLine);
        Box(scene, hall, "Stripe", new Vector3(0f, 0.25f, d - 0.02f), new Vector3(w, 0.18f, 0.06f), accent);
        // The boarding gates the served travellers leave through, behind each row's exit walkway.
        for (var r = 0; r < 3; r++)
        {
            var x = data.row.xPositions[r] + data.row.exitSide * 1.3f;
            Box(scene, hall, "Gate" + r, new Vector3(x, 0.95f, d - 0.04f), new Vector3(1.1f, 1.9f, 0.1f), Gate);
            Box(scene, hall, "GateSign" + r, new Vector3(x, 2.05f, d - 0.06f), new Vector3(1.1f, 0.26f, 0.08f), accent);
        }

        // The entrance by the spawn point.
        var spawn = WorldData.V(data.hall.spawnPoint);
        // The entrance by the spawn point: sliding doors in the side wall and a mat.
        Box(scene, hall, "EntranceDoorNear", new Vector3(-w / 2f - 0.1f, 0.55f, spawn.Z - 0.45f), new Vector3(0.16f, 1.1f, 0.8f), Door);
        Box(scene, hall, "EntranceDoorFar", new Vector3(-w / 2f - 0.1f, 0.55f, spawn.Z + 0.45f), new Vector3(0.16f, 1.1f, 0.8f), Door);
        Shape(scene, hall, "EntranceMat", ShapeKind.Plane, new Vector3(spawn.X + 0.3f, 0.015f, spawn.Z), new Vector3(0.9f, 0f, 1.6f), Shade(accent, 0.8f));

        // Benches and plants at the edges of the waiting area, clear of the walking paths.
        for (var i = 0; i < 2; i++)
        {
            var x = i == 0 ? -w / 2f + 0.55f : w / 2f - 0.55f;
            Box(scene, hall, "Bench" + i, new Vector3(x, 0.2f, data.hall.waitingArea[0] + 0.4f), new Vector3(0.5f, 0.4f, 1.6f), Shade(accent, 0.8f));
            Box(scene, hall, "BenchBack" + i, new Vector3(x + (i == 0 ? -0.2f : 0.2f), 0.5f, data.hall.waitingArea[0] + 0.4f), new Vector3(0.1f, 0.5f, 1.6f), Shade(accent, 0.65f));
            Shape(scene, hall, "PlantPot" + i, ShapeKind.Cylinder, new Vector3(x, 0.25f, d - 1f), new Vector3(0.6f, 0.5f, 0.6f), PlantPot);
            Shape(scene, hall, "Plant" + i, ShapeKind.Sphere, new Vector3(x, 0.85f, d - 1f), new Vector3(0.9f, 0.9f, 0.9f), Plant);
        }

        // Speed lines, shown while the two-times boost runs.
        var bars = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var bar = Shape(scene, hall, "SpeedLine" + i, ShapeKind.Plane, new Vector3(side * (w / 2f - 0.35f), 0.02f, 2f + 3f * (i / 2) + (i % 2)),
                new Vector3(0.12f, 0f, 1.8f), SpeedLine);
            bar.GameObject.SetActive(false);
            bars.Add(bar.GameObject);
        }
        crowd.speedBars = bars.ToArray();

        crowd.spawnPoint = Point(scene, hall, "SpawnPoint", spawn);
        var waiting = new Transform[data.hall.waitingPoints.Count];
        for (var i = 0; i < waiting.Length; i++) waiting[i] = Point(scene, hall, "WaitingPoint" + i, WorldData.V(data.hall.waitingPoints[i]));
        crowd.waitingPoints = waiting;
        var effects = new Transform[data.hall.particleSpawnPoints.Count];
        for (var i = 0; i < effects.Length; i++) effects[i] = Point(scene, hall, "EffectPoint" + i, WorldData.V(data.hall.particleSpawnPoints[i]));
        crowd.particleSpawnPoints = effects;
    }

    /// <summary>The closed look of a country not yet bought: a roped-off, greyed floor where its hall will be.</summary>
    private static GameObject BuildLockedArea(Scene scene, Transform nextRoot, WorldData data, WorldData.CountryData info)
    {
        var area = scene.CreateObject("Locked" + info.name, nextRoot);
        var t = area.Transform;
        var w = data.hall.width;
        var d = data.hall.depth;
        var grey = LockedFloor;
        Shape(scene, t, "LockedFloor", ShapeKind.Plane, new Vector3(0f, 0f, d / 2f), new Vector3(w, 0f, d), grey);
        Shape(scene, t, "LockedTint", ShapeKind.Plane, new Vector3(0f, 0.01f, d / 2f), new Vector3(w - 1f, 0f, d - 1f), info.FloorColor.WithAlpha(0.35f));
        for (var i = 0; i < 7; i++)
        {
            var x = -w / 2f + 0.6f + i * (w - 1.2f) / 6f;
            Shape(scene, t, "Post" + i, ShapeKind.Cylinder, new Vector3(x, 0.45f, 1f), new Vector3(0.18f, 0.9f, 0.18f), LockedPost);
        }
        Box(scene, t, "Rope", new Vector3(0f, 0.75f, 1f), new Vector3(w - 1.2f, 0.07f, 0.07f), LockedRope);
        // A padlock in the middle of the floor.
        Box(scene, t, "LockBody", new Vector3(0f, 0.7f, d / 2f), new Vector3(2.2f, 1.4f, 0.9f), LockedBody);
        Shape(scene, t, "LockShackle", ShapeKind.Cylinder, new Vector3(0f, 1.75f, d / 2f), new Vector3(1.4f, 0.7f, 0.35f), LockedShackle);
        Shape(scene, t, "LockHole", ShapeKind.Sphere, new Vector3(0f, 0.8f, d / 2f - 0.46f), new Vector3(0.35f, 0.35f, 0.1f), LockedHole);
        var sign = Ui.CreateWorldCanvas(scene, "LockedSign", t, new Vector3(0f, 3.7f, d / 2f), new Vector2(640f, 220f), 0.01f);
        var title = Ui.CreateLabel("LockedName", sign.Transform, new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(640f, 120f), info.name.ToUpperInvariant(), LockedNameFont, LockedName);
        title.Bold = true;
        title.Outline = true;
        var hint = Ui.CreateLabel("LockedHint", sign.Transform, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(640f, 70f), "Buy the next country to open", LockedHintFont, LockedHint);
        hint.Outline = true;
        return area;
    }
}
