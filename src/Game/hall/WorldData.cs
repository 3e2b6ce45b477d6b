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
        catch (JsonException e)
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

    /// <summary>Why this world cannot be built, or null when it can.</summary>
    public string? Validate()
    {
        if (countries.Count == 0) return "no countries";
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in countries)
        {
            if (string.IsNullOrWhiteSpace(c.name)) return "a country has no name";
            if (!names.Add(c.name)) return $"country name '{c.name}' is used twice";
        }
        var firsts = countries.Count(c => c.isFirstUnlock);
        if (firsts != 1) return $"exactly one country must be the first, found {firsts}";
        if (!countries[^1].isLastCountry) return "the last country in the list must be marked last";
        if (countries.Take(countries.Count - 1).Any(c => c.isLastCountry)) return "only the last country can be marked last";
        // Travellers pick their first waiting point among ten before they know the list.
        if (hall.waitingPoints.Count < 10) return "a hall needs at least 10 waiting points";
        if (hall.waitingArea.Length != 2 || hall.waitingArea[1] <= hall.waitingArea[0]) return "waitingArea is [near, far] depth";
        if (row.xPositions.Length != 3) return "a country has three rows";
        if (row.maxTravellerInRow < 1) return "maxTravellerInRow must be at least 1";
        if (row.spotSpacing <= 0f) return "spotSpacing must be positive";
        if (crowd.maxAmountToPool < 1) return "the crowd pool needs at least one figure";
        if (crowd.maxTravellerInOneMin < 1) return "travellers per minute must be at least 1";
        return null;
    }

    /// <summary>
    /// The world the game ships: Data/world.json next to the game, or the copy built into the game when that file is
    /// missing or broken (with a log line saying why).
    /// </summary>
    public static WorldData LoadShipped(GameFiles files, Log? log = null)
    {
        var source = Path.Combine(files.DataFolder, FileName);
        if (files.TryReadData(FileName, out var text, out var error))
        {
            var fromFile = Parse(text, out var fault);
            if (fromFile is not null) return fromFile;
            log?.Warning($"World data '{source}' is not usable ({fault}); using the built-in world.");
        }
        else if (!files.DataExists(FileName))
        {
            log?.Warning($"World data '{source}' not found; using the built-in world.");
        }
        else
        {
            log?.Warning($"World data cannot be read ({error}); using the built-in world.");
        }
        return BuiltIn();
    }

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
    public static WorldData BuiltIn()
    {
        var asm = typeof(WorldData).Assembly;
        using var stream = asm.GetManifestResourceStream("DepartureHall.Game.Data.world.json")
            ?? throw new InvalidOperationException("The built-in world data is missing from the game.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), out var fault)
            ?? throw new InvalidOperationException($"The built-in world data is broken: {fault}");
    }
}
