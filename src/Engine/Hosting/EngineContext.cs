using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Time;

namespace DepartureHall.Engine;

/// <summary>The machine-facing services one engine instance runs on. Hosts fill it; components reach it via their scene.</summary>
public sealed class EngineContext
{
    public EngineContext(Log log, IPreferenceStore prefs, IClock clock, IAudioBackend? audioBackend = null)
    {
        Log = log;
        Prefs = prefs;
        Clock = clock;
        Audio = new AudioSystem(audioBackend ?? new SilentAudioBackend());
    }

    public GameTime Time { get; } = new();
    public Input.Input Input { get; } = new();
    public Log Log { get; }
    public IPreferenceStore Prefs { get; }
    public IClock Clock { get; }
    public AudioSystem Audio { get; }
    public Hosting.ScreenInfo Screen { get; } = new();
}
