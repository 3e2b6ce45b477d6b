using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Command-line options of the headless runner. Every option is declared once, in the list below, and read
/// once, in <see cref="Parse"/>; its parsing, its error messages and its line in <c>--help</c> all come from
/// that declaration. A new option is one field, one entry in <see cref="Command"/> and one line in Parse.
/// </summary>
public sealed record RunnerOptions
{
    /// <summary>Folder of the save and the log; the user's data folder when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Game seconds to play before quitting; null plays until stopped by a signal.</summary>
    public double? Seconds { get; init; }

    /// <summary>Pace the frames to the wall clock instead of running them as fast as the machine can.</summary>
    public bool Realtime { get; init; }

    /// <summary>
    /// Every this many game seconds the player switches away and straight back, which is when the game saves;
    /// null never does (the game then saves only when it quits).
    /// </summary>
    public double? SwitchAwayEvery { get; init; }

    /// <summary>Let the scripted player play (see <see cref="ScriptedPlayer"/>) instead of leaving the game alone.</summary>
    public bool Play { get; init; }

    /// <summary>Print every save write and every commit on standard output, for the crash tests.</summary>
    public bool Journal { get; init; }

    /// <summary>Play this long with the scripted player and report (see <see cref="SoakRun"/>); null for a plain run.</summary>
    public TimeSpan? Soak { get; init; }

    /// <summary>Game time between two absences in a soak; the soak's default when null.</summary>
    public TimeSpan? LeaveEvery { get; init; }

    /// <summary>Game time between two restarts in a soak; the soak's default when null.</summary>
    public TimeSpan? RestartEvery { get; init; }

    /// <summary>Print a soak's checkpoints (one per game minute), to find where two runs parted.</summary>
    public bool Checkpoints { get; init; }

