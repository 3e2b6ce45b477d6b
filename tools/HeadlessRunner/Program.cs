using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Platform;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Plays the real game without a window on the save in a data folder, then quits it cleanly and prints one line
/// of figures. SIGTERM, SIGHUP and Ctrl-C end the run the same way, with the game saved.
/// </summary>
public static class Program
{
    private static volatile bool stopRequested;

    public static int Main(string[] args)
    {
        var sinceMain = Stopwatch.StartNew();
        var options = RunnerOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"HeadlessRunner: {error}");
            Console.Error.WriteLine("HeadlessRunner: --help lists the options.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(RunnerOptions.HelpText);
            return 0;
        }

        // The music takes a while to synthesise: it is made while the save opens.
        GameSounds.PrepareInBackground();
        if (options.Bench)
        {
            // Timings only: a signal ends it at once, as it does any program.
            new WorldBench(DataPaths.Resolve(GameIdentity.Value, options.DataDirectory)).Run(Console.Out, sinceMain);
            return 0;
        }

        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        // A closed terminal is a close too: save and quit rather than die with the last second unsaved.
        using var hangup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnStopSignal);

        if (options.Report.Directory is not null)
            return new BalanceReport(options.Report, string.Join(' ', args), () => stopRequested).Run(Console.Out, Console.Error);
        WorldData? world = null;
        if (options.Report.World is { } worldFile)
        {
            world = WorldData.FromFile(worldFile, out var fault);
            if (world is null)
            {
                Console.Error.WriteLine($"HeadlessRunner: world file '{worldFile}' does not load: {fault}");
                return 2;
            }
        }

        var paths = DataPaths.Resolve(GameIdentity.Value, options.DataDirectory);
        if (options.Soak is { } soak)
        {
            var trace = options.Report.Trace is null ? null
                : new PacingTrace(world ?? WorldData.LoadShipped(new GameFiles(new Log())));
            var run = new SoakRun(paths, soak, options.Seed)
            {
                RequireEveryCountry = soak >= TimeSpan.FromHours(24),
                LeaveEvery = options.LeaveEvery ?? SoakRun.DefaultLeaveEvery,
                RestartEvery = options.RestartEvery ?? SoakRun.DefaultRestartEvery,
                World = world,
                Trace = trace,
                PrintProgress = trace is not null,
                // The signals are taken over above, so a soak that did not look would never stop on Ctrl+C.
                StopRequested = static () => stopRequested,
            };
            var passed = run.Run(Console.Out, options.Checkpoints);
            trace?.WriteTo(options.Report.Trace!);
            return passed ? 0 : 1;
        }
        using var file = new FileLogSink(paths.LogFilePath);
        var tally = new LogTally();
        var stderr = new ConsoleLogSink(Console.Error, LogLevel.Warning);
        var wall = Stopwatch.StartNew();
        GameSession? session = null;
        try
        {
            // The crash tests kill on this line to die while the save opens and the scene is built.
            if (options.Journal) Console.Out.WriteLine("starting");
            // A plain run stands for the game a player starts: killed and started again on one save, it must see the
            // time pass between its starts as the game does, so its clock starts at the real moment. Soaks, which
            // must repeat exactly, start theirs at a fixed one.
            session = GameSession.OnDisk(paths, new ILogSink[] { file, tally, stderr }, DateTime.UtcNow, options.Journal ? Console.Out : null,
                randomSeed: options.Seed, failOnErrorLog: false, world: world);
            Console.Out.WriteLine("ready");
            var frameTime = session.Host.FrameTime;
            var frameLimit = options.Seconds is { } s ? (long)Math.Ceiling(s / frameTime - 1e-6) : long.MaxValue;
            var switchEvery = options.SwitchAwayEvery is { } every ? Math.Max(1L, (long)Math.Round(every / frameTime)) : 0L;
            var player = options.Play ? new ScriptedPlayer(options.Seed) : null;
            player?.Attach(session.Host.Scene);
            var bought = new List<string>();
            if (player is not null && options.Journal)
                player.Bought += (what, wallet) => bought.Add(System.Text.Json.JsonSerializer.Serialize(new { what, wallet = wallet.ToJson() }));
            var paced = Stopwatch.StartNew();
            while (!stopRequested && session.Frames < frameLimit)
            {
                session.Step();
                if (player is not null && session.Frames % 15 == 0)
                {
                    session.Act(player);
                    // After the batch's "sealed" line: the crash test kills on these and checks the purchase
                    // reached the save together with the wallet it left.
                    foreach (var purchase in bought) Console.Out.WriteLine("bought " + purchase);
                    bought.Clear();
                }
                if (switchEvery > 0 && session.Frames % switchEvery == 0) session.SwitchAwayAndBack();
                if (options.Realtime)
                {
                    var ahead = session.Frames * (double)frameTime - paced.Elapsed.TotalSeconds;
                    if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
            var frames = session.Frames;
            var wallet = GameSession.Wallet.TotalMoney;
            var level = DataManager.instance.CurrentLevel;
            session.Dispose();
            var store = session.DiskStore!.Inner;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"wallet {wallet.ToString(CultureInfo.InvariantCulture)} ({wallet.Purge():R}), level {level}, {frames} frames, " +
                $"{frames * (double)frameTime:0.0} game s in {wall.Elapsed.TotalSeconds:0.00} wall s, " +
                $"{store.CommittedWriteCount} of {store.WriteCount} writes saved, {tally.Problems} errors"));
            if (player?.Fault is { } fault) Console.Out.WriteLine("player found: " + fault);
            return tally.Problems == 0 && player?.Fault is null ? 0 : 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"HeadlessRunner: {e}");
            return 1;
        }
        finally
        {
            session?.Dispose();
        }
    }

    private static void OnStopSignal(PosixSignalContext context)
    {
        // Let the loop finish its frame and quit the game properly instead of dying mid-frame.
        context.Cancel = true;
        stopRequested = true;
    }
}
