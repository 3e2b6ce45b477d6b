using System.Diagnostics;
using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Timings of the real game on the on-disk save: start-up to the first frame, then with the whole world open and
/// full (every area bought, every row open, advertisement at its maximum) the cost and allocations of a frame,
/// simulated seconds per wall second, and the cost of a full save (what the game writes when the player switches
/// away, and the blocking save at quit). The save it leaves behind holds that full world, for timing the window.
/// </summary>
public sealed class WorldBench
{
    /// <summary>Frames played before timing (ten game minutes): long enough for the runtime's tiering to settle.</summary>
    private const int WarmUpFrames = 15 * 3600;

    /// <summary>Blocks of a game minute timed for the headline; their median is the figure, their range its spread.</summary>
    private const int Blocks = 5;

    private readonly DataPaths paths;

    public WorldBench(DataPaths paths) => this.paths = paths;

    public void Run(TextWriter output, Stopwatch sinceMain)
    {
        var inv = CultureInfo.InvariantCulture;
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        using var file = new FileLogSink(paths.LogFilePath);
        var tally = new LogTally();
        var session = GameSession.OnDisk(paths, new ILogSink[] { file, tally }, SoakRun.StartClock, failOnErrorLog: false);
        session.Step();
        var firstFrame = sinceMain.Elapsed;
        var sinceProcess = DateTime.UtcNow - processStart;
        output.WriteLine(string.Create(inv, $"bench: start-up to the first frame: {firstFrame.TotalMilliseconds:0} ms in the program ({sinceProcess.TotalMilliseconds:0} ms since the process started)"));

        var countries = session.Host.Scene.FindObjectsOfType<CountryManagerScript>(includeInactive: true);
        countries.Sort((a, b) => a.currentIndex.CompareTo(b.currentIndex));
        OpenEverything(session, countries);
        session.Host.RunSeconds(90);
        var travellers = 0;
        foreach (var c in countries) travellers += c.crowds?.GetTotalCrowed() ?? 0;
        output.WriteLine(string.Create(inv, $"bench: world: {countries.Count(c => c.currentEnvironment is { ActiveSelf: true })} of {countries.Count} countries open, {travellers} travellers waiting, {session.Host.Scene.Objects.Count} scene objects"));

        // Play long enough for the runtime to finish moving hot methods from their precompiled code to fully
        // optimised code, so the blocks measure the game and not the compiler; the blocks in order show whether it had.
        session.Host.Step(WarmUpFrames);
        const int frames = 3600;
        var watch = new Stopwatch(); // made before counting, so the count is the frames' alone
        var blockMicroseconds = new double[Blocks];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var b = 0; b < Blocks; b++)
        {
            watch.Restart();
            for (var i = 0; i < frames; i++) session.Step();
            watch.Stop();
            blockMicroseconds[b] = watch.Elapsed.TotalMilliseconds * 1000 / frames;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var inOrder = string.Join(", ", blockMicroseconds.Select(m => m.ToString("0.0", inv)));
        Array.Sort(blockMicroseconds);
        var median = blockMicroseconds[Blocks / 2];
        var allFrames = (long)frames * Blocks;
        output.WriteLine(string.Create(inv, $"bench: frame with the full world: {median:0.0} µs (median of {Blocks} blocks of {frames} frames after {WarmUpFrames / 3600} game minutes of warm-up, range {blockMicroseconds[0]:0.0}-{blockMicroseconds[Blocks - 1]:0.0}; in order {inOrder}), {allocated / (double)allFrames:0.0} bytes allocated per frame ({allocated} in all), {GC.CollectionCount(0) - collections} gen-0 collections over {allFrames} frames"));

        // Where a frame's time goes, phase by phase, over as many frames again.
        var profile = new FrameProfile();
        session.Host.Scene.Profile = profile;
        watch.Restart();
        for (var i = 0; i < frames; i++) session.Step();
        watch.Stop();
        session.Host.Scene.Profile = null;
        var phases = new System.Text.StringBuilder();
        for (var p = 0; p < FrameProfile.PhaseNames.Length; p++)
            phases.Append(inv, $"{(p == 0 ? "" : ", ")}{FrameProfile.PhaseNames[p]} {profile.MicrosecondsPerFrame(p):0.0}");
        output.WriteLine(string.Create(inv, $"bench: phases of the scene's frame, µs per frame (whole frame {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs while profiled): {phases}"));

        // Which frames allocate, and whether they are the ones where the wallet changed.
        var walletChanges = 0;
        OnMoneyChange count = () => walletChanges++;
        MoneyManagerScript.OnAmountUpdate += count;
        int allocating = 0, allocatingWithChange = 0;
        long worst = 0;
        for (var i = 0; i < frames; i++)
        {
            var changes = walletChanges;
            var a = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            a = GC.GetAllocatedBytesForCurrentThread() - a;
            if (a == 0) continue;
            allocating++;
            if (walletChanges != changes) allocatingWithChange++;
            worst = Math.Max(worst, a);
        }
        MoneyManagerScript.OnAmountUpdate -= count;
        output.WriteLine(string.Create(inv, $"bench: {allocating} of {frames} frames allocated (largest {worst} bytes), {allocatingWithChange} of them with a wallet change; {walletChanges} wallet changes in all"));

        const double simulated = 600;
        var longRunFrames = (int)Math.Ceiling(simulated / session.Host.FrameTime - 1e-6);
        watch.Restart();
        session.Host.Step(longRunFrames);
        watch.Stop();
        output.WriteLine(string.Create(inv, $"bench: {simulated / watch.Elapsed.TotalSeconds:0} simulated seconds per wall second ({simulated:0} s of full-world play in {watch.Elapsed.TotalSeconds:0.00} s, {watch.Elapsed.TotalMilliseconds * 1000 / longRunFrames:0.0} µs a frame)"));

        // Switching away: timed and counted over the same call, the one the window makes when it is minimised. The
        // first time the copy of the save is due as well (over five minutes of play since the one taken at start);
        // the second, a few frames later, is the save alone.
        var store = session.DiskStore!.Inner;
        var (first, firstWrites) = SwitchAway(session, store, watch);
        session.Step();
        var (again, againWrites) = SwitchAway(session, store, watch);
        session.Step();
        store.Flush();
        var writes = store.WriteCount;
        watch.Restart();
        session.Host.Quit();
        var quit = watch.Elapsed;
        output.WriteLine(string.Create(inv, $"bench: switching away, on the main thread (written to memory, committed in the background): {first.TotalMilliseconds:0.00} ms the first time, {firstWrites} writes and the save's copy; {again.TotalMilliseconds:0.00} ms the next, {againWrites} writes"));
        output.WriteLine(string.Create(inv, $"bench: quitting: {quit.TotalMilliseconds:0.00} ms for {store.WriteCount - writes} writes committed to disk"));
        session.Dispose();
        output.WriteLine($"bench: log: {tally.Warnings} warnings, {tally.Problems} errors; the full-world save is in {paths.DataDirectory}");
    }

