using System.Numerics;
using System.Reflection;
using System.Text.Json;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Hall;

/// <summary>
/// The shipped layout and first-country economy of the world of halls (Data/world.json): a designer edits the file,
/// not the code. Positions are [x, y, z] arrays in a hall's (or a row's) own coordinates.
/// </summary>
public sealed class WorldData
{
    public const string FileName = "world.json";

    public double initialMoney { get; set; } = 500;
    public double earningStartingAmount { get; set; } = 10;
    public double rowStartingAmount { get; set; } = 25;
    public double advertisementStartingAmount { get; set; } = 100;
    public float countrySpacing { get; set; } = 24;
    public CrowdData crowd { get; set; } = new();
    public HallData hall { get; set; } = new();
    public RowData row { get; set; } = new();
    public List<CountryData> countries { get; set; } = new();

    public sealed class CrowdData
    {
        public int maxAmountToPool { get; set; } = 10;
        public int maxTravellerInOneMin { get; set; } = 15;
        public int addOnUpdate { get; set; } = 6;
        public float maxSpeed { get; set; } = 2;
        public float beltSpeed { get; set; } = 0.6f;
        /// <summary>Distinct traveller figures the pool is drawn from.</summary>
        public int travellerLooks { get; set; } = 8;
    }

    public sealed class HallData
    {
        public float width { get; set; } = 11.5f;
        public float depth { get; set; } = 20;
        public float[] spawnPoint { get; set; } = [-5.2f, 0, 6.3f];

        /// <summary>Near and far depth of the waiting area's carpet.</summary>
        public float[] waitingArea { get; set; } = [4.5f, 8.1f];
        public List<float[]> waitingPoints { get; set; } = new();
        public List<float[]> particleSpawnPoints { get; set; } = new();
    }

    public sealed class RowData
    {
        /// <summary>Across-the-hall position of each of the three desks.</summary>
        public float[] xPositions { get; set; } = [-3.8f, -0.2f, 3.4f];

        /// <summary>Depth of the desks in the hall; the line stretches from there towards the entrance.</summary>
        public float deskZ { get; set; } = 15.3f;
        public int maxTravellerInRow { get; set; } = 10;

        /// <summary>Distance between line spots, and from the desk to the spot of the traveller being served.</summary>
        public float spotSpacing { get; set; } = 0.6f;
        public float deskSpotDistance { get; set; } = 0.85f;
        public float travellerCallTime { get; set; } = 0.3f;
        public float timeToReach1 { get; set; } = 3;
        public float timeToReach2 { get; set; } = 3;

        /// <summary>1 puts each row's exit walkway and scanners on its right, -1 on its left.</summary>
        public float exitSide { get; set; } = 1f;
    }

    public sealed class CountryData
    {
        public string name { get; set; } = "";
        public string floor { get; set; } = "#E9DFC9";
        public string accent { get; set; } = "#D9822B";
        public string wall { get; set; } = "#F5EBDD";
        public string bar { get; set; } = "#B8621B";
        public double requiredLevelToUnlockAmount { get; set; }
        public bool isFirstUnlock { get; set; }
        public bool isLastCountry { get; set; }

        public Color FloorColor => Color.FromHex(floor, new Color(0.9f, 0.87f, 0.8f));
        public Color AccentColor => Color.FromHex(accent, new Color(0.85f, 0.5f, 0.17f));
        public Color WallColor => Color.FromHex(wall, new Color(0.96f, 0.92f, 0.87f));
        public Color BarColor => Color.FromHex(bar, new Color(0.7f, 0.38f, 0.1f));
    }

