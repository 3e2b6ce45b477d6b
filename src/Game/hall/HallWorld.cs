using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Animation;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Progression;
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

    /// <summary>
    /// The hall around the rows comes from the hall's scene file, built in a frame as wide and deep as the data's hall;
    /// the code dresses it in the country's colours and places what the world data places.
    /// </summary>
    private static void BuildHallProps(Scene scene, Transform hall, WorldData data, WorldData.CountryData info, CrowdManageScript crowd)
    {
        var part = ScenePart.Build(scene, ScenePart.Hall, hall, frame: HallFrame(data));
        var accent = info.AccentColor;
        Wear(part, "Floor", info.FloorColor);
        Wear(part, "WaitingCarpet", Color.Lerp(info.FloorColor, accent, GameTheme.Blend("hallCarpet")));
        Wear(part, "WaitingCarpetEdge", accent);
        Wear(part, "WallLeft", info.WallColor);
        Wear(part, "WallRight", info.WallColor);
        Wear(part, "WallBack", info.WallColor);
        Wear(part, "Stripe", accent);
        Wear(part, "EntranceMat", accent);

        // The carpet covers the waiting area; its edge and the benches stand at its far and near ends.
        var carpet = data.hall.waitingArea;
        Move(part, "WaitingCarpet", new Vector3(0f, 0f, (carpet[0] + carpet[1]) / 2f));
        part.Get<ShapeRenderer>("WaitingCarpet").Size += new Vector3(0f, 0f, carpet[1] - carpet[0]);
        Move(part, "WaitingCarpetEdge", new Vector3(0f, 0f, carpet[1]));
        for (var i = 0; i < 2; i++)
        {
            Wear(part, "Bench" + i, accent);
            Wear(part, "BenchBack" + i, accent);
            Move(part, "Bench" + i, new Vector3(0f, 0f, carpet[0]));
            Move(part, "BenchBack" + i, new Vector3(0f, 0f, carpet[0]));
        }
        // Each row's gate and its sign stand behind the row's exit walkway, the file's x towards the row's exit side.
        for (var r = 0; r < 3; r++)
        {
            BehindRow(part.Object("Gate" + r).Transform, data, r);
            BehindRow(part.Object("GateSign" + r).Transform, data, r);
            Wear(part, "GateSign" + r, accent);
        }
        var spawn = WorldData.V(data.hall.spawnPoint);
        Move(part, "EntranceDoorNear", new Vector3(0f, 0f, spawn.Z));
        Move(part, "EntranceDoorFar", new Vector3(0f, 0f, spawn.Z));
        Move(part, "EntranceMat", new Vector3(spawn.X, 0f, spawn.Z));

        // Speed lines, shown while the two-times boost runs.
        var bars = new GameObject[6];
        for (var i = 0; i < bars.Length; i++) bars[i] = part.Object("SpeedLine" + i);
        crowd.speedBars = bars;

        crowd.spawnPoint = Point(scene, hall, "SpawnPoint", spawn);
        var waiting = new Transform[data.hall.waitingPoints.Count];
        for (var i = 0; i < waiting.Length; i++) waiting[i] = Point(scene, hall, "WaitingPoint" + i, WorldData.V(data.hall.waitingPoints[i]));
        crowd.waitingPoints = waiting;
        var effects = new Transform[data.hall.particleSpawnPoints.Count];
        for (var i = 0; i < effects.Length; i++) effects[i] = Point(scene, hall, "EffectPoint" + i, WorldData.V(data.hall.particleSpawnPoints[i]));
        crowd.particleSpawnPoints = effects;
    }

    /// <summary>The box the hall's scene files are built in: the data's hall width and depth.</summary>
    private static Vector3 HallFrame(WorldData data) => new(data.hall.width, 0f, data.hall.depth);

    /// <summary>The shape at <paramref name="path"/> wears <paramref name="color"/>, shaded by the file's colour for it.</summary>
    private static void Wear(SceneInstance part, string path, Color color)
    {
        var shape = part.Get<ShapeRenderer>(path);
        shape.Color = color * shape.Color;
    }

    private static void BehindRow(Transform t, WorldData data, int r) =>
        t.LocalPosition = t.LocalPosition with { X = data.row.xPositions[r] + data.row.exitSide * t.LocalPosition.X };

    /// <summary>An empty marker object (a spot, a point on a path).</summary>
    private static Transform Point(Scene scene, Transform parent, string name, Vector3 localPosition)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>Moves the object at <paramref name="path"/> from where the file puts it by <paramref name="by"/>.</summary>
    private static void Move(SceneInstance part, string path, Vector3 by) => part.Object(path).Transform.LocalPosition += by;

    /// <summary>
    /// The closed look of a country not yet bought (a roped-off, greyed floor where its hall will be) from its scene
    /// file, in an object named after the country.
    /// </summary>
    private static GameObject BuildLockedArea(Scene scene, Transform nextRoot, WorldData data, WorldData.CountryData info)
    {
        var area = scene.CreateObject("Locked" + info.name, nextRoot);
        var part = ScenePart.Build(scene, ScenePart.LockedArea, area.Transform, frame: HallFrame(data));
        Wear(part, "LockedTint", info.FloorColor);
        // The posts stand evenly along the rope, the first at its left end.
        var rope = part.Get<ShapeRenderer>("Rope").Size.X;
        const int posts = 7;
        for (var i = 1; i < posts; i++) Move(part, "Post" + i, new Vector3(i * rope / (posts - 1), 0f, 0f));
        part.Get<Label>("LockedSign/LockedName").Text = info.name.ToUpperInvariant();
        return area;
    }
}
