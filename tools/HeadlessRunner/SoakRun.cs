using System.Diagnostics;
using System.Globalization;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Long play by the scripted player on the on-disk save: it leaves and returns now and then, restarts the game
/// from its save every so often, and at the end says whether anything went wrong: an exception or an error line
/// that was not expected, a wallet that disagrees with its earnings and spending or goes negative or non-finite,
/// a purchase charged other than its price, a restart that did not bring back the saved total, or memory that
/// grew while the world did not (see <see cref="MemoryWatch"/>). Figures of the run are reported either way.
/// </summary>
/// <remarks>
/// The run is a pure function of its seed and its save: the game's clock starts at <see cref="StartClock"/>, the
/// game's random source and the player's are seeded from <c>seed</c>, and nothing it reports as game state reads the
/// wall clock. Only the session in <see cref="session"/> references the running game, so a game that was quit can be
/// collected (in a Debug build too, where the JIT keeps every local of a method alive to its end).
/// </remarks>
public sealed class SoakRun
{
    public static readonly TimeSpan DefaultLeaveEvery = TimeSpan.FromMinutes(25);
    public static readonly TimeSpan DefaultRestartEvery = TimeSpan.FromMinutes(90);

    /// <summary>The moment at which the game's wall clock starts: fixed, so that a run repeats exactly.</summary>
    public static readonly DateTime StartClock = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    private readonly DataPaths paths;
    private readonly TimeSpan duration;
    private readonly int seed;
    private readonly SoakReport report = new();
    private readonly LogTally tally = new();
    private readonly WalletLedger ledger = new();
    private readonly MemoryWatch memory = new();
    private readonly ScriptedPlayer player;
    private readonly Random random;
    private ILogSink[] sinks = [];
    private GameSession? session;
    private StateDigest saved;
    private StateDigest trail;
    private long played, leaves, restarts;
    private TimeSpan away;
    private int totalCountries;
    private TextWriter? progressOutput;
    private bool used;

    public SoakRun(DataPaths paths, TimeSpan duration, int seed)
    {
        this.paths = paths;
        this.duration = duration;
        this.seed = seed;
        player = new ScriptedPlayer(seed);
        random = new Random(seed);
    }

    /// <summary>Game time between two moments of the player's play.</summary>
    public double ActEvery { get; init; } = 0.25;

    /// <summary>Game time between two absences of the player (each away for a random while).</summary>
    public TimeSpan LeaveEvery { get; init; } = DefaultLeaveEvery;

    /// <summary>Game time between two restarts from the save.</summary>
    public TimeSpan RestartEvery { get; init; } = DefaultRestartEvery;

    /// <summary>Whether the run fails when the player has not reached every country by the end.</summary>
    public bool RequireEveryCountry { get; init; }

    /// <summary>How often the save is committed in the background; the store's default when null. Never changes the game.</summary>
    public TimeSpan? CommitInterval { get; init; }

    /// <summary>Called after every start of the game, restarts included: tests plant fixtures into the scene here.</summary>
    public Action<GameSession>? OnStart { get; init; }

    /// <summary>
    /// Asked after every frame; once true the run ends there, quits the game and reports what it played, failing as
    /// a run cut short.
    /// </summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>The line <see cref="Run"/> prints once the game runs, before it plays.</summary>
    public const string PlayingLine = "soak playing";

    /// <summary>The world of halls to play; the shipped world file when null.</summary>
    public WorldData? World { get; init; }

    /// <summary>Watches how the run paces (milestones and samples) when set.</summary>
    public PacingTrace? Trace { get; init; }

    /// <summary>
    /// <see cref="Run"/> prints "progress S" (S game seconds of play so far) once a game minute, for a report
    /// waiting on the run.
    /// </summary>
    public bool PrintProgress { get; init; }

    /// <summary>Plays the run and prints its figures to <paramref name="output"/>; true when nothing went wrong.</summary>
    public bool Run(TextWriter output, bool checkpoints = false)
    {
        if (PrintProgress) progressOutput = output;
        var result = Play(() => output.WriteLine(PlayingLine));
        result.WriteTo(output);
        if (checkpoints)
            foreach (var line in result.Checkpoints) output.WriteLine("soak checkpoint: " + line);
        return result.Passed;
    }

