using System.Globalization;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Options of the balance report and of the world a run plays (see <see cref="BalanceReport"/>); kept apart from
/// the runner's other options so that the report's can be read, and moved, in one piece.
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

    public const string Usage =
        "  --report DIR          play games with the scripted player and write a balance report (plots, milestones) to DIR\n" +
        "  --seeds N             games per world file for --report, seeds 1 to N (default 8)\n" +
        "  --hours H             game hours of play per game for --report (default 6; fractions allowed)\n" +
        "  --world FILE          play the world of halls in FILE; a file that does not load fails the run\n" +
        "  --against FILE        for --report: also play this world file with the same seeds and draw it over the first\n" +
        "  --jobs N              for --report: games played at once (default: one per core)\n" +
        "  --trace DIR           for --soak: write pacing samples and milestones to DIR and print progress lines";

    /// <summary>
    /// Takes the option at <paramref name="i"/> (and its value) when it is one of these; false when it is not.
    /// A bad value sets <paramref name="error"/>.
    /// </summary>
    public static bool TryTake(IReadOnlyList<string> args, ref int i, ReportOptions current, out ReportOptions next, out string? error)
    {
        next = current;
        error = null;
        var arg = args[i];
        switch (arg)
        {
            case "--report":
                if (!RunnerOptions.TryValue(args, ref i, arg, out var dir, out error)) return true;
                next = current with { Directory = dir };
                return true;
            case "--world":
                if (!RunnerOptions.TryValue(args, ref i, arg, out var world, out error)) return true;
                next = current with { World = world };
                return true;
            case "--against":
                if (!RunnerOptions.TryValue(args, ref i, arg, out var against, out error)) return true;
                next = current with { Against = against };
                return true;
            case "--trace":
                if (!RunnerOptions.TryValue(args, ref i, arg, out var trace, out error)) return true;
                next = current with { Trace = trace };
                return true;
            case "--seeds":
                if (TryCount(args, ref i, arg, 1000, out var seeds, out error)) next = current with { Seeds = seeds };
                return true;
            case "--jobs":
                if (TryCount(args, ref i, arg, 1024, out var jobs, out error)) next = current with { Jobs = jobs };
                return true;
            case "--hours":
                if (!RunnerOptions.TryValue(args, ref i, arg, out var text, out error)) return true;
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) || !double.IsFinite(hours)
                    || hours <= 0 || hours > 1000)
                    error = $"{arg} needs a positive number of hours, not '{text}'";
                else
                    next = current with { Hours = hours };
                return true;
            default:
                return false;
        }
    }

    /// <summary>Why these options do not go together, or null.</summary>
    public string? Conflict(RunnerOptions runner)
    {
        if (Directory is not null && (runner.Soak is not null || runner.Bench))
            return "--report plays its own games; it does not go with --soak or --bench";
        if (Against is not null && Directory is null) return "--against needs --report";
        if (Trace is not null && runner.Soak is null) return "--trace needs --soak";
        return null;
    }

    private static bool TryCount(IReadOnlyList<string> args, ref int i, string name, int max, out int count, out string? error)
    {
        count = 0;
        if (!RunnerOptions.TryValue(args, ref i, name, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out count) || count < 1 || count > max)
        {
            error = $"{name} needs a whole number from 1 to {max}, not '{text}'";
            return false;
        }
        return true;
    }
}
