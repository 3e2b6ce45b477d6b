using System.Numerics;
using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Time;
using DepartureHall.Engine.UI;
using DepartureHall.Engine.Web;

namespace DepartureHall.Engine.Hosting;

/// <summary>
/// Runs an engine without a window: fixed frame times, a wall clock that moves with the frames (or when told),
/// input simulated by the caller, focus and quit on demand, downloads answered in memory at known frames. A run is a
/// function of its options, its save and its input alone. Tests and benchmarks play the real game on it.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    private readonly HeadlessHostOptions options;
    private bool disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        this.options = options ?? new HeadlessHostOptions();
        Clock = new ManualClock(this.options.ClockStartUtc);
        Log = new Log(() => Clock.Now);
        LogSink = new MemoryLogSink();
        Log.AddSink(LogSink);
        LogWatch = new LogWatch();
        Log.AddSink(LogWatch);
        if (this.options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        Prefs = this.options.Prefs ?? new MemoryPreferenceStore();
        Audio = new SilentAudioBackend();
        UrlOpener = new RecordingUrlOpener();
        var app = new Application(Log, UrlOpener, this.options.Identity)
        {
            Platform = this.options.Platform,
            Clock = () => Clock.UtcNow,
            ScreenWidth = this.options.ScreenWidth,
            ScreenHeight = this.options.ScreenHeight,
        };
        if (this.options.DevelopmentBuild is { } dev) app.IsDevelopmentBuild = dev;
        if (this.options.WebTransport is null) WebSite = this.options.WebSite ?? new MemoryWebSite();
        var transport = this.options.WebTransport ?? new MemoryWebTransport(WebSite!, this.options.FrameTime);
        Web = new WebRequests(Log, transport, this.options.WebOptions);
        Context = new EngineContext(Log, Prefs, Clock, app, Web, Audio, this.options.Files ?? new GameFiles(Log, stateFolder: this.options.StateFolder))
        {
            Random = new Random(this.options.RandomSeed),
            Draws = this.options.Draws,
        };
        Context.Faults.Strict = this.options.StrictFaults;
        Engine = new GameEngine(Context);
    }

    public GameEngine Engine { get; }
    public EngineContext Context { get; }
    public Scene Scene => Engine.Scene;
    public ManualClock Clock { get; }
    public Log Log { get; }
    public MemoryLogSink LogSink { get; }

    /// <summary>Error and Exception lines nobody declared; they fail the run unless the host was told not to watch.</summary>
    public LogWatch LogWatch { get; }

    public IPreferenceStore Prefs { get; }
    public SilentAudioBackend Audio { get; }
    public RecordingUrlOpener UrlOpener { get; }
    public WebRequests Web { get; }

    /// <summary>What the web requests are answered from; null when the host downloads through another transport.</summary>
    public MemoryWebSite? WebSite { get; }

    public float FrameTime => options.FrameTime;

    /// <summary>Builds a scene directly (without registering it) and activates it.</summary>
    public Scene Load(Action<Scene> build)
    {
        var index = Engine.AddScene("Scene" + Engine.SceneCount, build);
        Engine.LoadScene(index);
        CheckRun();
        return Scene;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(options.FrameTime));
            Engine.Frame(options.FrameTime);
            CheckRun();
        }
    }

    /// <summary>Plays <paramref name="seconds"/> of game time in fixed frames.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / options.FrameTime - 1e-6);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / options.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>The player leaves the game for <paramref name="away"/> and comes back.</summary>
    public void LeaveAndReturn(TimeSpan away)
    {
        SetFocus(false);
        Step();
        Clock.Advance(away);
        SetFocus(true);
        Step();
    }

    public void SetFocus(bool focus)
    {
        Engine.SetFocus(focus);
        CheckRun();
    }

    public void Quit()
    {
        Engine.Quit();
        CheckRun();
    }

    /// <summary>Presses the primary pointer at a screen point for one frame and releases it on the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Context.Input.SetPointer(0, true, screenPoint);
        Step();
        Context.Input.SetPointer(0, false, screenPoint);
        Step();
    }

    /// <summary>Clicks a button through the real input path (press and release over its centre).</summary>
    public void Click(Button button) => Tap(ScreenCentreOf(button.GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException("A button needs a RectTransform.")));

    /// <summary>Holds the primary pointer on a button for <paramref name="seconds"/>, then releases it.</summary>
    public void Hold(Button button, double seconds)
    {
        var p = ScreenCentreOf(button.GameObject.GetComponent<RectTransform>()!);
        Context.Input.SetPointer(0, true, p);
        RunSeconds(seconds);
        Context.Input.SetPointer(0, false, p);
        Step();
    }

    public Vector2 ScreenCentreOf(RectTransform rect)
    {
        var canvas = rect.Canvas ?? throw new InvalidOperationException($"'{rect.Name}' is not under a canvas.");
        var root = canvas;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
        return root.CanvasToScreen(rect.CanvasCenter);
    }

    /// <summary>
    /// Closes downloads and the save, then fails if something unexpected was logged since the last check or a
    /// declared line never came; a host that already failed adds nothing, so the first failure is the one shown.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Web.Dispose();
            Prefs.Dispose();
        }
        finally
        {
            var unmet = LogWatch.EndAll();
            if (!HasFailed)
            {
                CheckRun();
                if (unmet is not null)
                {
                    HasFailed = true;
                    throw new LogWatchException(unmet);
                }
            }
        }
    }
}
