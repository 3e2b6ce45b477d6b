using System.Runtime.ExceptionServices;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Web;
using DepartureHall.Game;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Platform;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// One start of the real game on the headless host. On <see cref="Dispose"/> the game quits the way the window
/// does (every component hears it, the save is flushed), the scene is torn down so that no component stays
/// registered as the game's single instance for the next start, and the save is closed.
/// </summary>
public sealed class GameSession : IDisposable
{
    private bool closed;

    /// <param name="prefs">The save to play on; the session disposes it.</param>
    /// <param name="sinks">Sinks for the game's log (file, tally, console).</param>
    /// <param name="startUtc">The wall clock's moment at start.</param>
    /// <param name="web">Download limits; the engine's defaults when null.</param>
    /// <param name="randomSeed">Seed of the game's random source.</param>
    /// <param name="transport">
    /// Where downloads go: by default nowhere (the host's in-memory site, empty), so nothing the game fetches
    /// depends on the network or on its timing; a test of hostile feed hosts passes an <see cref="HttpWebTransport"/>.
    /// </param>
    /// <param name="failOnErrorLog">
    /// Whether an unexpected error line fails the next step (tests); the runner counts them in its tally instead and
    /// judges the whole run at its end. An exception escaping game code fails the step either way.
    /// </param>
    /// <param name="world">The world of halls to play; the shipped world file when null.</param>
    public GameSession(IPreferenceStore prefs, IReadOnlyList<ILogSink> sinks, DateTime startUtc, WebRequestOptions? web = null, int randomSeed = 1,
        IWebTransport? transport = null, bool failOnErrorLog = true, WorldData? world = null)
    {
        Prefs = prefs;
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Prefs = prefs,
            Identity = GameIdentity.Value,
            ClockStartUtc = startUtc,
            DevelopmentBuild = false,
            WebOptions = web,
            RandomSeed = randomSeed,
            WebTransport = transport,
            StrictFaults = true,
            FailOnErrorLog = failOnErrorLog,
        });
        foreach (var sink in sinks) Host.Log.AddSink(sink);
        // A start of the game is a start of its process, even when an earlier game ran in this one.
        GameScene.ForgetEarlierRuns();
        GameScene.Start(Host.Engine, world);
    }

    /// <summary>
    /// The game on the save file in <paramref name="paths"/>, with the store's own log lines going to the same
    /// sinks; writes and commits are printed to <paramref name="journal"/> when one is given.
    /// </summary>
    /// <param name="commitInterval">How often the store commits in the background; its default when null.</param>
    /// <param name="world">The world of halls to play; the shipped world file when null.</param>
    public static GameSession OnDisk(DataPaths paths, IReadOnlyList<ILogSink> sinks, DateTime startUtc, TextWriter? journal = null,
        TimeSpan? commitInterval = null, int randomSeed = 1, bool failOnErrorLog = true, WorldData? world = null)
    {
        var storeLog = new Log();
        foreach (var sink in sinks) storeLog.AddSink(sink);
        // Once the game runs, the store's own problems (a commit that fails, say) are watched like the game's.
        var relay = new RelaySink();
        storeLog.AddSink(relay);
        var store = new JournalingPreferenceStore(new SqlitePreferenceStore(paths.SaveFilePath, storeLog, commitInterval), journal);
        var session = new GameSession(store, sinks, startUtc, randomSeed: randomSeed, failOnErrorLog: failOnErrorLog, world: world);
        relay.Target = session.Host.LogWatch;
        return session;
    }

    public HeadlessHost Host { get; }
    public IPreferenceStore Prefs { get; }
    public long Frames { get; private set; }

    /// <summary>The on-disk save with its journal, when the session plays on one.</summary>
    public JournalingPreferenceStore? DiskStore => Prefs as JournalingPreferenceStore;

    /// <summary>The wallet of the running scene.</summary>
    public static MoneyManagerScript Wallet => MoneyManagerScript.instance;

    /// <summary>Plays one frame and reports any commits the store made meanwhile.</summary>
    public void Step()
    {
        Host.Step();
        Frames++;
        DiskStore?.ReportCommits();
    }

    /// <summary>
    /// One moment of the scripted player, between frames. Its presses stand for input a window takes inside a
    /// frame, so their writes form one batch too: a purchase reaches the save with its price or not at all.
    /// </summary>
    public void Act(ScriptedPlayer player)
    {
        Prefs.BeginBatch();
        try
        {
            player.Act();
        }
        finally
        {
            Prefs.EndBatch();
        }
    }

    /// <summary>The player switches to another app and straight back: the game saves on the way out.</summary>
    public void SwitchAwayAndBack()
    {
        Host.SetFocus(false);
        Step();
        Host.SetFocus(true);
        Step();
    }

    private sealed class RelaySink : ILogSink
    {
        public volatile ILogSink? Target;
        public void Write(in LogEntry entry) => Target?.Write(entry);
    }

    /// <summary>Quits the game, tears the scene down and closes the save.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        // A fault while quitting still lets the save reach the disk and close; it is thrown once that is done.
        Exception? failure = null;
        try { Host.Quit(); }
        catch (Exception e) { failure = e; }
        try
        {
            foreach (var root in Host.Scene.Roots.ToArray()) Host.Scene.Destroy(root);
            Host.Engine.Frame(0f); // runs the destruction queued above
            Host.Prefs.Flush();
        }
        finally
        {
            try { Host.Dispose(); }
            catch (Exception e) { failure ??= e; }
        }
        if (failure is not null) ExceptionDispatchInfo.Throw(failure);
    }
}
