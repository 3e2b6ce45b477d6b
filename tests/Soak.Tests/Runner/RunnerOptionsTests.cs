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
        Assert.Equal(new RunnerOptions
        {
            DataDirectory = "d", Seconds = 2.5, Realtime = true, SwitchAwayEvery = 0.05, Play = true, Journal = true,
            Soak = TimeSpan.FromMinutes(90), Seed = -7, Bench = true,
        }, options);
        Assert.False(RunnerOptions.Parse(new[] { "--realtime", "--fast" }, out _)!.Realtime);
        Assert.Equal(new RunnerOptions(), RunnerOptions.Parse(Array.Empty<string>(), out _));
    }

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
    public void Bad_arguments_are_refused_with_a_message_naming_them(string expected, params string[] args)
    {
        Assert.Null(RunnerOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        Assert.True(RunnerOptions.Parse(new[] { "--help" }, out _)!.ShowHelp);
        foreach (var name in new[] { "--data-dir <DIR>", "--seconds <N>", "--realtime", "--fast", "--switch-away-every <S>", "--play",
                     "--journal", "--soak <DURATION>", "--seed <N>", "--bench" })
            Assert.Contains(name, RunnerOptions.HelpText);
    }
}
