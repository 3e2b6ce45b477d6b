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
/// a purchase charged other than its price, a restart that did not bring back the saved total, or a heap that kept
/// growing. Figures of the run are printed either way.
/// </summary>
public sealed class SoakRun
{
    private readonly DataPaths paths;
    private readonly TimeSpan duration;
    private readonly int seed;
    private readonly List<string> faults = new();

    public SoakRun(DataPaths paths, TimeSpan duration, int seed)
    {
        this.paths = paths;
        this.duration = duration;
        this.seed = seed;
    }

    /// <summary>Game time between two moments of the player's play.</summary>
    public double ActEvery { get; init; } = 0.25;

    /// <summary>Game time between two absences of the player (each away for a random while).</summary>
    public TimeSpan LeaveEvery { get; init; } = DefaultLeaveEvery;

    public static readonly TimeSpan DefaultLeaveEvery = TimeSpan.FromMinutes(25);

    /// <summary>Game time between two restarts from the save.</summary>
    public TimeSpan RestartEvery { get; init; } = DefaultRestartEvery;

    public static readonly TimeSpan DefaultRestartEvery = TimeSpan.FromMinutes(90);

    /// <summary>Whether the run fails when the player has not reached every country by the end.</summary>
    public bool RequireEveryCountry { get; init; }

    /// <summary>The world of halls to play; the shipped world file when null.</summary>
    public WorldData? World { get; init; }

    /// <summary>Watches how the run paces (milestones and samples) when set.</summary>
    public PacingTrace? Trace { get; init; }

    /// <summary>Print "progress S" (S game seconds of play so far) once a game minute, for a report waiting on the run.</summary>
    public bool PrintProgress { get; init; }

    public IReadOnlyList<string> Faults => faults;

    /// <summary>Plays the run and prints its figures to <paramref name="output"/>; true when nothing went wrong.</summary>
    public bool Run(TextWriter output)
    {
        var random = new Random(seed);
        using var file = new FileLogSink(paths.LogFilePath);
        var tally = new LogTally();
        var sinks = new ILogSink[] { file, tally };
        var player = new ScriptedPlayer(seed);
        var ledger = new WalletLedger();
        var memory = new MemoryWatch();
        var wall = Stopwatch.StartNew();
        var clock = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);

