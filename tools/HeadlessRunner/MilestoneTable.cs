using System.Globalization;
using System.Text;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// When the games reached each milestone: per world file, how many of its games reached it and the minimum, median
/// and maximum play time over those that did. Written as Markdown for people and as CSV (seconds) for spreadsheets.
/// </summary>
public sealed class MilestoneTable
{
    public const string CsvHeader = "world,file,milestone,label,reached,games,min_s,median_s,max_s";

    public MilestoneTable(IReadOnlyList<(ReportWorld World, IReadOnlyList<GameTrace> Games)> worlds)
    {
        Worlds = worlds.Select(w => w.World).ToArray();
        // The first world's milestones in its order, then any the second adds (a longer list of countries).
        var milestones = new List<Milestone>();
        foreach (var (world, _) in worlds)
            foreach (var m in PacingTrace.MilestoneNames(world.Data))
                if (milestones.All(x => x.Key != m.Key)) milestones.Add(m);
        Milestones = milestones;
        Cells = worlds.Select(w => milestones.Select(m => Cell.Of(w.Games, m.Key)).ToArray()).ToArray();
    }

    public IReadOnlyList<ReportWorld> Worlds { get; }
    public IReadOnlyList<Milestone> Milestones { get; }

    /// <summary>Cells[world][milestone].</summary>
    public IReadOnlyList<IReadOnlyList<Cell>> Cells { get; }

    /// <summary>One world's figures for one milestone; the times are null when no game reached it.</summary>
    public sealed record Cell(int Reached, int Games, double? Min, double? Median, double? Max)
    {
        public static Cell Of(IReadOnlyList<GameTrace> games, string key)
        {
            var times = new List<double>();
            foreach (var g in games)
                if (g.Milestones.TryGetValue(key, out var t) && t is { } s) times.Add(s);
            if (times.Count == 0) return new Cell(0, games.Count, null, null, null);
            return new Cell(times.Count, games.Count, times.Min(), Stats.Median(times), times.Max());
        }
    }

    public string ToMarkdown()
    {
        var md = new StringBuilder();
        var single = Worlds.Count == 1;
        md.Append("| milestone |");
        foreach (var w in Worlds)
            md.Append(single ? " reached | min | median | max |" : $" {w.DisplayName}: reached | min | median | max |");
        md.AppendLine();
        md.Append("| --- |");
        foreach (var _ in Worlds) md.Append(" ---: | ---: | ---: | ---: |");
        md.AppendLine();
        for (var m = 0; m < Milestones.Count; m++)
        {
            md.Append("| ").Append(Milestones[m].Label).Append(" |");
            foreach (var row in Cells)
            {
                var c = row[m];
                md.Append(CultureInfo.InvariantCulture, $" {c.Reached}/{c.Games} | {Clock(c.Min)} | {Clock(c.Median)} | {Clock(c.Max)} |");
            }
            md.AppendLine();
        }
        return md.ToString();
    }

    public string ToCsv()
    {
        var inv = CultureInfo.InvariantCulture;
        var csv = new StringBuilder().AppendLine(CsvHeader);
        for (var w = 0; w < Worlds.Count; w++)
            for (var m = 0; m < Milestones.Count; m++)
            {
                var c = Cells[w][m];
                csv.AppendLine(string.Create(inv,
                    $"{Worlds[w].Label},{Csv.Quote(Worlds[w].DisplayName)},{Milestones[m].Key},{Csv.Quote(Milestones[m].Label)},{c.Reached},{c.Games},{c.Min:0.###},{c.Median:0.###},{c.Max:0.###}"));
            }
        return csv.ToString();
    }

    /// <summary>Play time as h:mm:ss, or a dash when not reached.</summary>
    public static string Clock(double? seconds)
    {
        if (seconds is not { } s) return "-";
        var whole = (long)Math.Round(s);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}");
    }
}
