namespace DepartureHall.Engine.Tests.TestSupport;

/// <summary>
/// Counts the bytes the calling thread allocates from <see cref="Start"/> on, and nothing else.
/// </summary>
/// <remarks>
/// The runtime's per-thread counter is "bytes handed to the thread, less the unused rest of the buffer it allocates
/// from". When a background (gen 2) collection ends its mark phase, the runtime drops every thread's buffer without
/// taking that unused rest off, so a thread that allocated nothing can read as having allocated up to a whole buffer
/// (a few KB) at any moment, depending on when the collection, started by any thread, gets there. A thread that holds
/// no buffer has nothing to drop: a gen 0 collection takes the buffer back and counts it right, and the thread only
/// gets a new one when it allocates, which the counter then shows to the byte. So the meter starts from an empty
/// buffer; what is measured must follow at once, with nothing else allocated on the thread in between.
/// </remarks>
public readonly struct AllocationMeter
{
    private readonly long start;

    private AllocationMeter(long start) => this.start = start;

    public static AllocationMeter Start()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        return new AllocationMeter(GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>What the thread allocated since <see cref="Start"/>.</summary>
    public long Bytes => GC.GetAllocatedBytesForCurrentThread() - start;
}
