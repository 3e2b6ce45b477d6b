using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game;

/// <summary>
/// The shared looks for what code builds and paints (the hall's shapes, the figures, the HUD's pictures and panels),
/// from the same theme file the scene parts name theirs from: Data/theme.json next to the game, else the built-in
/// copy. Read once, when the first look is asked for; builders keep the values in fields, so nothing is looked up
/// while the game runs. A value the theme lacks or cannot give stops with the theme's file and the place in it.
/// </summary>
public static class GameTheme
{
    // The scene parts' loading warns in the game's log about a damaged theme; this read keeps quiet to say it once.
    private static readonly SceneTheme Theme = ScenePart.Theme(new GameFiles(new Engine.Logging.Log()), null);

    /// <summary>A colour from the theme's "colors".</summary>
    public static Color Color(string name) => Theme.Get<Color>("colors." + name);

    /// <summary>A list of colours to pick from, from the theme's "palettes".</summary>
    public static Color[] Palette(string name) => Theme.Get<Color[]>("palettes." + name);

    /// <summary>A font size from the theme's "fonts".</summary>
    public static float Font(string name) => Theme.Get<float>("fonts." + name);

    /// <summary>A width and height from the theme's "sizes".</summary>
    public static Vector2 Size(string name) => Theme.Get<Vector2>("sizes." + name);

    /// <summary>A single length from the theme's "sizes".</summary>
    public static float Length(string name) => Theme.Get<float>("sizes." + name);
}