    public static Vector3 V(float[]? p) => p is { Length: >= 3 } ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a world from JSON text; null with <paramref name="fault"/> when it is not a usable world.</summary>
    public static WorldData? Parse(string text, out string? fault)
    {
        WorldData? data;
        try
        {
            data = JsonSerializer.Deserialize<WorldData>(text, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            fault = e.Message;
            return null;
        }
        if (data is null)
        {
            fault = "the file is empty";
            return null;
        }
        fault = data.Validate();
        return fault is null ? data : null;
    }

    /// <summary>Most countries a world may have: each is a whole hall built at start-up.</summary>
    public const int MaxCountries = 20;

    /// <summary>Most traveller figures one country's pool may hold.</summary>
    public const int MaxPool = 100;

    /// <summary>Most travellers one row's line may hold.</summary>
    public const int MaxLine = 30;

    /// <summary>Most waiting points (and particle points) a hall may have.</summary>
    public const int MaxPoints = 100;

    /// <summary>Largest first-country amount or starting wallet; every later price grows from these.</summary>
    public const double MaxStartingAmount = 1e12;

    /// <summary>Largest price of a next area.</summary>
    public const double MaxAreaPrice = 1e300;

    /// <summary>Largest distance, in hall units, of any position or size.</summary>
    public const float MaxDistance = 1000f;

    /// <summary>
    /// Why this world cannot be built, or null when it can: the first field (named by its path in the file) that is
    /// missing, null, out of its range or past its cap. Every field is checked, so a hand-edited file can neither
    /// stop the game from starting nor hand the player money (a negative price) nor exhaust memory (a huge pool).
    /// </summary>
    public string? Validate() => ValidateFields();

    private string? ValidateFields()
    {
        if (Amount("initialMoney", initialMoney, 0, MaxStartingAmount) is { } f0) return f0;
        if (Amount("earningStartingAmount", earningStartingAmount, double.Epsilon, MaxStartingAmount) is { } f1) return f1;
        if (Amount("rowStartingAmount", rowStartingAmount, double.Epsilon, MaxStartingAmount) is { } f2) return f2;
        if (Amount("advertisementStartingAmount", advertisementStartingAmount, double.Epsilon, MaxStartingAmount) is { } f3) return f3;
        if (Distance("countrySpacing", countrySpacing, positive: true) is { } f4) return f4;

        if (crowd is null) return "crowd is missing";
        if (Whole("crowd.maxAmountToPool", crowd.maxAmountToPool, 1, MaxPool) is { } c0) return c0;
        if (Whole("crowd.maxTravellerInOneMin", crowd.maxTravellerInOneMin, 1, 600) is { } c1) return c1;
        if (Whole("crowd.addOnUpdate", crowd.addOnUpdate, 0, 600) is { } c2) return c2;
        if (Whole("crowd.travellerLooks", crowd.travellerLooks, 1, 32) is { } c3) return c3;
        if (Number("crowd.maxSpeed", crowd.maxSpeed, float.Epsilon, 100) is { } c4) return c4;
        if (Number("crowd.beltSpeed", crowd.beltSpeed, 0, 100) is { } c5) return c5;

        if (hall is null) return "hall is missing";
        if (Distance("hall.width", hall.width, positive: true) is { } h0) return h0;
        if (Distance("hall.depth", hall.depth, positive: true) is { } h1) return h1;
        if (Point("hall.spawnPoint", hall.spawnPoint) is { } h2) return h2;
        if (hall.waitingArea is not { Length: 2 } area) return "hall.waitingArea must be [near, far] depth";
        if ((Distance("hall.waitingArea[0]", area[0]) ?? Distance("hall.waitingArea[1]", area[1])) is { } h3) return h3;
        if (area[1] <= area[0]) return "hall.waitingArea is [near, far] depth: far must be beyond near";
        // Travellers pick their first waiting point among ten before they know the list.
        if (Points("hall.waitingPoints", hall.waitingPoints, 10) is { } h4) return h4;
        if (Points("hall.particleSpawnPoints", hall.particleSpawnPoints, 0) is { } h5) return h5;

        if (row is null) return "row is missing";
        if (row.xPositions is not { Length: 3 } xs) return "row.xPositions must hold three positions, one per row";
        for (var i = 0; i < 3; i++)
            if (Distance($"row.xPositions[{i}]", xs[i]) is { } r0) return r0;
        if (Distance("row.deskZ", row.deskZ) is { } r1) return r1;
        if (Whole("row.maxTravellerInRow", row.maxTravellerInRow, 1, MaxLine) is { } r2) return r2;
        if (Number("row.spotSpacing", row.spotSpacing, float.Epsilon, 10) is { } r3) return r3;
        if (Number("row.deskSpotDistance", row.deskSpotDistance, 0, 10) is { } r4) return r4;
        if (Number("row.travellerCallTime", row.travellerCallTime, 0, 60) is { } r5) return r5;
        if (Number("row.timeToReach1", row.timeToReach1, 0, 600) is { } r6) return r6;
        if (Number("row.timeToReach2", row.timeToReach2, 0, 600) is { } r7) return r7;
        if (row.exitSide is not (1f or -1f)) return $"row.exitSide is {row.exitSide}; it must be 1 (right) or -1 (left)";

        if (countries is null || countries.Count == 0) return "countries is missing or empty";
        if (countries.Count > MaxCountries) return $"countries holds {countries.Count}; at most {MaxCountries} are allowed";
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < countries.Count; i++)
        {
            var c = countries[i];
            var at = $"countries[{i}]";
            if (c is null) return at + " is null";
            if (string.IsNullOrWhiteSpace(c.name)) return at + ".name is missing";
            if (c.name.Length > 40 || c.name.Any(char.IsControl)) return at + ".name must be at most 40 characters, none of them control characters";
            if (!names.Add(c.name)) return $"country name '{c.name}' is used twice";
            foreach (var (field, colour) in new[] { ("floor", c.floor), ("accent", c.accent), ("wall", c.wall), ("bar", c.bar) })
                if (colour is null || colour.Length > 16) return $"{at}.{field} must be a colour such as \"#D9822B\"";
            // The last country has no next area, so its price is never asked; every other one must cost something.
            if (!c.isLastCountry && Amount(at + ".requiredLevelToUnlockAmount", c.requiredLevelToUnlockAmount, 1, MaxAreaPrice) is { } p) return p;
            if (c.isLastCountry && Amount(at + ".requiredLevelToUnlockAmount", c.requiredLevelToUnlockAmount, 0, MaxAreaPrice) is { } q) return q;
        }
        var firsts = countries.Count(c => c.isFirstUnlock);
        if (firsts != 1) return $"exactly one country must be the first, found {firsts}";
        if (!countries[^1].isLastCountry) return "the last country in the list must be marked last";
        if (countries.Take(countries.Count - 1).Any(c => c.isLastCountry)) return "only the last country can be marked last";
        return null;
    }

