using System.Globalization;

namespace DepartureHall.Desktop;

/// <summary>
/// Command-line options of the desktop program. Most are for unattended checks: run a fixed number of
/// frames, write a screenshot of the last one, and keep saves and logs in a throw-away folder.
/// </summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Frames a screenshot run renders when no frame count is given.</summary>
    public const int DefaultScreenshotFrames = 60;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file written from the last frame before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder for saves and logs; null uses the user's application-data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Start with the frame-time readout showing (F3 toggles it either way).</summary>
    public bool ShowFrameTime { get; init; }

    /// <summary>
    /// Folder for two pictures of the last frame's game view, the round shapes drawn with the detail fitted to their
    /// size (fitted.png) and with every facet (full.png), to check that fitting the detail leaves the picture alone.
    /// </summary>
    public string? DetailPairFolder { get; init; }

    public bool ShowHelp { get; init; }

    public const string GameScene = "game";

    /// <summary>A scene with one of every widget and shape, for checking the window's drawing by eye.</summary>
    public const string ShowcaseScene = "showcase";

    /// <summary>Which scene to start: <see cref="GameScene"/> or <see cref="ShowcaseScene"/>.</summary>
    public string Scene { get; init; } = GameScene;

    public const string Usage =
        "Usage: DepartureHall [options]\n" +
        "  --width N          window width in pixels (default 540)\n" +
        "  --height N         window height in pixels (default 960)\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  write a PNG of the last frame, then quit (60 frames unless --frames is given)\n" +
        "  --data-dir DIR     keep saves and logs in DIR\n" +
        "  --frame-time       start with the frame-time readout on (F3 toggles it)\n" +
        "  --scene NAME       'game' (default) or 'showcase' (every widget and shape)\n" +
        "  --detail-pair DIR  write the last frame's view with fitted and with full detail (DIR/fitted.png, DIR/full.png)\n" +
        "  --help             show this text";

    /// <summary>Frames to run before quitting, or null to run until closed.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null && DetailPairFolder is null ? null : DefaultScreenshotFrames);

    /// <summary>Parses the arguments; on failure returns null and a message naming the bad argument.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--frame-time":
                    options = options with { ShowFrameTime = true };
                    break;
                case "--width":
                    if (!TryPositive(args, ref i, arg, 64, 16384, out var width, out error)) return null;
                    options = options with { Width = width };
                    break;
                case "--height":
                    if (!TryPositive(args, ref i, arg, 64, 16384, out var height, out error)) return null;
                    options = options with { Height = height };
                    break;
                case "--frames":
                    if (!TryPositive(args, ref i, arg, 1, int.MaxValue, out var frames, out error)) return null;
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, arg, out var shot, out error)) return null;
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--scene":
                    if (!TryText(args, ref i, arg, out var scene, out error)) return null;
                    if (scene != GameScene && scene != ShowcaseScene)
                    {
                        error = $"--scene is '{GameScene}' or '{ShowcaseScene}', got '{scene}'";
                        return null;
                    }
                    options = options with { Scene = scene };
                    break;
                case "--detail-pair":
                    if (!TryText(args, ref i, arg, out var pair, out error)) return null;
                    options = options with { DetailPairFolder = pair };
                    break;
                case "--data-dir":
                    if (!TryText(args, ref i, arg, out var dir, out error)) return null;
                    options = options with { DataDirectory = dir };
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        return options;
    }

    private static bool TryText(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        value = "";
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    private static bool TryPositive(IReadOnlyList<string> args, ref int i, string name, int min, int max, out int value, out string? error)
    {
        value = 0;
        if (!TryText(args, ref i, name, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{name} needs a whole number from {min} to {max}, got '{text}'";
            return false;
        }
        return true;
    }
}
