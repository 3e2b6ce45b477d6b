using System.Globalization;

namespace DepartureHall.HeadlessRunner;

/// <summary>Command-line options of the headless runner.</summary>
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

    /// <summary>Seed of the scripted player's choices.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Time start-up, full-world frames and full saves instead of playing (see <see cref="WorldBench"/>).</summary>
    public bool Bench { get; init; }

    public bool ShowHelp { get; init; }

    public const string Usage =
        "Usage: HeadlessRunner [options]\n" +
        "  --data-dir DIR        keep the save and the log in DIR\n" +
        "  --seconds N           play N game seconds, then quit (default: until SIGTERM or Ctrl-C)\n" +
        "  --realtime            pace frames to the wall clock\n" +
        "  --fast                run frames as fast as possible (the default; overrides --realtime)\n" +
        "  --switch-away-every S switch away from the game and straight back every S game seconds\n" +
        "  --play                let the scripted player play (taps, purchases, bonuses, videos)\n" +
        "  --journal             print each save write and commit on standard output\n" +
        "  --soak DURATION       play DURATION (24h, 90m, 600s) with the scripted player, then report; fails on a fault\n" +
        "  --leave-every D       in a soak, leave the game every D of game time (default 25m)\n" +
        "  --restart-every D     in a soak, restart the game from its save every D of game time (default 90m)\n" +
        "  --checkpoints         print a soak's checkpoints, one per game minute\n" +
        "  --seed N              seed of the scripted player and of the game's random source (default 1)\n" +
        "  --bench               time start-up, full-world frames and a full save, leaving the full world in the save\n" +
        "  --help                show this text";

    /// <summary>Parses the arguments; on failure returns null and a message naming the bad argument.</summary>
    public static RunnerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new RunnerOptions();
        var fast = false;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--realtime":
                    options = options with { Realtime = true };
                    break;
                case "--fast":
                    fast = true;
                    break;
                case "--bench":
                    options = options with { Bench = true };
                    break;
                case "--play":
                    options = options with { Play = true };
                    break;
                case "--journal":
                    options = options with { Journal = true };
                    break;
                case "--checkpoints":
                    options = options with { Checkpoints = true };
                    break;
                case "--leave-every":
                case "--restart-every":
                    if (!TryValue(args, ref i, arg, out var everyText, out error)) return null;
                    if (!SoakRun.TryParseDuration(everyText, out var period))
                    {
                        error = $"{arg} needs a duration such as 25m or 90m, not '{everyText}'";
                        return null;
                    }
                    options = arg == "--leave-every" ? options with { LeaveEvery = period } : options with { RestartEvery = period };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, arg, out var dir, out error)) return null;
                    options = options with { DataDirectory = dir };
                    break;
                case "--seconds":
                    if (!TrySeconds(args, ref i, arg, out var seconds, out error)) return null;
                    options = options with { Seconds = seconds };
                    break;
                case "--switch-away-every":
                    if (!TrySeconds(args, ref i, arg, out var every, out error)) return null;
                    if (every <= 0)
                    {
                        error = $"{arg} needs a positive number of seconds";
                        return null;
                    }
                    options = options with { SwitchAwayEvery = every };
                    break;
                case "--soak":
                    if (!TryValue(args, ref i, arg, out var soakText, out error)) return null;
                    if (!SoakRun.TryParseDuration(soakText, out var soak))
                    {
                        error = $"{arg} needs a duration such as 24h, 90m or 600s, not '{soakText}'";
                        return null;
                    }
                    options = options with { Soak = soak };
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, arg, out var seedText, out error)) return null;
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"{arg} needs a whole number, not '{seedText}'";
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        if (fast) options = options with { Realtime = false };
        return options;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        value = "";
        error = null;
        if (i + 1 >= args.Count || args[i + 1].Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    private static bool TrySeconds(IReadOnlyList<string> args, ref int i, string name, out double seconds, out string? error)
    {
        seconds = 0;
        if (!TryValue(args, ref i, name, out var text, out error)) return false;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
            || !double.IsFinite(seconds) || seconds < 0)
        {
            error = $"{name} needs a number of seconds, not '{text}'";
            return false;
        }
        return true;
    }
}
