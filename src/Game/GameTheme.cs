using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game;

/// <summary>
/// The shared looks for what code builds and paints (the hall's shapes, the figures, the HUD's pictures and panels),
/// from the same theme file the scene parts name theirs from: Data/theme.json next to the game, else the built-in
/// copy. Read once, when a builder first asks; builders keep the values in fields, so nothing is looked up while the
/// game runs. A value the file lacks or cannot give is taken from the built-in copy and noted in
/// <see cref="Problems"/>, which the game scene logs as warnings.
/// </summary>
public static class GameTheme
{
    // The scene parts' loading warns in the game's log about an unreadable theme; this read keeps quiet to say it once.
    private static readonly SceneTheme Shipped = ScenePart.Theme(new GameFiles(new Engine.Logging.Log()), null);
    private static readonly Lazy<SceneTheme> BuiltIn = new(ScenePart.BuiltInTheme);
    private static readonly List<string> problems = new();

    /// <summary>What the theme file next to the game could not give, each answered from the built-in copy.</summary>
    public static IReadOnlyList<string> Problems
    {
        get
        {
            lock (problems) return problems.ToArray();
        }
    }

    /// <summary>A colour from the theme's "colors".</summary>
    public static Color Color(string name) => Read<Color>("colors." + name);

    /// <summary>A list of colours to pick from, from the theme's "palettes".</summary>
    public static Color[] Palette(string name) => Read<Color[]>("palettes." + name);

    /// <summary>A font size from the theme's "fonts".</summary>
    public static float Font(string name) => Read<float>("fonts." + name);

    /// <summary>A width and height from the theme's "sizes".</summary>
    public static Vector2 Size(string name) => Read<Vector2>("sizes." + name);

    /// <summary>A single length from the theme's "sizes".</summary>
    public static float Length(string name) => Read<float>("sizes." + name);

    /// <summary>A share between two colours from the theme's "blends".</summary>
    public static float Blend(string name) => Read<float>("blends." + name);

    private static T Read<T>(string key)
    {
        lock (problems) return Read<T>(Shipped, BuiltIn.Value, key, problems);
    }

    /// <summary>
    /// <paramref name="key"/> from <paramref name="file"/>, else from <paramref name="builtIn"/> with the reason added
    /// to <paramref name="noted"/>; a value the built-in copy lacks too is a fault of the build and throws.
    /// </summary>
    internal static T Read<T>(SceneTheme file, SceneTheme builtIn, string key, List<string> noted)
    {
        try
        {
            return file.Get<T>(key);
        }
        catch (SceneFileException e)
        {
            var value = builtIn.Get<T>(key);
            noted.Add(e.Message);
            return value;
        }
    }
}
