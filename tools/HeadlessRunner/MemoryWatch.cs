using System.Globalization;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Samples the managed heap after a full collection, with the size of the world (its scene objects) at that moment,
/// and judges leaks rather than growth: a world that fills up takes more memory, and rightly so, so heap is compared
/// only between samples at the same world size. A leak is memory that keeps rising while the world holds still.
/// </summary>
/// <remarks>
/// Between two neighbouring samples whose worlds differ by at most <see cref="SameWorld"/>, the change in heap (less
/// the earlier sample's bytes per object for the objects that came meanwhile) is memory the world does not account
/// for; those changes are summed in order. The verdict looks for the largest climb
/// of that sum, wherever it starts and ends, so a leak that a restart of the game clears (memory held by the running
/// game) is found as surely as one that outlives it. Neighbours whose worlds differ more are left out: their change
/// belongs to the world.
/// </remarks>
public sealed class MemoryWatch
{
    /// <summary>Two worlds this close in size (a few effect objects come and go) count as the same.</summary>
    public const double SameWorld = 0.01;

    private readonly List<Sample> samples = new();

    public readonly record struct Sample(double GameSeconds, long Bytes, int WorldSize);

    /// <summary>The largest rise of heap at an unchanged world, and where it ran.</summary>
    public readonly record struct Climb(long Bytes, Sample From, Sample To, int Pairs);

    public IReadOnlyList<Sample> Samples => samples;

    /// <summary>Collects fully, then records the heap and <paramref name="worldSize"/>.</summary>
    public long Take(double gameSeconds, int worldSize)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        samples.Add(new Sample(gameSeconds, bytes, worldSize));
        return bytes;
    }

    /// <summary>Records a sample measured elsewhere (tests judge made-up runs with it).</summary>
    public void Add(Sample sample) => samples.Add(sample);

    /// <summary>Neighbouring samples whose worlds count as the same size.</summary>
    public static bool SameSize(Sample a, Sample b) =>
        Math.Abs(a.WorldSize - b.WorldSize) <= SameWorld * Math.Max(a.WorldSize, b.WorldSize);

    /// <summary>The largest climb of heap over stretches of unchanged world, or null with fewer than two samples.</summary>
    public Climb? LargestClimb()
    {
        if (samples.Count < 2) return null;
        // Running sum of heap changes at an unchanged world, and the lowest point it has reached so far.
        long sum = 0, lowest = 0;
        var lowestAt = samples[0];
        var pairs = 0;
        var best = new Climb(0, samples[0], samples[0], 0);
        for (var i = 1; i < samples.Count; i++)
        {
            if (!SameSize(samples[i - 1], samples[i])) continue;
            pairs++;
            // The few objects that came or went meanwhile are allowed the earlier sample's bytes per object.
            var before = samples[i - 1];
            sum += samples[i].Bytes - (long)(before.Bytes * (samples[i].WorldSize / (double)Math.Max(1, before.WorldSize)));
            if (sum - lowest > best.Bytes) best = new Climb(sum - lowest, lowestAt, samples[i], pairs);
            if (sum < lowest)
            {
                lowest = sum;
                lowestAt = samples[i];
            }
        }
        return best with { Pairs = pairs };
    }

    /// <summary>
    /// Null when no leak shows; otherwise why. Memory that rose by more than <paramref name="slackBytes"/> and more
    /// than a fifth of the heap while the world held its size is a leak. The first eighth of the samples (warm-up:
    /// pools filling, code loading) is left out, and a run of fewer than eight samples is not judged.
    /// </summary>
    public string? Verdict(long slackBytes = 2 << 20)
    {
        if (samples.Count < 8) return null;
        var judged = new MemoryWatch();
        judged.samples.AddRange(samples.Skip(samples.Count / 8));
        if (judged.LargestClimb() is not { } climb) return null;
        var typical = Median(judged.samples.Select(s => s.Bytes));
        if (climb.Bytes <= slackBytes || climb.Bytes <= typical / 5) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"managed heap rose by {Mb(climb.Bytes)} while the world held its size: from {Mb(climb.From.Bytes)} at " +
            $"{climb.From.WorldSize} scene objects ({Hours(climb.From.GameSeconds)} of play) to {Mb(climb.To.Bytes)} at " +
            $"{climb.To.WorldSize} ({Hours(climb.To.GameSeconds)})");
    }

    /// <summary>The figures of the run, for its report.</summary>
    public IEnumerable<string> Describe()
    {
        if (samples.Count == 0) yield break;
        var first = samples[0];
        var last = samples[^1];
        yield return string.Create(CultureInfo.InvariantCulture,
            $"managed heap after full collections: first {Mb(first.Bytes)} at {first.WorldSize} scene objects, max {Mb(samples.Max(s => s.Bytes))}, " +
            $"last {Mb(last.Bytes)} at {last.WorldSize} ({samples.Count} samples); per scene object {Kb(first.Bytes / Math.Max(1, first.WorldSize))} first, " +
            $"{Kb(last.Bytes / Math.Max(1, last.WorldSize))} last");
        if (LargestClimb() is { } climb)
            yield return string.Create(CultureInfo.InvariantCulture,
                $"largest rise while the world held its size: {Mb(climb.Bytes)}, {Hours(climb.From.GameSeconds)} to {Hours(climb.To.GameSeconds)} of play " +
                $"({climb.Pairs} of {samples.Count - 1} neighbouring samples at the same world size)");
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.00", CultureInfo.InvariantCulture) + " MB";

    private static string Kb(long bytes) => (bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB";

    private static string Hours(double seconds) => (seconds / 3600).ToString("0.00", CultureInfo.InvariantCulture) + " h";
}
