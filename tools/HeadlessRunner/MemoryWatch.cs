namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Samples the managed heap after a full collection. Memory that keeps growing shows as a later part of the run
/// sitting clearly above an earlier part; the first samples (warm-up: pools filling, code loading) are left out.
/// </summary>
public sealed class MemoryWatch
{
    private readonly List<long> samples = new();

    public IReadOnlyList<long> Samples => samples;

    public long Sample()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        samples.Add(bytes);
        return bytes;
    }

    /// <summary>
    /// Null when the heap is steady; otherwise why not. Compares the median of the second quarter of the samples
    /// with that of the last quarter: growth of more than a fifth and more than <paramref name="slackBytes"/> fails.
    /// </summary>
    public string? Verdict(long slackBytes = 8 << 20)
    {
        if (samples.Count < 8) return null;
        var q = samples.Count / 4;
        var early = Median(samples.GetRange(q, q));
        var late = Median(samples.GetRange(samples.Count - q, q));
        var growth = late - early;
        if (growth > slackBytes && growth > early / 5)
            return $"managed heap grew from {early / 1048576.0:0.0} MB to {late / 1048576.0:0.0} MB over the run";
        return null;
    }

    private static long Median(List<long> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