    /// <summary>Seed of the scripted player's choices and of the game's random source (crowds and the like).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Time start-up, full-world frames and full saves instead of playing (see <see cref="WorldBench"/>).</summary>
    public bool Bench { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The balance report and the world file to play (see <see cref="ReportOptions"/>, which declares them).</summary>
    public ReportOptions Report { get; init; } = new();

    // ---- The options, in the order --help lists them ----

    private static readonly Option<string?> DataDirOption = Text("--data-dir", "DIR", "keep the save and the log in DIR");
    private static readonly Option<double?> SecondsOption = Number("--seconds", "N",
        "play N game seconds, then quit (default: until SIGTERM or Ctrl-C)", allowZero: true);
    private static readonly Option<bool> RealtimeOption = Flag("--realtime", "pace frames to the wall clock");
    private static readonly Option<bool> FastOption = Flag("--fast", "run frames as fast as possible (the default; overrides --realtime)");
    private static readonly Option<double?> SwitchAwayOption = Number("--switch-away-every", "S",
        "switch away from the game and straight back every S game seconds", allowZero: false);
    private static readonly Option<bool> PlayOption = Flag("--play", "let the scripted player play (taps, purchases, bonuses, videos)");
    private static readonly Option<bool> JournalOption = Flag("--journal", "print each save write and commit on standard output");
    private static readonly Option<TimeSpan?> SoakOption = Duration("--soak", "DURATION",
        "play DURATION (24h, 90m, 600s) with the scripted player, then report; fails on a fault", "24h, 90m or 600s");
    private static readonly Option<TimeSpan?> LeaveEveryOption = Duration("--leave-every", "D",
        "in a soak, leave the game every D of game time (default 25m)", "25m or 90m");
    private static readonly Option<TimeSpan?> RestartEveryOption = Duration("--restart-every", "D",
        "in a soak, restart the game from its save every D of game time (default 90m)", "25m or 90m");
    private static readonly Option<bool> CheckpointsOption = Flag("--checkpoints", "print a soak's checkpoints, one per game minute");
    private static readonly Option<int> SeedOption = new("--seed")
    {
        Description = "seed of the scripted player and of the game's random source",
        HelpName = "N",
        Arity = ArgumentArity.ExactlyOne,
        DefaultValueFactory = _ => 1,
        CustomParser = result =>
        {
            var text = ValueOf(result);
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return seed;
            result.AddError($"--seed needs a whole number, not '{text}'");
            return 0;
        },
    };
    private static readonly Option<bool> BenchOption = Flag("--bench",
        "time start-up, full-world frames and a full save, leaving the full world in the save");

    private static readonly RootCommand Command = WithReportOptions(new("Plays the real game without a window on the save in a data folder.")
    {
        DataDirOption, SecondsOption, RealtimeOption, FastOption, SwitchAwayOption, PlayOption, JournalOption,
        SoakOption, LeaveEveryOption, RestartEveryOption, CheckpointsOption, SeedOption, BenchOption,
    });

    private static RootCommand WithReportOptions(RootCommand command)
    {
        foreach (var option in ReportOptions.Declarations) command.Options.Add(option);
        return command;
    }

    /// <summary>Parses the arguments; on failure returns null and a message naming the bad argument.</summary>
    public static RunnerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = Command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            error = Describe(result.Errors);
            return null;
        }
        var options = new RunnerOptions
        {
            DataDirectory = result.GetValue(DataDirOption),
            Seconds = result.GetValue(SecondsOption),
            Realtime = result.GetValue(RealtimeOption) && !result.GetValue(FastOption),
            SwitchAwayEvery = result.GetValue(SwitchAwayOption),
            Play = result.GetValue(PlayOption),
            Journal = result.GetValue(JournalOption),
            Soak = result.GetValue(SoakOption),
            LeaveEvery = result.GetValue(LeaveEveryOption),
            RestartEvery = result.GetValue(RestartEveryOption),
            Checkpoints = result.GetValue(CheckpointsOption),
            Seed = result.GetValue(SeedOption),
            Bench = result.GetValue(BenchOption),
            ShowHelp = result.Action is HelpAction,
            Report = ReportOptions.From(result),
        };
        error = options.Report.Conflict(options);
        return error is null ? options : null;
    }

    /// <summary>The generated <c>--help</c> text.</summary>
    public static string HelpText { get; } = RenderHelp();

    private static string RenderHelp()
    {
        var output = new StringWriter();
        Command.Parse("--help").Invoke(new InvocationConfiguration { Output = output });
        return output.ToString().TrimEnd();
    }

    /// <summary>The errors in one line, those about a named option before the parser's general ones.</summary>
    private static string Describe(IReadOnlyList<ParseError> errors) => string.Join("; ",
        errors.OrderBy(e => e.SymbolResult is OptionResult ? 0 : 1).Select(e => e.Message.TrimEnd('.')));

    internal static string ValueOf(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    internal static Option<string?> Text(string name, string helpName, string description)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ExactlyOne };
        option.Validators.Add(result =>
        {
            // "--data-dir --play" means a forgotten folder, not a folder called "--play".
            if (result.Tokens.Count > 0 && result.Tokens[0].Value is var value && (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal)))
                result.AddError($"{name} needs a value");
        });
        return option;
    }

    /// <summary>A length of game time such as "24h", "90m" or "600s".</summary>
    private static Option<TimeSpan?> Duration(string name, string helpName, string description, string examples) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            var text = ValueOf(result);
            if (SoakRun.TryParseDuration(text, out var duration)) return duration;
            result.AddError($"{name} needs a duration such as {examples}, not '{text}'");
            return null;
        },
    };

    /// <summary>A number of game seconds: finite, not negative, and above zero unless <paramref name="allowZero"/>.</summary>
    private static Option<double?> Number(string name, string helpName, string description, bool allowZero) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            var text = ValueOf(result);
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                && double.IsFinite(seconds) && (seconds > 0 || (allowZero && seconds == 0)))
                return seconds;
            result.AddError(allowZero
                ? $"{name} needs a number of seconds, not '{text}'"
                : $"{name} needs a positive number of seconds, not '{text}'");
            return null;
        },
    };
}