    /// <summary>Plays the run (once per instance) and returns what it found; <paramref name="playing"/> is called once the game runs.</summary>
    public SoakReport Play(Action? playing = null)
    {
        if (used) throw new InvalidOperationException("a soak run plays once");
        used = true;
        using var file = new FileLogSink(paths.LogFilePath);
        sinks = [file, tally];
        var wall = Stopwatch.StartNew();
        Start(StartClock);
        var startup = wall.Elapsed;
        playing?.Invoke();
        var frameTime = FrameTime();
        var totalFrames = (long)Math.Ceiling(duration.TotalSeconds / frameTime);
        var actEvery = Math.Max(1L, (long)Math.Round(ActEvery / frameTime));
        var leaveEvery = Math.Max(1L, (long)Math.Round(LeaveEvery.TotalSeconds / frameTime));
        var restartEvery = Math.Max(1L, (long)Math.Round(RestartEvery.TotalSeconds / frameTime));
        var sampleEvery = Math.Max(1L, totalFrames / 64);
        var checkEvery = Math.Max(1L, (long)Math.Round(1.0 / frameTime));
        var checkpointEvery = checkEvery * 60;
        try
        {
            ledger.Attach();
            Trace?.Observe(0, 0, 0);
            while (played < totalFrames && report.Faults.Count == 0)
            {
                if (StopRequested?.Invoke() == true)
                {
                    report.Faults.Add($"stopped after {Hours(played * frameTime)} of play, before its end");
                    break;
                }
                Step();
                played++;
                if (played % actEvery == 0) Session.Act(player);
                if (played % checkEvery == 0) Check(played * frameTime);
                if (played % checkpointEvery == 0)
                {
                    Checkpoint(frameTime);
                    progressOutput?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"progress {played * frameTime:0}"));
                }
                if (played % sampleEvery == 0) SampleMemory(played * frameTime);
                if (played % leaveEvery == 0) Leave();
                if (played % restartEvery == 0) Restart();
                if (ledger.Fault is { } lf) report.Faults.Add(lf);
                if (player.Fault is { } pf) report.Faults.Add(pf);
            }
            Trace?.Finish(played * frameTime, player.Stats.ManagerUpgrades + player.Stats.RowUpgrades, ledger.Earned);
        }
        catch (Exception e)
        {
            report.Faults.Add("the run threw: " + e);
        }
        Finish(frameTime);
        report.Measured.Insert(0, string.Create(CultureInfo.InvariantCulture,
            $"{wall.Elapsed.TotalSeconds:0.0} s wall: {played * frameTime / wall.Elapsed.TotalSeconds:0} game s per wall s; start-up {startup.TotalMilliseconds:0} ms"));
        return report;
    }

    private GameSession Session => session ?? throw new InvalidOperationException("the game is not running");

    // Play() reaches the game only through calls like these, so that no temporary of its own frame refers to it.
    private double FrameTime() => Session.Host.FrameTime;

    private void Step() => Session.Step();

    private void Check(double gameSeconds)
    {
        ledger.Check($"after {Hours(gameSeconds)} of play");
        Trace?.Observe(gameSeconds, player.Stats.ManagerUpgrades + player.Stats.RowUpgrades, ledger.Earned);
    }

    /// <summary>The game's random seed for its start after <paramref name="restarts"/> restarts: each start draws anew.</summary>
    private int GameSeed(long restartCount) => unchecked(seed * 7919 + (int)restartCount);

    private void Start(DateTime clock)
    {
        session = GameSession.OnDisk(paths, sinks, startUtc: clock, commitInterval: CommitInterval, randomSeed: GameSeed(restarts),
            failOnErrorLog: false, world: World);
        OnStart?.Invoke(session);
        player.Attach(session.Host.Scene);
        Trace?.Attach(session.Host.Scene);
        totalCountries = session.Host.Scene.FindObjectsOfType<Game.Hall.CountryManagerScript>(includeInactive: true).Count;
    }

    /// <summary>Quits the game and starts it again from its save: the wallet must come back as it was saved.</summary>
    private void Restart()
    {
        var before = MoneyManagerScript.instance.TotalMoney;
        var clock = Session.Host.Clock.UtcNow;
        Quit();
        restarts++;
        Start(clock);
        Session.Step();
        var after = MoneyManagerScript.instance.TotalMoney;
        if (!after.Equals(before))
            ledger.Report($"restart: the game quit with {before.ToJson()} in the wallet and came back with {after.ToJson()}");
        ledger.Attach();
    }

    private void Quit()
    {
        var quitting = Session;
        session = null;
        try { quitting.Dispose(); }
        finally { saved.Add(quitting.DiskStore!.WriteDigest); }
    }

    private void Leave()
    {
        var gone = TimeSpan.FromMinutes(1 + random.Next(240));
        away += gone;
        leaves++;
        Session.Host.LeaveAndReturn(gone);
        ledger.Check("after coming back");
    }

    private void SampleMemory(double gameSeconds)
    {
        // The headless host keeps every log line and every sound asked for in memory, for tests: that is the
        // harness, not the game, and it would grow with every payment.
        Session.Host.LogSink.Clear();
        Session.Host.Audio.ClearPlayed();
        memory.Take(gameSeconds, Session.Host.Scene.Objects.Count);
    }

    private void Checkpoint(double frameTime)
    {
        var scene = Session.Host.Scene;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{played * frameTime / 60:0} min: wallet {WalletLedger.Total():R}, level {DataManager.instance?.CurrentLevel ?? 0}, " +
            $"{scene.Objects.Count} objects, world {StateDigest.OfWorld(scene):x16}, writes {Session.DiskStore?.WriteDigest ?? 0:x16}");
        trail.Add(line);
        report.Checkpoints.Add(line);
    }

    private void Finish(double frameTime)
    {
        var level = DataManager.instance?.CurrentLevel ?? 0;
        var total = WalletLedger.Total();
        var scene = Session.Host.Scene;
        var world = StateDigest.OfWorld(scene);
        var objects = scene.Objects.Count;
        try { Quit(); }
        catch (Exception e) { report.Faults.Add("quitting the game threw: " + e); }
        ledger.Dispose();

        var faults = report.Faults;
        if (tally.Problems > 0) faults.Add($"{tally.Problems} unexpected error or exception lines, first: {string.Join(" || ", tally.FirstProblems.Take(3))}");
        if (memory.Verdict() is { } mv) faults.Add(mv);
        var reached = player.FurthestCountry + 1;
        if (RequireEveryCountry && reached < totalCountries) faults.Add($"the player reached {reached} of {totalCountries} countries");

        var inv = CultureInfo.InvariantCulture;
        var state = report.State;
        state.Add(string.Create(inv, $"{Hours(played * frameTime)} of play ({played} frames) and {Hours(away.TotalSeconds)} away"));
        state.Add(string.Create(inv, $"wallet {new Money(total)} ({total:R}), level {level}, countries reached {reached} of {totalCountries}, {leaves} absences, {restarts} restarts"));
        state.Add(string.Create(inv, $"earned {ledger.Earned:G6}, spent {ledger.Spent:G6} over {ledger.Notices} wallet changes since the last restart"));
        state.Add("player: " + player.Stats);
        state.Add(string.Create(inv, $"world: {objects} scene objects; fingerprints: world {world:x16}, save {saved}, checkpoints {trail} ({report.Checkpoints.Count})"));
        state.Add(string.Create(inv, $"log: {tally.Warnings} warnings, {tally.Problems} unexpected and {tally.ExpectedProblems} expected errors"));
        report.Measured.AddRange(memory.Describe());
    }

    private static string Hours(double seconds) => (seconds / 3600).ToString("0.00", CultureInfo.InvariantCulture) + " h";

    /// <summary>Parses "24h", "90m", "3600s" or a plain number of seconds.</summary>
    public static bool TryParseDuration(string text, out TimeSpan duration)
    {
        duration = default;
        if (text.Length == 0) return false;
        var unit = char.ToLowerInvariant(text[^1]);
        var scale = unit switch { 'h' => 3600.0, 'm' => 60.0, 's' => 1.0, _ => 0.0 };
        var number = scale == 0 ? text : text[..^1];
        if (scale == 0) scale = 1;
        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value <= 0)
            return false;
        duration = TimeSpan.FromSeconds(value * scale);
        return true;
    }
}
