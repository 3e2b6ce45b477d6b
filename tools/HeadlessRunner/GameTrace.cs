using System.Globalization;

namespace DepartureHall.HeadlessRunner;

/// <summary>A finished game's pacing trace, read back from the files <see cref="PacingTrace"/> wrote.</summary>
public sealed class GameTrace
{
    public required int Seed { get; init; }
    public required IReadOnlyList<PacingSample> Samples { get; init; }

    /// <summary>Play seconds at which each milestone (by key) was reached; a key missing or null was not reached.</summary>
    public required IReadOnlyDictionary<string, double?> Milestones { get; init; }

    /// <summary>Reads the trace in <paramref name="folder"/>; null with the reason when it is missing or damaged.</summary>
    public static GameTrace? Read(string folder, int seed, out string? error)
    {
        error = null;
        var inv = CultureInfo.InvariantCulture;
        try
        {
            var samples = new List<PacingSample>();
            var lines = File.ReadAllLines(Path.Combine(folder, PacingTrace.SamplesFile));
            if (lines.Length == 0 || lines[0] != PacingTrace.SamplesHeader) throw new FormatException("unexpected samples header");
            foreach (var line in lines.Skip(1))
            {
                var f = Csv.Split(line);
                samples.Add(new PacingSample(double.Parse(f[0], inv), double.Parse(f[1], inv), int.Parse(f[2], inv),
                    int.Parse(f[3], inv), double.Parse(f[4], inv)));
            }
            var milestones = new Dictionary<string, double?>();
            lines = File.ReadAllLines(Path.Combine(folder, PacingTrace.MilestonesFile));
            if (lines.Length == 0 || lines[0] != PacingTrace.MilestonesHeader) throw new FormatException("unexpected milestones header");
            foreach (var line in lines.Skip(1))
            {
                var f = Csv.Split(line);
                milestones[f[0]] = f[2].Length == 0 ? null : double.Parse(f[2], inv);
            }
            return new GameTrace { Seed = seed, Samples = samples, Milestones = milestones };
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            error = $"the trace in '{folder}' cannot be read: {e.Message}";
            return null;
        }
    }
}
