using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Web;

namespace DepartureHall.Engine.Hosting;

public sealed record HeadlessHostOptions
{
    /// <summary>Seconds per frame; 1/60 by default.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>The save to play on; an in-memory store when null.</summary>
    public IPreferenceStore? Prefs { get; init; }

    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Also write the log to the console (useful when running a soak by hand).</summary>
    public bool LogToConsole { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Other;

    /// <summary>Overrides the build's development flag (true in Debug builds).</summary>
    public bool? DevelopmentBuild { get; init; }

    public WebRequestOptions? WebOptions { get; init; }

    /// <summary>
    /// What the host's web requests are answered from: an in-memory site whose answers arrive at known frames, so a
    /// run that downloads repeats exactly. An empty site when null: every request fails as if no host answered.
    /// </summary>
    public MemoryWebSite? WebSite { get; init; }

    /// <summary>
    /// Replaces the in-memory transport, e.g. with an <see cref="HttpWebTransport"/> for a test where the socket is
    /// the point. The host owns and disposes it; its answers arrive whenever the network delivers them.
    /// </summary>
    public IWebTransport? WebTransport { get; init; }

    /// <summary>Where shipped data, appended records and environment lookups go; records stay off the disk by default.</summary>
    public GameFiles? Files { get; init; }

    /// <summary>
    /// Folder for appended records when <see cref="Files"/> is not given; the files then log to the host's log, so
    /// a record that cannot be written fails a watched run.
    /// </summary>
    public string? StateFolder { get; init; }

    /// <summary>Seed of the engine's random source, so that every headless run repeats exactly.</summary>
    public int RandomSeed { get; init; } = 1;

    /// <summary>
    /// Behave as if a window drew the scene: components that only pose what is drawn are updated too. Off by
    /// default, as nothing draws here; tests of what a figure looks like turn it on.
    /// </summary>
    public bool Draws { get; init; }
    /// <summary>The application's names; a host that plays a real game passes the game's own.</summary>
    public AppIdentity Identity { get; init; } = Unnamed;

    /// <summary>The identity of a headless run that names no application (engine tests, tools).</summary>
    public static AppIdentity Unnamed { get; } = new("HeadlessApp", "headless.log", "HEADLESS_APP_DATA_DIR", "app.headless");

    /// <summary>
    /// An exception escaping game code (lifecycle hook, delayed call, routine, tween or event callback) fails the
    /// step it happened in: the host throws a <see cref="ComponentFaultException"/> when that frame is done.
    /// Off, faults are only logged, as in a player's game.
    /// </summary>
    public bool StrictFaults { get; init; } = true;

    /// <summary>
    /// An Error or Exception line in the log that no <see cref="HeadlessHost.ExpectLog(Logging.LogLevel, string)"/>
    /// declared fails the host's next step, load, focus change, quit or its disposal.
    /// </summary>
    public bool FailOnErrorLog { get; init; } = true;

    /// <summary>The wall clock's starting moment (UTC).</summary>
    public DateTime? ClockStartUtc { get; init; }
}