    /// <summary>Switches away and back; the time and the writes are those of switching away alone.</summary>
    private static (TimeSpan Time, long Writes) SwitchAway(GameSession session, SqlitePreferenceStore store, Stopwatch watch)
    {
        var writes = store.WriteCount;
        watch.Restart();
        session.Host.SetFocus(false);
        var time = watch.Elapsed;
        writes = store.WriteCount - writes;
        session.Host.SetFocus(true);
        return (time, writes);
    }

    /// <summary>Buys everything with money handed to the wallet: every area, every row, advertisement to its maximum.</summary>
    private static void OpenEverything(GameSession session, List<CountryManagerScript> countries)
    {
        var wallet = MoneyManagerScript.instance;
        foreach (var country in countries)
        {
            wallet.UpdateMoney(new Money(1, MoneyPrefix.aa));
            session.Step();
            if (!country.isLastCountry) country.NextAreaUnlockButtonClick();
            session.Step();
            for (var r = 0; r < country.Rows_Objects.Length; r++) country.Unlock_New_Unit(r);
            session.Step();
            for (var i = 0; i < 200 && country.AdvertisementButton is { Interactable: true }; i++)
            {
                wallet.UpdateMoney(Money.Multiply(country.AdvertisementCurrentAmount, 2.0));
                country.OnAdvertisementButtonClick();
            }
        }
    }
}
