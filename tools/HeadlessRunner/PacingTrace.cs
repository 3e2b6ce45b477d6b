using System.Globalization;
using System.Text;
using DepartureHall.Engine;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Watches how a game paces while the scripted player plays it: once a game second it notes the milestones reached
/// (the first counter upgrade, the first country's second and third row, each country, levels 10, 25 and 50, the first
/// reset the game offers), and once a game minute it samples the wallet, the level, the countries reached and the
/// money earned in that minute. Time is play time: absences and restarts do not move it.
/// </summary>
public sealed class PacingTrace
{
    public const string SamplesFile = "samples.csv";
    public const string MilestonesFile = "milestones.csv";
    public const string SamplesHeader = "play_s,money,level,countries,income_per_s";
    public const string MilestonesHeader = "milestone,label,play_s";

    private readonly List<CountryManagerScript> countries = new();
    private readonly List<PacingSample> samples = new();
    private readonly double?[] reachedAt;
    private readonly int countryCount;
    private double nextSample;
    private double earnedAtLastSample;
    private double lastSampleTime;

    /// <param name="world">The world being played, for the names and number of its countries.</param>
    public PacingTrace(WorldData world)
    {
        Milestones = MilestoneNames(world);
        countryCount = world.countries.Count;
        reachedAt = new double?[Milestones.Count];
    }

    /// <summary>Game seconds of play between two samples.</summary>
    public double SampleEvery { get; init; } = 60;

    /// <summary>The milestones watched, in the order of the table.</summary>
    public IReadOnlyList<Milestone> Milestones { get; }

    public IReadOnlyList<PacingSample> Samples => samples;

    /// <summary>Play time at which each milestone was first reached, null where it was not.</summary>
    public IReadOnlyList<double?> ReachedAt => reachedAt;

    /// <summary>Every milestone of a world: its key (stable across worlds of the same length) and its label.</summary>
    public static IReadOnlyList<Milestone> MilestoneNames(WorldData world)
    {
        var list = new List<Milestone>
        {
            new("first-upgrade", "first upgrade (manager or row)"),
            new("row-2", "second row"),
            new("row-3", "third row"),
        };
        for (var c = 1; c < world.countries.Count; c++)
            list.Add(new($"country-{c + 1}", $"country {c + 1} ({world.countries[c].name})"));
        foreach (var level in new[] { 10, 25, 50 }) list.Add(new($"level-{level}", $"level {level}"));
        list.Add(new("first-reset-offered", "first reset offered"));
        return list;
    }

    /// <summary>Finds the scene's countries; call after each (re)start of the game.</summary>
    public void Attach(Scene scene)
    {
        countries.Clear();
        scene.FindObjectsOfType(countries, includeInactive: true);
        countries.Sort((a, b) => a.currentIndex.CompareTo(b.currentIndex));
    }

    /// <summary>Notes what the game shows at <paramref name="playSeconds"/> of play; call about once a game second.</summary>
    /// <param name="upgrades">Counter upgrades (manager or row) bought so far.</param>
    /// <param name="earned">Money earned so far, as the wallet's books count it.</param>
    public void Observe(double playSeconds, long upgrades, double earned)
    {
        var level = DataManager.instance.CurrentLevel;
        var reached = CountriesReached();
        var m = 0;
        Note(m++, playSeconds, upgrades > 0);
        var first = countries.Count > 0 ? countries[0] : null;
        Note(m++, playSeconds, RowOpen(first, 1));
        Note(m++, playSeconds, RowOpen(first, 2));
        for (var c = 1; c < countryCount; c++) Note(m++, playSeconds, reached > c);
        Note(m++, playSeconds, level >= 10);
        Note(m++, playSeconds, level >= 25);
        Note(m++, playSeconds, level >= 50);
        Note(m, playSeconds, ResetOffered());

        if (playSeconds + 1e-6 < nextSample) return;
        Sample(playSeconds, level, reached, earned);
        nextSample += SampleEvery;
    }

    /// <summary>The end of the run: notes the milestones and takes a last sample unless one was just taken.</summary>
    public void Finish(double playSeconds, long upgrades, double earned)
    {
        if (samples.Count > 0 && playSeconds - lastSampleTime < 1e-6) return;
        nextSample = playSeconds;
        Observe(playSeconds, upgrades, earned);
    }

    private void Sample(double playSeconds, int level, int reached, double earned)
    {
        var span = playSeconds - lastSampleTime;
        var income = span > 0 ? (earned - earnedAtLastSample) / span : 0;
        samples.Add(new PacingSample(playSeconds, WalletLedger.Total(), level, reached, income));
        earnedAtLastSample = earned;
        lastSampleTime = playSeconds;
    }

    /// <summary>Writes <see cref="SamplesFile"/> and <see cref="MilestonesFile"/> into <paramref name="folder"/>.</summary>
    public void WriteTo(string folder)
    {
        Directory.CreateDirectory(folder);
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder().AppendLine(SamplesHeader);
        foreach (var x in samples)
            s.AppendLine(string.Create(inv, $"{x.PlaySeconds:0.##},{x.Money:R},{x.Level},{x.Countries},{x.IncomePerSecond:R}"));
        File.WriteAllText(Path.Combine(folder, SamplesFile), s.ToString());
        var m = new StringBuilder().AppendLine(MilestonesHeader);
        for (var i = 0; i < Milestones.Count; i++)
            m.AppendLine(string.Create(inv, $"{Milestones[i].Key},{Csv.Quote(Milestones[i].Label)},{reachedAt[i]:0.##}"));
        File.WriteAllText(Path.Combine(folder, MilestonesFile), m.ToString());
    }

    private void Note(int milestone, double playSeconds, bool reached)
    {
        if (reached && reachedAt[milestone] is null) reachedAt[milestone] = playSeconds;
    }

    /// <summary>Countries whose hall is open, counted to the furthest (the game opens them in order).</summary>
    private int CountriesReached()
    {
        var reached = 0;
        foreach (var country in countries)
            if (country.currentEnvironment is { ActiveSelf: true }) reached = Math.Max(reached, country.currentIndex + 1);
        return reached;
    }

    private bool ResetOffered()
    {
        foreach (var country in countries)
            if (country.Reset_Button is { } b && b.GameObject.ActiveSelf) return true;
        return false;
    }

    private static bool RowOpen(CountryManagerScript? country, int row) =>
        country is not null && row < country.Rows_Objects.Length && country.Rows_Objects[row].ActiveSelf;
}

/// <summary>One milestone of the pacing table: a stable key for files and a label for people.</summary>
public sealed record Milestone(string Key, string Label);

/// <summary>The game at one moment of play.</summary>
public readonly record struct PacingSample(double PlaySeconds, double Money, int Level, int Countries, double IncomePerSecond);
