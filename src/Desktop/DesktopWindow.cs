using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using DepartureHall.Desktop.Audio;
using DepartureHall.Desktop.Input;
using DepartureHall.Desktop.Rendering;
using DepartureHall.Desktop.Text;
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Time;
using DepartureHall.Engine.Web;
using Raylib_cs;

namespace DepartureHall.Desktop;

/// <summary>
/// The native window and the engine's host in it: opens the window, builds the engine on the machine's
/// services (save file in the data folder, system clock, sound device, web, URL opener), then runs the frame
/// loop: window events and input in, one engine frame, the scene and its canvases drawn, the picture shown.
/// The game sees a portrait screen: by default the largest 9:16 part of the window with bars beside it,
/// rendered off-screen at that part's pixel size and then placed between the bars.
/// </summary>
public sealed class DesktopWindow
{
    public const string Title = "Departure Hall";

    /// <summary>Width / height of the game's view when the window letterboxes it.</summary>
    public const float TargetAspect = 9f / 16f;

    /// <summary>Frames before allocation is counted: the first ones upload textures and size caches.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Longest frame the game is told about, so a stall (window dragged, machine asleep) is not one huge step.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private static readonly Raylib_cs.Color BarColor = Raylib_cs.Color.Black;

    private readonly DesktopOptions options;
    private readonly Log log;
    private readonly DataPaths paths;
    private readonly Action<GameEngine> startScene;
    private readonly FrameTimeReadout readout = new();
    private readonly WindowInput input = new();
    private volatile bool quitRequested;
    private RenderTexture2D target;
    private bool hasTarget;
    private readonly WindowPresence presence;
    private bool fullScreen;
    private WindowPlacement windowed = new();

    /// <summary>The window's icon, in Assets/Icon beside the program; the desktop entry of an install uses the same picture.</summary>
    public const string IconFileName = "departurehall.png";

    public DesktopWindow(DesktopOptions options, Log log, DataPaths paths, Action<GameEngine> startScene)
    {
        this.options = options;
        this.log = log;
        this.paths = paths;
        this.startScene = startScene;
        readout.Visible = options.ShowFrameTime;
        presence = new WindowPresence(log);
    }

    /// <summary>
    /// True (default): the window shows the game at 9:16 with bars and the engine's screen is that part.
    /// False: the engine's screen is the whole window, and the game's camera viewport makes its own bars.
    /// </summary>
    public bool Letterbox { get; set; } = true;

    /// <summary>The running engine (null before <see cref="Run"/> builds it).</summary>
    public GameEngine? Engine { get; private set; }

