using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// How the economy paces for a player: plays a number of seeded games with the scripted player on a world file (and
/// on a second one when asked, with the same seeds), each a soak of its own from a fresh save with the usual absences
/// and restarts, several at once in child processes; then draws money, level, countries and income against play time
/// and tabulates when the milestones came. Progress goes to the terminal while the games play.
/// </summary>
public sealed class BalanceReport
{
    public const string ReportFile = "report.md";
    public const string MilestonesMarkdownFile = "milestones.md";
    public const string MilestonesCsvFile = "milestones.csv";
    public const string GamesFolder = "games";

    private readonly ReportOptions options;
    private readonly Func<bool> stopRequested;
    private readonly string commandLine;
    private readonly Queue<(double Wall, double Played)> recent = new();
    private const double RecentWindow = 60;

    /// <param name="commandLine">The runner's arguments, quoted into the report so it can be made again.</param>
    public BalanceReport(ReportOptions options, string commandLine, Func<bool>? stopRequested = null)
    {
        this.options = options;
        this.commandLine = commandLine;
        this.stopRequested = stopRequested ?? (() => false);
    }

    /// <summary>Wall time between two progress lines while nothing finishes.</summary>
    public TimeSpan ProgressEvery { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Plays the games and writes the report. 0 when every game passed its soak, 1 when some did not (the report is
    /// written from those that left a trace), 2 when a world file does not load, 130 when stopped.
    /// </summary>
    public int Run(TextWriter output, TextWriter errors)
    {
        var worlds = new List<ReportWorld>();
        foreach (var (label, path) in new[] { ("world", options.World ?? ReportWorld.ShippedPath), ("against", options.Against) })
        {
            if (path is null) continue;
            var world = ReportWorld.Load(label, path, out var error);
            if (world is null)
            {
                errors.WriteLine("report: " + error);
                return 2;
            }
            worlds.Add(world);
        }
        if (worlds.Count == 2 && worlds[0].DisplayName == worlds[1].DisplayName)
            worlds[1] = worlds[1] with { DisplayName = "against " + worlds[1].DisplayName };

        var folder = Path.GetFullPath(options.Directory!);
        Directory.CreateDirectory(folder);
        var games = new List<ReportGame>();
        for (var seed = 1; seed <= options.Seeds; seed++)
            foreach (var world in worlds)
                games.Add(new ReportGame(world, seed, Path.Combine(folder, GamesFolder, world.Label, "seed-" + seed.ToString(CultureInfo.InvariantCulture))));

        var jobs = Math.Min(games.Count, options.Jobs ?? Environment.ProcessorCount);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"report: {games.Count} games ({options.Seeds} seeds x {worlds.Count} world files: {string.Join(", ", worlds.Select(w => w.Path))}), {options.Hours:0.###} game h each, {jobs} at a time"));
        var wall = Stopwatch.StartNew();
        if (!Play(games, jobs, output, wall))
        {
            errors.WriteLine("report: stopped; no report written");
            return 130;
        }

        var traced = new List<(ReportWorld World, IReadOnlyList<GameTrace> Games)>();
        var faults = new List<string>();
        foreach (var world in worlds)
        {
            var list = new List<GameTrace>();
            foreach (var game in games.Where(g => g.World == world))
            {
                foreach (var f in game.Faults) faults.Add($"{game.Name}: {f}");
                if (GameTrace.Read(game.Folder, game.Seed, out var error) is { } trace) list.Add(trace);
                else faults.Add($"{game.Name}: {error}");
            }
            traced.Add((world, list));
        }

        var table = new MilestoneTable(traced);
        File.WriteAllText(Path.Combine(folder, MilestonesMarkdownFile), table.ToMarkdown());
        File.WriteAllText(Path.Combine(folder, MilestonesCsvFile), table.ToCsv());
        var plots = PacingPlots.Write(folder, traced);
        File.WriteAllText(Path.Combine(folder, ReportFile), Summary(traced, table, plots, faults, wall.Elapsed));

        output.WriteLine();
        output.Write(table.ToMarkdown());
        output.WriteLine();
        output.WriteLine(string.Create(inv, $"report: written to {folder} ({ReportFile}, {MilestonesMarkdownFile}, {MilestonesCsvFile}, {string.Join(", ", plots.Select(Path.GetFileName))}) in {wall.Elapsed.TotalSeconds:0} s wall"));
        foreach (var f in faults) errors.WriteLine("report: game FAILED: " + f);
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>Runs the games, <paramref name="jobs"/> at a time, printing progress; false when stopped.</summary>
    private bool Play(List<ReportGame> games, int jobs, TextWriter output, Stopwatch wall)
    {
        var pending = new Queue<ReportGame>(games);
        var running = new List<ReportGame>();
        var total = games.Count * options.Hours * 3600;
        var done = 0;
        var lastLine = TimeSpan.Zero;
        while (pending.Count > 0 || running.Count > 0)
        {
            if (stopRequested())
            {
                foreach (var g in running) g.Kill();
                return false;
            }
            while (running.Count < jobs && pending.Count > 0)
            {
                var game = pending.Dequeue();
                game.Start(options.Hours);
                running.Add(game);
            }
            var finishedNow = false;
            for (var i = running.Count - 1; i >= 0; i--)
            {
                var game = running[i];
                if (!game.Finished()) continue;
                running.RemoveAt(i);
                done++;
                finishedNow = true;
                output.WriteLine(game.ExitCode == 0 ? $"report: {game.Name} passed" : $"report: {game.Name} FAILED ({game.Faults.FirstOrDefault()})");
            }
            if (finishedNow || wall.Elapsed - lastLine >= ProgressEvery)
            {
                lastLine = wall.Elapsed;
                output.WriteLine(ProgressLine(games, done, total, wall.Elapsed));
            }
            // The games run in their own processes; this loop only watches them.
            Thread.Sleep(100);
        }
        return true;
    }

    private string ProgressLine(List<ReportGame> games, int done, double total, TimeSpan elapsed)
    {
        var full = options.Hours * 3600;
        var played = games.Sum(g => g.ExitCode is not null ? full : Math.Min(full, g.PlayedSeconds));
        // Games slow down as their world fills up, so the time left comes from the pace of the last minute or so.
        recent.Enqueue((elapsed.TotalSeconds, played));
        while (recent.Count > 2 && elapsed.TotalSeconds - recent.Peek().Wall > RecentWindow) recent.Dequeue();
        var (sinceWall, sincePlayed) = recent.Peek();
        var rate = elapsed.TotalSeconds - sinceWall > 1 && played > sincePlayed
            ? (played - sincePlayed) / (elapsed.TotalSeconds - sinceWall)
            : played > 0 ? played / elapsed.TotalSeconds : 0;
        var left = rate > 0 ? TimeSpan.FromSeconds((total - played) / rate) : (TimeSpan?)null;
        var remaining = left is { } l ? $"about {Duration(l)} left" : "time left not known yet";
        return string.Create(CultureInfo.InvariantCulture,
            $"report: {done} of {games.Count} games done, {played / 3600:0.0} of {total / 3600:0.0} game h played, {elapsed.TotalSeconds:0} s so far, {remaining}");
    }

    private string Summary(IReadOnlyList<(ReportWorld World, IReadOnlyList<GameTrace> Games)> worlds, MilestoneTable table,
        IReadOnlyList<string> plots, IReadOnlyList<string> faults, TimeSpan elapsed)
    {
        var inv = CultureInfo.InvariantCulture;
        var md = new StringBuilder();
        md.AppendLine("# Balance report").AppendLine();
        md.AppendLine(string.Create(inv, $"`HeadlessRunner {commandLine}`")).AppendLine();
        foreach (var (world, games) in worlds)
            md.AppendLine(string.Create(inv, $"- {world.Label}: `{world.DisplayName}` ({world.Path}), {games.Count} games traced"));
        md.AppendLine(string.Create(inv,
            $"- seeds 1 to {options.Seeds}, {options.Hours:0.###} game h of play each from a fresh save, the scripted player leaving every {SoakRun.DefaultLeaveEvery.TotalMinutes:0} game minutes (for 1 minute to 4 hours) and restarting the game every {SoakRun.DefaultRestartEvery.TotalMinutes:0}; time is play time, absences left out"));
        md.AppendLine(string.Create(inv, $"- played in {elapsed.TotalSeconds:0} s wall")).AppendLine();
        if (faults.Count > 0)
        {
            md.AppendLine("Games that did not pass:").AppendLine();
            foreach (var f in faults) md.AppendLine("- " + f);
            md.AppendLine();
        }
        md.AppendLine("## Milestones (play time h:mm:ss; min, median and max over the games that reached it)").AppendLine();
        md.Append(table.ToMarkdown()).AppendLine();
        md.AppendLine("## Plots").AppendLine();
        foreach (var p in plots) md.AppendLine($"![{Path.GetFileNameWithoutExtension(p)}]({Path.GetFileName(p)})").AppendLine();
        return md.ToString();
    }

    private static string Duration(TimeSpan t) =>
        t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes:00} min" : t.TotalMinutes >= 1 ? $"{(int)t.TotalMinutes} min {t.Seconds:00} s" : $"{t.Seconds} s";
}