    private static string? Amount(string field, double value, double min, double max) =>
        double.IsFinite(value) && value >= min && value <= max ? null : $"{field} is {value}; it must be between {min} and {max}";

    private static string? Whole(string field, int value, int min, int max) =>
        value >= min && value <= max ? null : $"{field} is {value}; it must be between {min} and {max}";

    private static string? Number(string field, float value, float min, float max) =>
        float.IsFinite(value) && value >= min && value <= max ? null : $"{field} is {value}; it must be between {min} and {max}";

    private static string? Distance(string field, float value, bool positive = false) =>
        Number(field, value, positive ? float.Epsilon : -MaxDistance, MaxDistance);

    private static string? Point(string field, float[]? p)
    {
        if (p is not { Length: 3 }) return field + " must be an [x, y, z] position";
        for (var i = 0; i < 3; i++)
            if (Distance($"{field}[{i}]", p[i]) is { } fault) return fault;
        return null;
    }

    private static string? Points(string field, List<float[]>? points, int least)
    {
        if (points is null) return field + " is missing";
        if (points.Count < least || points.Count > MaxPoints) return $"{field} holds {points.Count} positions; it must hold {least} to {MaxPoints}";
        for (var i = 0; i < points.Count; i++)
            if (Point($"{field}[{i}]", points[i]) is { } fault) return fault;
        return null;
    }

    /// <summary>
    /// The world the game ships: Data/world.json next to the game, or the copy built into the game when that file is
    /// missing or broken (with a log line saying why).
    /// </summary>
    public static WorldData LoadShipped(GameFiles files, Log? log = null) =>
        ShippedData.Load<WorldData>(files, log, FileName, "World data", "the built-in world", Parse);

    /// <summary>
    /// A world from a file someone named on purpose (a designer's draft, say): unlike the shipped file there is no
    /// fallback, so null with <paramref name="fault"/> saying why when the file is missing, unreadable or not a world.
    /// </summary>
    public static WorldData? FromFile(string path, out string? fault)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            fault = e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message;
            return null;
        }
        return Parse(text, out fault);
    }

    /// <summary>The world as built into the game.</summary>
    public static WorldData BuiltIn() => ShippedData.BuiltIn<WorldData>(FileName, Parse);
}
