using System.Text.Json;
using System.Text.Json.Serialization;
using DepartureHall.Engine.Logging;

namespace DepartureHall.Desktop;

/// <summary>
/// Where the window was and how big, kept in <see cref="FileName"/> in the data folder so that the next run
/// opens the window the same way. A missing or damaged file, or values no window can have, mean the defaults.
/// </summary>
public sealed record WindowPlacement
{
    public const string FileName = "window.json";

    public int X { get; init; }
    public int Y { get; init; }
    public int Width { get; init; } = DesktopOptions.DefaultWidth;
    public int Height { get; init; } = DesktopOptions.DefaultHeight;

    /// <summary>False until a window has been placed and remembered; then <see cref="X"/> and <see cref="Y"/> mean something.</summary>
    public bool HasPosition { get; init; }

    /// <summary>Positions further than this from the origin belong to no screen this game will meet.</summary>
    public const int MaxCoordinate = 65536;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The remembered placement, or the defaults (with a log line saying why) if the file cannot be used.</summary>
    public static WindowPlacement Load(string path, Log log)
    {
        if (!File.Exists(path)) return new WindowPlacement();
        Stored? stored;
        try
        {
            stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Window: '{path}' cannot be read ({e.Message}); the window opens at its default size");
            return new WindowPlacement();
        }
        if (stored is not { Width: { } width, Height: { } height }
            || width < DesktopOptions.MinSide || width > DesktopOptions.MaxSide
            || height < DesktopOptions.MinSide || height > DesktopOptions.MaxSide)
        {
            log.Warning($"Window: '{path}' holds no usable size; the window opens at its default size");
            return new WindowPlacement();
        }
        var placement = new WindowPlacement { Width = width, Height = height };
        if (stored is { X: { } x, Y: { } y } && Math.Abs(x) <= MaxCoordinate && Math.Abs(y) <= MaxCoordinate)
            placement = placement with { X = x, Y = y, HasPosition = true };
        return placement;
    }

    /// <summary>Writes the placement (through a temporary file, so a crash mid-write leaves the old one); failures are logged.</summary>
    public void Save(string path, Log log)
    {
        var temporary = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(temporary, JsonSerializer.Serialize(new Stored(X, Y, Width, Height), Json));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Window: cannot remember the window's place in '{path}': {e.Message}");
        }
    }

    // Every field optional, so that a file missing one is told apart from one holding zero.
    private sealed record Stored(
        [property: JsonPropertyName("x")] int? X,
        [property: JsonPropertyName("y")] int? Y,
        [property: JsonPropertyName("width")] int? Width,
        [property: JsonPropertyName("height")] int? Height);
}