        var session = GameSession.OnDisk(paths, sinks, startUtc: clock, failOnErrorLog: false, world: World, randomSeed: seed);
        var startup = wall.Elapsed;
        var frameTime = (double)session.Host.FrameTime;
        var totalFrames = (long)Math.Ceiling(duration.TotalSeconds / frameTime);
        var actEvery = Math.Max(1L, (long)Math.Round(ActEvery / frameTime));
        var leaveEvery = Math.Max(1L, (long)Math.Round(LeaveEvery.TotalSeconds / frameTime));
        var restartEvery = Math.Max(1L, (long)Math.Round(RestartEvery.TotalSeconds / frameTime));
        var sampleEvery = Math.Max(1L, totalFrames / 64);
        var checkEvery = Math.Max(1L, (long)Math.Round(1.0 / frameTime));
        var progressEvery = Math.Max(1L, (long)Math.Round(60.0 / frameTime));
        long played = 0, leaves = 0, restarts = 0;
        var away = TimeSpan.Zero;
        var totalCountries = 0;
        try
        {
            player.Attach(session.Host.Scene);
            ledger.Attach();
            Trace?.Attach(session.Host.Scene);
            Trace?.Observe(0, 0, 0);
            totalCountries = session.Host.Scene.FindObjectsOfType<Game.Hall.CountryManagerScript>(includeInactive: true).Count;
            while (played < totalFrames && faults.Count == 0)
            {
                session.Step();
                played++;
                if (played % actEvery == 0) session.Act(player);
                if (played % checkEvery == 0)
                {
                    ledger.Check($"after {Hours(played * frameTime)} of play");
                    Trace?.Observe(played * frameTime, player.Stats.ManagerUpgrades + player.Stats.RowUpgrades, ledger.Earned);
                }
                if (PrintProgress && played % progressEvery == 0)
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"progress {played * frameTime:0}"));
                if (played % sampleEvery == 0)
                {
                    // The headless host keeps every log line in memory for tests; that is the harness, not the game.
                    session.Host.LogSink.Clear();
                    memory.Sample();
                }
                if (played % leaveEvery == 0)
                {
                    var gone = TimeSpan.FromMinutes(1 + random.Next(240));
                    away += gone;
                    leaves++;
                    session.Host.LeaveAndReturn(gone);
                    ledger.Check("after coming back");
                }
                if (played % restartEvery == 0)
                {
                    session = Restart(session, sinks, ledger);
                    player.Attach(session.Host.Scene);
                    Trace?.Attach(session.Host.Scene);
                    restarts++;
                }
                if (ledger.Fault is { } lf) faults.Add(lf);
                if (player.Fault is { } pf) faults.Add(pf);
            }
            Trace?.Finish(played * frameTime, player.Stats.ManagerUpgrades + player.Stats.RowUpgrades, ledger.Earned);
        }
        catch (Exception e)
        {
            faults.Add("the run threw: " + e);
        }
        var level = DataManager.instance?.CurrentLevel ?? 0;
        var total = WalletLedger.Total();
        try { session.Dispose(); }
        catch (Exception e) { faults.Add("quitting the game threw: " + e); }
        ledger.Dispose();
        var elapsed = wall.Elapsed;

        if (tally.Problems > 0) faults.Add($"{tally.Problems} unexpected error or exception lines, first: {string.Join(" || ", tally.FirstProblems.Take(3))}");
        if (memory.Verdict() is { } mv) faults.Add(mv);
        var reached = player.FurthestCountry + 1;
        if (RequireEveryCountry && reached < totalCountries) faults.Add($"the player reached {reached} of {totalCountries} countries");

        var gameSeconds = played * frameTime;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"soak: {Hours(gameSeconds)} of play ({played} frames) and {Hours(away.TotalSeconds)} away, in {elapsed.TotalSeconds:0.0} s wall: {gameSeconds / elapsed.TotalSeconds:0} game s per wall s; start-up {startup.TotalMilliseconds:0} ms"));
        output.WriteLine(string.Create(inv, $"soak: wallet {new Money(total)} ({total:R}), level {level}, countries reached {reached} of {totalCountries}, {leaves} absences, {restarts} restarts"));
        output.WriteLine(string.Create(inv, $"soak: earned {ledger.Earned:G6}, spent {ledger.Spent:G6} over {ledger.Notices} wallet changes since the last restart"));
        output.WriteLine("soak: player: " + player.Stats);
        if (memory.Samples.Count > 0)
            output.WriteLine(string.Create(inv, $"soak: managed heap after full collections: first {Mb(memory.Samples[0])}, min {Mb(memory.Samples.Min())}, max {Mb(memory.Samples.Max())}, last {Mb(memory.Samples[^1])} ({memory.Samples.Count} samples)"));
        output.WriteLine(string.Create(inv, $"soak: log: {tally.Warnings} warnings, {tally.Problems} unexpected and {tally.ExpectedProblems} expected errors"));
        foreach (var f in faults) output.WriteLine("soak FAILED: " + f);
        if (faults.Count == 0) output.WriteLine("soak passed");
        return faults.Count == 0;
    }

    /// <summary>Quits the game and starts it again from its save: the wallet must come back as it was saved.</summary>
    private GameSession Restart(GameSession session, IReadOnlyList<ILogSink> sinks, WalletLedger ledger)
    {
        var before = MoneyManagerScript.instance.TotalMoney;
        var clock = session.Host.Clock.UtcNow;
        session.Dispose();
        var next = GameSession.OnDisk(paths, sinks, startUtc: clock, failOnErrorLog: false, world: World, randomSeed: seed);
        next.Step();
        var after = MoneyManagerScript.instance.TotalMoney;
        if (!after.Equals(before))
            ledger.Report($"restart: the game quit with {before.ToJson()} in the wallet and came back with {after.ToJson()}");
        ledger.Attach();
        return next;
    }

    private static string Hours(double seconds) => (seconds / 3600).ToString("0.00", CultureInfo.InvariantCulture) + " h";

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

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