    /// <summary>Asks the loop to end after the current frame (thread-safe).</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached; returns the exit code.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // The command line's size wins; otherwise the window opens as it was when the last run quit.
        var placementFile = Path.Combine(paths.DataDirectory, WindowPlacement.FileName);
        var placement = WindowPlacement.Load(placementFile, log);
        Raylib.InitWindow(options.Width ?? placement.Width, options.Height ?? placement.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("Window: could not open a window (is a display available?)");
            return 1;
        }
        using var signals = CatchTerminationSignals();
        using var rawButtons = X11RawButtons.TryOpen(log);
        input.UseRawButtons(rawButtons);
        input.Pressed = (pointer, at) => log.Debug($"Window: pointer {pointer} pressed at ({at.X:0}, {at.Y:0})");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
            Raylib.SetWindowMinSize(135, 240);
            Raylib.SetTargetFPS(60);
            SetIcon();
            if (placement.HasPosition) PlaceOnScreen(placement.X, placement.Y);
            windowed = CurrentPlacement();
            log.Info($"Renderer: {RendererInfo.Describe()}");
            log.Info($"Window: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}");
            log.Info($"Window: at {windowed.X}, {windowed.Y}");
            using var fonts = GameFonts.Load(message => log.Warning(message));
            using var audio = AudioOutput.Open(log);
            using var textures = new TextureCache();
            using var prefs = new SqlitePreferenceStore(paths.SaveFilePath, log);
            using var web = new WebRequests(log);
            var app = new Application(log, new SystemUrlOpener(), paths.Identity) { Platform = RuntimePlatform.Other };
            app.QuitRequested += RequestQuit;
            var context = new EngineContext(log, prefs, new SystemClock(), app, web, audio.Backend, new GameFiles(log, stateFolder: paths.StateDirectory, userFolder: paths.DataDirectory));
            // A development build stops on the first frame in which game code threw, naming the fault; a release
            // build logs it and plays on, so a player's game survives a bad callback.
            context.Faults.Strict = app.IsDevelopmentBuild;
            var engine = new GameEngine(context);
            Engine = engine;
            DisplayLoss.SaveOnLoss(() => { log.Error("Window: the display went away; saving and quitting"); engine.Quit(); }, log);
            UpdateScreen(app, View());
            try
            {
                startScene(engine);
                context.Faults.ThrowIfAny();
                return Loop(engine, app, fonts, textures, audio.Backend);
            }
            finally
            {
                // Components hear of the quit and every saved value reaches the disk, even after a failure.
                try { engine.Quit(); }
                catch (Exception e) { log.Exception(e); }
            }
        }
        finally
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            // Full screen is for this run only: what is remembered is the window it will come back to.
            if (!fullScreen) windowed = CurrentPlacement();
            windowed.Save(placementFile, log);
            Raylib.CloseWindow();
        }
    }

    /// <summary>The window's place and size now (meaningful while it is not full screen).</summary>
    private static WindowPlacement CurrentPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement
        {
            X = (int)position.X, Y = (int)position.Y, Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight(),
            HasPosition = true,
        };
    }

    /// <summary>Moves the window to where it was, unless no connected screen shows that place any more.</summary>
    private void PlaceOnScreen(int x, int y)
    {
        const int visible = 48; // the part of the title bar that must land on a screen to be grabbed
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            if (x + visible > origin.X && x < origin.X + Raylib.GetMonitorWidth(i) - visible
                && y >= origin.Y && y < origin.Y + Raylib.GetMonitorHeight(i) - visible)
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
        log.Info($"Window: {x}, {y} is on no screen now; the window stays where the desktop put it");
    }

    /// <summary>F11: a borderless window covering the screen, and back to the window as it was.</summary>
    private void ToggleFullScreen()
    {
        if (!fullScreen) windowed = CurrentPlacement();
        Raylib.ToggleBorderlessWindowed();
        fullScreen = !fullScreen;
        log.Info(fullScreen ? "Window: full screen" : "Window: windowed");
    }

    private void SetIcon()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Assets", "Icon", IconFileName);
        if (!File.Exists(file))
        {
            log.Warning($"Window: icon '{file}' is missing");
            return;
        }
        var icon = Raylib.LoadImage(file);
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8); // the only format window icons take
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private int Loop(GameEngine engine, Application app, GameFonts fonts, TextureCache textures, RaylibAudioBackend audio)
    {
        using var scene = new SceneRenderer(textures, gpu: !options.CpuShapes) { MergeStatic = options.MergeStatic };
        if (scene.GpuFailure is { } failure) log.Warning($"Shapes drawn on the CPU: {failure}");
        var ui = new UiRenderer(fonts, textures) { CacheLayers = !options.NoUiCache };
        var limit = options.FrameLimit;
        var frame = 0;
        var exitCode = 0;
        long drawBytes = 0, engineBytes = 0;
        // Wall time after the warm-up, in stopwatch ticks: the game's update, the drawing submitted, whole frames.
        long updateTicks = 0, drawTicks = 0, presentTicks = 0, timedFrames = 0, timedFrom = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose() || quitRequested) break;
            frame++;
            var dt = MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
            readout.Record(dt);
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) readout.Visible = !readout.Visible;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
            if (!presence.Update(engine, Raylib.IsWindowMinimized() || Raylib.IsWindowHidden(), Raylib.IsWindowFocused()))
            {
                // Away: nothing runs or is drawn; the frame still goes round so the window hears its restore.
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                if (limit is not null && frame >= limit) break;
                continue;
            }

            var view = View();
            UpdateScreen(app, view);
            input.Feed(engine.Context.Input, view, new Vector2(app.ScreenWidth, app.ScreenHeight));
            var start = GC.GetAllocatedBytesForCurrentThread();
            var updateStart = Stopwatch.GetTimestamp();
            if (frame == WarmUpFrames + 1) timedFrom = updateStart;
            engine.Frame(dt);
            engine.Context.Faults.ThrowIfAny();
            audio.Update();
            var drawStart = GC.GetAllocatedBytesForCurrentThread();
            if (frame > WarmUpFrames) engineBytes += drawStart - start;
            if (quitRequested) break;

            var drawTimer = Stopwatch.GetTimestamp();
            textures.BeginFrame();
            DrawGame(engine, scene, ui, app.ScreenWidth, app.ScreenHeight);
            var presentStart = Stopwatch.GetTimestamp();
            if (frame > WarmUpFrames)
            {
                updateTicks += drawTimer - updateStart;
                drawTicks += presentStart - drawTimer;
                timedFrames++;
            }
            readout.Count(scene.ShapesDrawn, ui.WidgetsDrawn);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            // Copied, not blended: translucent widgets leave alpha below 1 in the target, which must not let the
            // black behind show through. Render targets are stored bottom-up: a negative height flips them.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
                view, Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            readout.Draw(fonts.Regular, 15);
            if (frame > WarmUpFrames) drawBytes += GC.GetAllocatedBytesForCurrentThread() - drawStart;
            var last = limit is not null && frame >= limit;
            if (last && options.ScreenshotPath is not null && !WriteScreenshot(options.ScreenshotPath)) exitCode = 1;
            if (last && options.DetailPairFolder is not null && !WriteDetailPair(engine, scene, ui, app, options.DetailPairFolder)) exitCode = 1;
            Raylib.EndDrawing();
            if (frame > WarmUpFrames) presentTicks += Stopwatch.GetTimestamp() - presentStart;
            if (frame == 1) LogFirstFrame();
            if (last) break;
        }
        log.Info($"Quit after {frame} frames");
        if (scene.DrawsOnGpu && scene.MergeStatic) log.Info($"Merged meshes of solids that stay put: built {scene.PatchRebuilds} times");
        if (timedFrames > 1)
        {
            var whole = Stopwatch.GetElapsedTime(timedFrom).TotalMilliseconds / timedFrames;
            var perFrame = 1000.0 / Stopwatch.Frequency / timedFrames;
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Frame timing after frame {WarmUpFrames}: {timedFrames} frames at {1000 / whole:0.0} fps, a frame {whole:0.00} ms: game update {updateTicks * perFrame:0.00} ms, drawing submitted {drawTicks * perFrame:0.00} ms, shown (rendered and swapped) {presentTicks * perFrame:0.00} ms, {scene.ShapesDrawn} shapes in the last"));
        }
        if (frame > WarmUpFrames)
            log.Info($"Allocated after frame {WarmUpFrames}: drawing {drawBytes} bytes, game and engine {engineBytes} bytes");
        return exitCode;
    }

    // Start-up as a player waits for it: from the process starting to the first picture on screen.
    private void LogFirstFrame()
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {since.TotalMilliseconds:0} ms after the process started"));
    }

    /// <summary>Where the game's screen is in the window, in window pixels.</summary>
    private Rectangle View()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var fraction = Letterbox ? ViewportFit.Normalized(width, height, TargetAspect) : new Rectangle(0, 0, 1, 1);
        return ViewportFit.ToPixels(fraction, width, height);
    }

    private static void UpdateScreen(Application app, Rectangle view)
    {
        app.ScreenWidth = (int)view.Width;
        app.ScreenHeight = (int)view.Height;
    }

    private void DrawGame(GameEngine engine, SceneRenderer scene, UiRenderer ui, int width, int height)
    {
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(BarColor);
        ui.Prepare(engine.Scene, width, height, target.Id);
        scene.Draw(engine.Scene, width, height);
        ui.Draw();
        Raylib.EndTextureMode();
    }

    /// <summary>Writes the frame drawn so far (bars included) as a PNG.</summary>
    private bool WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot: cannot create the folder for '{full}': {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // flush queued draws so the read-back sees the whole frame
        var image = Raylib.LoadImageFromScreen();
        var written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (written) log.Info($"Screenshot: wrote {full}");
        else log.Error($"Screenshot: could not write {full}");
        return written;
    }

    /// <summary>
    /// The game view of this frame drawn five times, each written as a PNG: with fitted detail, with full detail
    /// (both the usual way), with fitted detail placed and shaded on the CPU, with every solid drawn as an
    /// instance (none from the merged meshes of what stays put), and with text outlines as eight moved copies.
    /// </summary>
    private bool WriteDetailPair(GameEngine engine, SceneRenderer scene, UiRenderer ui, Application app, string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Detail pair: cannot create '{folder}': {e.Message}");
            return false;
        }
        var written = true;
        var cpu = scene.CpuShapes;
        var merged = scene.MergeStatic;
        foreach (var (name, full, onCpu, merge) in new[] { ("fitted.png", false, cpu, merged), ("full.png", true, cpu, merged), ("cpu.png", false, true, merged), ("unmerged.png", false, cpu, false) })
        {
            scene.FullDetail = full;
            scene.CpuShapes = onCpu;
            scene.MergeStatic = merge;
            DrawGame(engine, scene, ui, app.ScreenWidth, app.ScreenHeight);
            written &= ExportTarget(Path.Combine(Path.GetFullPath(folder), name));
        }
        // And the text's outlines as eight moved copies, the way a GL without the outline shader draws them.
        if (ui.HasOutlineShader)
        {
            ui.OneQuadOutlines = false;
            DrawGame(engine, scene, ui, app.ScreenWidth, app.ScreenHeight);
            written &= ExportTarget(Path.Combine(Path.GetFullPath(folder), "eight-copies.png"));
            ui.OneQuadOutlines = true;
        }
        // And every widget drawn straight into the target, none from a layer's kept picture. Drawn with the cache
        // first, a dozen times over, so that the layers are drawn from the pictures they kept (the outlines' switch
        // above made them start again, and a layer is kept once it has held still for eight frames).
        for (var i = 0; i < 12; i++) DrawGame(engine, scene, ui, app.ScreenWidth, app.ScreenHeight);
        log.Info($"Detail pair: {ui.LayersReused} UI layers drawn from their kept pictures");
        written &= ExportTarget(Path.Combine(Path.GetFullPath(folder), "cached-ui.png"));
        ui.CacheLayers = false;
        DrawGame(engine, scene, ui, app.ScreenWidth, app.ScreenHeight);
        written &= ExportTarget(Path.Combine(Path.GetFullPath(folder), "uncached-ui.png"));
        ui.CacheLayers = !options.NoUiCache;
        scene.FullDetail = false;
        scene.CpuShapes = cpu;
        scene.MergeStatic = options.MergeStatic;
        if (written) log.Info($"Detail pair: wrote {folder}");
        else log.Error($"Detail pair: could not write {folder}");
        return written;
    }

    private bool ExportTarget(string file)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var written = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        return written;
    }

    private IDisposable CatchTerminationSignals()
    {
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            RequestQuit();
        };
        Console.CancelKeyPress += onCancel;
        var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            RequestQuit();
        });
        // A closed terminal that started the game is a close too: save and quit rather than die unsaved.
        var hangup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, context =>
        {
            context.Cancel = true;
            RequestQuit();
        });
        return new Unsubscribe(() =>
        {
            Console.CancelKeyPress -= onCancel;
            term.Dispose();
            hangup.Dispose();
        });
    }

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
