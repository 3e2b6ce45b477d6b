using System.Numerics;
using System.Runtime.InteropServices;
using DepartureHall.Desktop.Audio;
using DepartureHall.Desktop.Rendering;
using DepartureHall.Desktop.Text;
using DepartureHall.Engine.Logging;
using Raylib_cs;

namespace DepartureHall.Desktop;

/// <summary>
/// The native window: opens it, runs the frame loop, and shows the game letterboxed at its portrait
/// aspect. The game is drawn into an off-screen target as large as the view's share of the window and
/// then placed between the bars, so the game always works in its own logical size.
/// </summary>
public sealed class DesktopWindow
{
    public const string Title = "Departure Hall";

    /// <summary>The game's own coordinate space (portrait 9:16), whatever the window's size.</summary>
    public static readonly Vector2 LogicalSize = new(540, 960);

    private static readonly Color BarColor = Color.Black;
    private static readonly Color Background = new(46, 52, 64, 255);

    private readonly DesktopOptions options;
    private readonly Log log;
    private readonly FrameTimeReadout readout = new();
    private readonly PreviewScene preview = new();
    private volatile bool quitRequested;
    private RenderTexture2D target;
    private bool hasTarget;
    private bool focused = true;

    /// <summary>Raised with false when the window loses the keyboard focus and true when it gets it back.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once when the game is about to close (window closed, frame limit reached, or a termination signal).</summary>
    public event Action? Quitting;

    /// <summary>The view as fractions of the window; the game's camera may replace the default aspect fit.</summary>
    public Rectangle? ViewportOverride { get; set; }

    public DesktopWindow(DesktopOptions options, Log log)
    {
        this.options = options;
        this.log = log;
        readout.Visible = options.ShowFrameTime;
    }

    /// <summary>Asks the loop to end after the current frame (thread-safe).</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs until the window closes or the frame limit is reached; returns the process exit code.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("Window: could not open a window (is a display available?)");
            return 1;
        }
        using var signals = CatchTerminationSignals();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
            Raylib.SetWindowMinSize(135, 240);
            Raylib.SetTargetFPS(60);
            log.Info($"Renderer: {RendererInfo.Describe()}");
            log.Info($"Window: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}");
            using var fonts = GameFonts.Load(message => log.Warning(message));
            using var audio = AudioOutput.Open(log);
            return Loop(fonts);
        }
        finally
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }
    }

    private int Loop(GameFonts fonts)
    {
        var limit = options.FrameLimit;
        var frame = 0;
        var exitCode = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose() || quitRequested) break;
            frame++;
            var dt = Raylib.GetFrameTime();
            readout.Record(dt);
            PollFocus();
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) readout.Visible = !readout.Visible;
            preview.Update(dt);

            var windowWidth = Raylib.GetScreenWidth();
            var windowHeight = Raylib.GetScreenHeight();
            var view = ViewportFit.ToPixels(
                ViewportOverride ?? ViewportFit.Normalized(windowWidth, windowHeight, LogicalSize.X / LogicalSize.Y),
                windowWidth, windowHeight);
            DrawGame(fonts, view);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            // Render targets are stored bottom-up: a negative source height flips the picture upright.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
                view, Vector2.Zero, 0, Color.White);
            readout.Draw(fonts.Regular, 16);
            var last = limit is not null && frame >= limit;
            if (last && options.ScreenshotPath is not null && !WriteScreenshot(options.ScreenshotPath)) exitCode = 1;
            Raylib.EndDrawing();
            if (last) break;
        }
        log.Info($"Quit after {frame} frames");
        Quitting?.Invoke();
        return exitCode;
    }

    private void DrawGame(GameFonts fonts, Rectangle view)
    {
        var width = (int)view.Width;
        var height = (int)view.Height;
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        var scale = width / LogicalSize.X;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Background);
        Raylib.BeginMode3D(preview.Camera);
        preview.DrawWorld();
        Raylib.EndMode3D();
        Raylib.BeginMode2D(new Camera2D { Zoom = scale });
        fonts.Regular.PixelScale = fonts.Bold.PixelScale = scale;
        preview.DrawUi(fonts, LogicalSize);
        fonts.Regular.PixelScale = fonts.Bold.PixelScale = 1;
        Raylib.EndMode2D();
        Raylib.EndTextureMode();
    }

    private void PollFocus()
    {
        var now = Raylib.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        log.Info(now ? "Window: focus regained" : "Window: focus lost");
        FocusChanged?.Invoke(now);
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
        return new Unsubscribe(() =>
        {
            Console.CancelKeyPress -= onCancel;
            term.Dispose();
        });
    }

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
