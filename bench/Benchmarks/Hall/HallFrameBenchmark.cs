using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Storage;
using DepartureHall.Game;
using DepartureHall.Game.Hall;

namespace DepartureHall.Benchmarks.Hall;

/// <summary>
/// One full hall in the game scene on the headless host: the starting country with all three rows open, a big
/// enough pool for 30 waiting travellers plus full queues, releases at the fastest rate. Steps frames of steady play.
/// Run with BenchmarkDotNet (<c>--filter *HallFrame*</c>) for frame cost, or <c>--hall-frames [N]</c> for a plain
/// report of frame cost and allocations per frame over N frames.
/// </summary>
[MemoryDiagnoser]
public class HallFrameBenchmark
{
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup() => host = BuildFullHall(out _);

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Description = "one frame of a full hall")]
    public void Frame() => host!.Step();

    /// <summary>The game scene with its first hall full: 30 waiting, every queue full, every desk serving.</summary>
    public static HeadlessHost BuildFullHall(out List<TravellerManagerScript> rows)
    {
        var prefs = new MemoryPreferenceStore();
        var host = new HeadlessHost(new HeadlessHostOptions { Prefs = prefs });
        CountryManagerScript? first = null;
        host.Load(scene =>
        {
            GameScene.Build(scene);
            foreach (var country in scene.FindObjectsOfType<CountryManagerScript>(includeInactive: true))
                if (country.isFirstUnlock) first = country;
            // Room in the pool for 30 waiting, three full lines, three at the desks and those walking out.
            first!.crowds!.maxAmountToPool = 100;
            // Releases at the fastest rate, so the waiting area stays full however fast the rows call.
            first.crowds.maxTravellerInOneMin = 600;
        });
        var name = first!.Name;
        for (var r = 0; r < 3; r++) prefs.SetInt("_IsUnit_Unlocked" + r + name, 1);
        first.Init_Data();
        host.Step();

        rows = new List<TravellerManagerScript>();
        foreach (var row in first.Rows_Objects) rows.Add(row.GetComponent<TravellerManagerScript>()!);
        var queues = rows;
        var crowd = first.crowds!;
        if (!host.RunUntil(() => crowd.GetTotalCrowed() >= CrowdManageScript.MaxWaiting && queues.TrueForAll(q => q.GetTravellerListCount() == q.maxTravellerInRow), 120))
            throw new InvalidOperationException($"the hall did not fill: {crowd.GetTotalCrowed()} waiting");
        // Past the first services, so every pool, effect and walk has been made once.
        host.RunSeconds(30);
        return host;
    }

    /// <summary>Steps <paramref name="frames"/> frames of the full hall and prints cost and allocations per frame.</summary>
    public static void Report(int frames)
    {
        using var host = BuildFullHall(out var rows);
        var crowd = rows[0].crowdScript!;
        var waitingAtStart = crowd.GetTotalCrowed();
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var allocatingFrames = 0;
        long maxFrame = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var used = GC.GetAllocatedBytesForCurrentThread() - start;
            if (used > 0) allocatingFrames++;
            if (used > maxFrame) maxFrame = used;
        }
        clock.Stop();
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"Full hall: 3 rows, {waitingAtStart} waiting at the start ({crowd.GetTotalCrowed()} at the end), lines {string.Join("/", rows.ConvertAll(r => r.GetTravellerListCount()))}, {frames} frames");
        Console.WriteLine($"  frame cost      {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame");
        Console.WriteLine($"  allocations     {(double)total / frames:F1} bytes per frame ({total} bytes in all)");
        Console.WriteLine($"  frames that allocate {allocatingFrames} of {frames}; largest {maxFrame} bytes");
        Console.WriteLine($"  gen-0 collections {GC.CollectionCount(0) - gcBefore}");
        var heapAfter = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"  heap after full collections {heapBefore / 1024.0:F0} KB before, {heapAfter / 1024.0:F0} KB after");
    }
}
