namespace DepartureHall.HeadlessRunner;

/// <summary>
/// What a soak found. <see cref="State"/> is the game the run played (where the wallet, the player, the world
/// and the save ended, the trail of checkpoints on the way): the same seed must give the same lines, in any build
/// and on any machine. <see cref="Measured"/> holds figures of the machine (wall time, heap), which may differ.
/// </summary>
public sealed class SoakReport
{
    public const string StatePrefix = "soak: ";
    public const string MeasuredPrefix = "soak measured: ";

    public List<string> State { get; } = new();
    public List<string> Measured { get; } = new();

    /// <summary>One line per game minute: wallet, level, world and save fingerprints at that moment.</summary>
    public List<string> Checkpoints { get; } = new();

    public List<string> Faults { get; } = new();

    public bool Passed => Faults.Count == 0;

    /// <summary>The first checkpoint where two runs parted, or null when their trails agree.</summary>
    public static string? FirstDivergence(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return $"first difference at checkpoint {i + 1}: \"{a[i]}\" against \"{b[i]}\"" + (i > 0 ? $" (before it: \"{a[i - 1]}\")" : "");
        return a.Count == b.Count ? null : $"one run has {a.Count} checkpoints, the other {b.Count}";
    }

    public void WriteTo(TextWriter output)
    {
        foreach (var line in State) output.WriteLine(StatePrefix + line);
        foreach (var line in Measured) output.WriteLine(MeasuredPrefix + line);
        foreach (var f in Faults) output.WriteLine("soak FAILED: " + f);
        if (Passed) output.WriteLine("soak passed");
    }

    /// <summary>The game-state lines of a report printed by <see cref="WriteTo"/> (a runner's output, say).</summary>
    public static List<string> StateLinesOf(IEnumerable<string> printed)
    {
        var lines = new List<string>();
        foreach (var line in printed)
            if (line.StartsWith(StatePrefix, StringComparison.Ordinal)) lines.Add(line[StatePrefix.Length..]);
        return lines;
    }
}
