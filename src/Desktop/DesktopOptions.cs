using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace DepartureHall.Desktop;

/// <summary>
/// Command-line options of the desktop program. Most are for unattended checks: run a fixed number of
/// frames, write a screenshot of the last one, and keep saves and logs in a throw-away folder.
/// Each option is declared once below; parsing, error messages and <c>--help</c> all come from that list.
/// </summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinSide = 64, MaxSide = 16384;

    /// <summary>Frames a screenshot run renders when no frame count is given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Window width asked for on the command line; null opens at the size the window had last time.</summary>
    public int? Width { get; init; }

    /// <summary>Window height asked for on the command line; null opens at the size the window had last time.</summary>
    public int? Height { get; init; }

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

    /// <summary>Place and shade every vertex on the CPU instead of drawing solids from meshes on the GPU (to compare speed and picture).</summary>
    public bool CpuShapes { get; init; }

    /// <summary>Draw the solids that stay put from merged meshes kept on the GPU, one per patch of the hall (to compare speed and picture).</summary>
    public bool MergeStatic { get; init; }

    /// <summary>Draw every widget every frame instead of keeping each UI layer's picture while it does not change (to compare speed and picture).</summary>
    public bool NoUiCache { get; init; }

    public bool ShowHelp { get; init; }

    public const string GameScene = "game";

    /// <summary>A scene with one of every widget and shape, for checking the window's drawing by eye.</summary>
    public const string ShowcaseScene = "showcase";

    /// <summary>Which scene to start: <see cref="GameScene"/> or <see cref="ShowcaseScene"/>.</summary>
    public string Scene { get; init; } = GameScene;

    /// <summary>Frames to run before quitting, or null to run until closed.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null && DetailPairFolder is null ? null : DefaultScreenshotFrames);

    private static readonly Option<int?> WidthOption = WholeNumber("--width", "N", MinSide, MaxSide,
        $"window width in pixels (default: the last window's, else {DefaultWidth})");
    private static readonly Option<int?> HeightOption = WholeNumber("--height", "N", MinSide, MaxSide,
        $"window height in pixels (default: the last window's, else {DefaultHeight})");
    private static readonly Option<int?> FramesOption = WholeNumber("--frames", "N", 1, int.MaxValue, "quit after N frames");
    private static readonly Option<string?> ScreenshotOption = Text("--screenshot", "FILE",
        $"write a PNG of the last frame, then quit ({DefaultScreenshotFrames} frames unless --frames is given)");
    private static readonly Option<string?> DataDirOption = Text("--data-dir", "DIR", "keep saves, settings and logs in DIR");
    private static readonly Option<bool> FrameTimeOption = new("--frame-time")
    {
        Description = "start with the frame-time readout on (F3 toggles it)",
        Arity = ArgumentArity.Zero,
    };
    private static readonly Option<string?> SceneOption = Text("--scene", "NAME",
        $"'{GameScene}' (the default) or '{ShowcaseScene}' (every widget and shape)",
        scene => scene is GameScene or ShowcaseScene ? null : $"--scene is '{GameScene}' or '{ShowcaseScene}', got '{scene}'");

    private static readonly Option<string?> DetailPairOption = Text("--detail-pair", "DIR",
        "write the last frame's view with fitted and with full detail, drawn on the CPU, with no solid merged and with outlines as eight copies of the text (DIR/fitted.png, full.png, cpu.png, unmerged.png, eight-copies.png), then quit");
    private static readonly Option<bool> CpuShapesOption = new("--cpu-shapes")
    {
        Description = "draw solids vertex by vertex on the CPU instead of from meshes on the GPU",
        Arity = ArgumentArity.Zero,
    };

    private static readonly Option<bool> MergeStaticOption = new("--merge-static")
    {
        Description = "draw the solids that stay put from merged meshes on the GPU, one per patch of the hall",
        Arity = ArgumentArity.Zero,
    };

    private static readonly Option<bool> NoUiCacheOption = new("--no-ui-cache")
    {
        Description = "draw every widget every frame instead of keeping unchanged UI layers' pictures",
        Arity = ArgumentArity.Zero,
    };

    private static readonly RootCommand Command = new("Departure Hall: run an airport's departure hall, country after country.")
    {
        WidthOption, HeightOption, FramesOption, ScreenshotOption, DataDirOption, FrameTimeOption, SceneOption, DetailPairOption, CpuShapesOption,
        MergeStaticOption,
        NoUiCacheOption,
    };

    /// <summary>The generated <c>--help</c> text.</summary>
    public static string HelpText { get; } = RenderHelp();

    /// <summary>Parses the arguments; on failure returns null and a message naming the bad argument.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = Command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            error = Describe(result.Errors);
            return null;
        }
        error = null;
        return new DesktopOptions
        {
            Width = result.GetValue(WidthOption),
            Height = result.GetValue(HeightOption),
            Frames = result.GetValue(FramesOption),
            ScreenshotPath = result.GetValue(ScreenshotOption),
            DataDirectory = result.GetValue(DataDirOption),
            ShowFrameTime = result.GetValue(FrameTimeOption),
            Scene = result.GetValue(SceneOption) ?? GameScene,
            DetailPairFolder = result.GetValue(DetailPairOption),
            CpuShapes = result.GetValue(CpuShapesOption),
            MergeStatic = result.GetValue(MergeStaticOption),
            NoUiCache = result.GetValue(NoUiCacheOption),
            ShowHelp = result.Action is HelpAction,
        };
    }

    /// <summary>The errors in one line, those about a named option before the parser's general ones.</summary>
    private static string Describe(IReadOnlyList<ParseError> errors) => string.Join("; ",
        errors.OrderBy(e => e.SymbolResult is OptionResult ? 0 : 1).Select(e => e.Message.TrimEnd('.')));

    private static string RenderHelp()
    {
        var output = new StringWriter();
        Command.Parse("--help").Invoke(new InvocationConfiguration { Output = output });
        return output.ToString().TrimEnd();
    }

    private static Option<int?> WholeNumber(string name, string helpName, int min, int max, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
                return value;
            result.AddError($"{name} needs a whole number from {min} to {max}, got '{text}'");
            return null;
        },
    };

    /// <summary>An option with one text value; <paramref name="check"/> returns why a value is refused, or null.</summary>
    private static Option<string?> Text(string name, string helpName, string description, Func<string, string?>? check = null)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ExactlyOne };
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count == 0) return;
            var value = result.Tokens[0].Value;
            // "--screenshot --frames 3" means a forgotten file name, not a file called "--frames".
            if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal)) result.AddError($"{name} needs a value");
            else if (check?.Invoke(value) is { } problem) result.AddError(problem);
        });
        return option;
    }
}
