/*
 * Pins down how the runner's command line becomes a RunnerOptions value, with report settings
 * nested in its Report. Parse returns the options and a null error, or null and a message, and the
 * tests check both outcomes. Refusals are compared as whole strings, so rewording a message means
 * changing its row here.
 */
using DepartureHall.HeadlessRunner;

namespace DepartureHall.Soak.Tests.Runner;

public class RunnerOptionsTests
{
    [Fact]
    public void Every_option_is_read_and_fast_overrides_realtime()
    {
        var options = RunnerOptions.Parse(new[]
        {
            "--data-dir", "d", "--seconds", "2.5", "--realtime", "--switch-away-every", "0.05", "--play", "--journal",
            "--soak", "90m", "--seed", "-7", "--bench",
        }, out var error);

        Assert.Null(error);
        // The comparison covers the whole value, so an option that leaked into another property
        // would fail too. "90m" must arrive as 90 minutes, and "-7" must be taken as the seed's
        // value although it starts with a dash.
        Assert.Equal(new RunnerOptions
        {
            DataDirectory = "d", Seconds = 2.5, Realtime = true, SwitchAwayEvery = 0.05, Play = true, Journal = true,
            Soak = TimeSpan.FromMinutes(90), Seed = -7, Bench = true,
        }, options);
        // Both flags set the one Realtime property, and --fast wins when it follows --realtime.
        // With no arguments at all, the result equals a default RunnerOptions.
        Assert.False(RunnerOptions.Parse(new[] { "--realtime", "--fast" }, out _)!.Realtime);
        Assert.Equal(new RunnerOptions(), RunnerOptions.Parse(Array.Empty<string>(), out _));
    }

    [Fact]
    public void The_report_options_are_read_together()
    {
        var report = RunnerOptions.Parse(new[]
        {
            "--report", "r", "--seeds", "3", "--hours", "0.5", "--world", "w.json", "--against", "a.json", "--jobs", "2",
        }, out var error)?.Report;
        Assert.Null(error);
        Assert.Equal(new ReportOptions { Directory = "r", Seeds = 3, Hours = 0.5, World = "w.json", Against = "a.json", Jobs = 2 }, report);
        // World and trace settings are also accepted with --soak and without --report; they still
        // land in Report, whose other values keep their defaults.
        Assert.Equal(new ReportOptions { World = "w.json", Trace = "t" },
            RunnerOptions.Parse(new[] { "--soak", "1h", "--world", "w.json", "--trace", "t" }, out _)?.Report);
    }

    /// <summary>
    /// Each row gives the expected message first and then the arguments, which params gathers into
    /// one array. The rows cover unknown and repeated options, missing values, bad numbers and
    /// options that need or exclude one another. "NaN" has a row of its own because it parses as a
    /// double and so needs an explicit refusal, and "--data-dir --play" shows that an option name
    /// is not taken as a directory.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("Required argument missing for option: '--seconds'", "--seconds")]
    [InlineData("--seconds needs a number of seconds, not '-1'", "--seconds", "-1")]
    [InlineData("--seconds needs a number of seconds, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--switch-away-every needs a positive number of seconds, not '0'", "--switch-away-every", "0")]
    [InlineData("--soak needs a duration such as 24h, 90m or 600s, not '5x'", "--soak", "5x")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--data-dir needs a value", "--data-dir", "--play")]
    [InlineData("Option '--seed' expects a single argument but 2 were provided", "--seed", "1", "--seed", "2")]
    [InlineData("--seeds needs a whole number from 1 to 1000, not '0'", "--report", "r", "--seeds", "0")]
    [InlineData("--hours needs a positive number of hours, not '-2'", "--report", "r", "--hours", "-2")]
    [InlineData("--report plays its own games; it does not go with --soak or --bench", "--report", "r", "--soak", "1h")]
    [InlineData("--against needs --report", "--against", "a.json")]
    [InlineData("--trace needs --soak", "--trace", "t")]
    public void Bad_arguments_are_refused_with_a_message_naming_them(string expected, params string[] args)
    {
        Assert.Null(RunnerOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        Assert.True(RunnerOptions.Parse(new[] { "--help" }, out _)!.ShowHelp);
        // The names carry their value placeholders, so the help must show these too. The list is
        // kept by hand: a new option is checked only once it is added here.
        foreach (var name in new[] { "--data-dir <DIR>", "--seconds <N>", "--realtime", "--fast", "--switch-away-every <S>", "--play",
                     "--journal", "--soak <DURATION>", "--seed <N>", "--bench", "--report <DIR>", "--seeds <N>", "--hours <H>",
                     "--world <FILE>", "--against <FILE>", "--jobs <N>", "--trace <DIR>" })
            Assert.Contains(name, RunnerOptions.HelpText);
    }
}
