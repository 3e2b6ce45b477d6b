using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Options of the balance report and of the world a run plays (see <see cref="BalanceReport"/>): declared here, in
/// one piece, and added to the runner's command by <see cref="RunnerOptions"/>.
/// </summary>
public sealed record ReportOptions
{
    public const int DefaultSeeds = 8;
    public const double DefaultHours = 6;

    /// <summary>Folder the report is written to; null when no report is asked for.</summary>
    public string? Directory { get; init; }

    /// <summary>Games per world file, played with seeds 1 to this.</summary>
    public int Seeds { get; init; } = DefaultSeeds;

    /// <summary>Game hours of play per game.</summary>
    public double Hours { get; init; } = DefaultHours;

    /// <summary>The world file to play, which must load; the shipped world when null.</summary>
    public string? World { get; init; }

    /// <summary>A second world file, played with the same seeds and drawn over the first.</summary>
    public string? Against { get; init; }

    /// <summary>Games played at once; one per core when null.</summary>
    public int? Jobs { get; init; }

    /// <summary>Folder a soak writes its pacing samples and milestones to, printing progress lines as it plays.</summary>
    public string? Trace { get; init; }

    // ---- The options, in the order --help lists them, after the runner's own ----

    private static readonly Option<string?> ReportOption = RunnerOptions.Text("--report", "DIR",
        "play games with the scripted player and write a balance report (plots, milestones) to DIR");
    private static readonly Option<int?> SeedsOption = Count("--seeds", 1000, "games per world file for --report, seeds 1 to N (default 8)");
    private static readonly Option<double?> HoursOption = new("--hours")
    {
        Description = "game hours of play per game for --report (default 6; fractions allowed)",
        HelpName = "H",
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            var text = RunnerOptions.ValueOf(result);
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) && double.IsFinite(hours)
                && hours > 0 && hours <= 1000)
                return hours;
            result.AddError($"--hours needs a positive number of hours, not '{text}'");
            return null;
        },
    };
    private static readonly Option<string?> WorldOption = RunnerOptions.Text("--world", "FILE",
        "play the world of halls in FILE; a file that does not load fails the run");
    private static readonly Option<string?> AgainstOption = RunnerOptions.Text("--against", "FILE",
        "for --report: also play this world file with the same seeds and draw it over the first");
    private static readonly Option<int?> JobsOption = Count("--jobs", 1024, "for --report: games played at once (default: one per core)");
    private static readonly Option<string?> TraceOption = RunnerOptions.Text("--trace", "DIR",
        "for --soak: write pacing samples and milestones to DIR and print progress lines");

    /// <summary>Every option above, for the runner's command.</summary>
    public static IReadOnlyList<Option> Declarations { get; } =
        [ReportOption, SeedsOption, HoursOption, WorldOption, AgainstOption, JobsOption, TraceOption];

    /// <summary>The values given on a parsed command line.</summary>
    public static ReportOptions From(ParseResult result) => new()
    {
        Directory = result.GetValue(ReportOption),
        Seeds = result.GetValue(SeedsOption) ?? DefaultSeeds,
        Hours = result.GetValue(HoursOption) ?? DefaultHours,
        World = result.GetValue(WorldOption),
        Against = result.GetValue(AgainstOption),
        Jobs = result.GetValue(JobsOption),
        Trace = result.GetValue(TraceOption),
    };

    /// <summary>Why these options do not go together, or null.</summary>
    public string? Conflict(RunnerOptions runner)
    {
        if (Directory is not null && (runner.Soak is not null || runner.Bench))
            return "--report plays its own games; it does not go with --soak or --bench";
        if (Against is not null && Directory is null) return "--against needs --report";
        if (Trace is not null && runner.Soak is null) return "--trace needs --soak";
        return null;
    }

    private static Option<int?> Count(string name, int max, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            var text = RunnerOptions.ValueOf(result);
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) && count >= 1 && count <= max)
                return count;
            result.AddError($"{name} needs a whole number from 1 to {max}, not '{text}'");
            return null;
        },
    };
}
