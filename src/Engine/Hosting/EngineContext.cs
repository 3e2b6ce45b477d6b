using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Time;
using DepartureHall.Engine.Web;

namespace DepartureHall.Engine;

/// <summary>The machine-facing services one engine instance runs on. Hosts fill it; components reach it via their scene.</summary>
public sealed class EngineContext
{
    public EngineContext(Log log, IPreferenceStore prefs, IClock clock, Application app, WebRequests web, IAudioBackend? audioBackend = null, GameFiles? files = null)
    {
        Files = files ?? new GameFiles(log);
        Log = log;
        Prefs = prefs;
        Clock = clock;
        App = app;
        Web = web;
        Audio = new AudioSystem(audioBackend ?? new SilentAudioBackend());
    }

    public GameTime Time { get; } = new();

    /// <summary>Where exceptions escaping game code go; strict hosts fail the run on them.</summary>
    public ComponentFaults Faults { get; } = new();
    public Input.Input Input { get; } = new();
    public Log Log { get; }
    public IPreferenceStore Prefs { get; }
    public IClock Clock { get; }
    public AudioSystem Audio { get; }

    /// <summary>Application facts: bundle identifier, platform, screen size, URL opening, quit.</summary>
    public Application App { get; }

    /// <summary>
    /// The game's random source. Headless hosts seed it, so a run with the same input repeats exactly; the window
    /// seeds it from the clock.
    /// </summary>
    public Random Random { get; set; } = new(Environment.TickCount);

    /// <summary>
    /// Whether anything draws the scene. False on headless hosts: components that only pose what is drawn are
    /// then not updated (see <see cref="Component.OnlyPosesWhatIsDrawn"/>). Set before the first scene loads.
    /// </summary>
    public bool Draws { get; init; } = true;

    /// <summary>Shipped data files, appended records in the state folder, the environment.</summary>
    public GameFiles Files { get; }

    /// <summary>Text and picture downloads, completed on the main thread at the start of each frame.</summary>
    public WebRequests Web { get; }
}
