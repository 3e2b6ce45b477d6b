using System.Runtime;

namespace DepartureHall.Engine.Tests.TestSupport;

/// <summary>Tests that start background collections of their own run alone, so they never land in another test's measurement.</summary>
[CollectionDefinition(nameof(BackgroundCollections), DisableParallelization = true)]
public sealed class BackgroundCollections;

[Collection(nameof(BackgroundCollections))]
public sealed class AllocationMeterTests
{
    [Fact]
    public void AThreadThatAllocatesNothingReadsZeroWhileABackgroundCollectionEndsItsMark()
    {
        // A runtime set to collect without background collections never drops a buffer in the middle of a measure.
        if (GCSettings.LatencyMode == GCLatencyMode.Batch) return;
        // Enough live objects that the background mark is still running when this thread has started measuring.
        var live = new object[300_000];
        for (var i = 0; i < live.Length; i++) live[i] = new byte[16];

        var rawJumps = new List<long>();
        var metered = 0;
        for (var attempt = 0; attempt < 60 && (rawJumps.Count == 0 || metered < 3); attempt++)
        {
            var useMeter = attempt % 2 == 1;
            if (WhileOneBackgroundCollectionRuns(useMeter) is not { } bytes) continue;
            if (useMeter)
            {
                Assert.Equal(0, bytes);
                metered++;
            }
            else if (bytes != 0) rawJumps.Add(bytes);
        }
        GC.KeepAlive(live);

        Assert.True(metered >= 3, "no background collection ran; the runtime is set to collect without them");
        // The same wait read straight off the counter, as the allocation tests did before the meter, sees the
        // unused rest of the thread's buffer counted as allocated.
        Assert.NotEmpty(rawJumps);
        Assert.All(rawJumps, b => Assert.InRange(b, 1, 64 * 1024));
    }

    /// <summary>
    /// Starts a background collection, then measures this thread, which allocates nothing, until the collection has
    /// finished. Null when the runtime chose a blocking collection instead.
    /// </summary>
    private static long? WhileOneBackgroundCollectionRuns(bool useMeter)
    {
        var watch = new BackgroundCollectionWatch();
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        if (GC.GetGCMemoryInfo(GCKind.FullBlocking).Index != watch.FullBlockingBefore) return null;
        var watcher = new Thread(watch.Run) { IsBackground = true };
        watcher.Start();

        long bytes;
        if (useMeter)
        {
            var meter = AllocationMeter.Start();
            watch.WaitUntilEnded();
            bytes = meter.Bytes;
        }
        else
        {
            GC.KeepAlive(new object()); // the thread holds a buffer with room left, as after any ordinary work
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.WaitUntilEnded();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        watcher.Join();
        return watch.Ended ? bytes : null;
    }

    private sealed class BackgroundCollectionWatch
    {
        private readonly long backgroundBefore = GC.GetGCMemoryInfo(GCKind.Background).Index;
        private volatile bool ended;
        private volatile bool givenUp;

        public long FullBlockingBefore { get; } = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;

        public bool Ended => ended;

        /// <summary>On its own thread: signals once a background collection newer than the start has finished.</summary>
        public void Run()
        {
            while (!givenUp && GC.GetGCMemoryInfo(GCKind.Background).Index == backgroundBefore) Thread.Yield();
            ended = !givenUp;
        }

        /// <summary>Spins without allocating until the watcher signals; the deadline only guards against a hang.</summary>
        public void WaitUntilEnded()
        {
            var deadline = Environment.TickCount64 + 20_000;
            while (!ended && Environment.TickCount64 < deadline) Thread.SpinWait(64);
            givenUp = !ended;
        }
    }
}
