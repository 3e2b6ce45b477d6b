using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game;
using DepartureHall.Game.Economy;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// One start of the real game on the headless host, playing on the save in a data folder: the store is opened
/// from disk, the game scene built, and on <see cref="Dispose"/> the game quits the way the window does (every
/// component hears it, the save is flushed) and the file is closed.
/// </summary>
public sealed class GameSession : IDisposable
{
    private bool closed;

    /// <param name="paths">Where the save lives.</param>
    /// <param name="sinks">Sinks for both the store's log and the game's (file, tally, console).</param>
    /// <param name="journal">Where to print writes and commits; null prints nothing.</param>
    /// <param name="startUtc">The wall clock's moment at start; now when null.</param>
    public GameSession(DataPaths paths, IReadOnlyList<ILogSink> sinks, TextWriter? journal = null, DateTime? startUtc = null)
    {
        Paths = paths;
        var storeLog = new Log();
        foreach (var sink in sinks) storeLog.AddSink(sink);
        Directory.CreateDirectory(paths.DataDirectory);
        Store = new JournalingPreferenceStore(new SqlitePreferenceStore(paths.SaveFilePath, storeLog), journal);
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Prefs = Store,
            ClockStartUtc = startUtc ?? DateTime.UtcNow,
            DevelopmentBuild = false,
        });
        foreach (var sink in sinks) Host.Log.AddSink(sink);
        GameScene.Start(Host.Engine);
    }

    public DataPaths Paths { get; }
    public HeadlessHost Host { get; }
    public JournalingPreferenceStore Store { get; }
    public long Frames { get; private set; }

    /// <summary>The wallet of the running scene.</summary>
    public static MoneyManagerScript Wallet => MoneyManagerScript.instance;

    /// <summary>Plays one frame and reports any commits the store made meanwhile.</summary>
    public void Step()
    {
        Host.Step();
        Frames++;
        Store.ReportCommits();
    }

    /// <summary>The player switches to another app and straight back: the game saves on the way out.</summary>
    public void SwitchAwayAndBack()
    {
        Host.SetFocus(false);
        Step();
        Host.SetFocus(true);
        Step();
    }

    /// <summary>Quits the game (components hear it, the save is flushed) and closes the save file.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Host.Quit();
        Host.Dispose();
    }
}
