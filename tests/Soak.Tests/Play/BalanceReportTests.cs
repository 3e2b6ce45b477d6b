/*
 * Runs the headless runner as a child process and checks what it leaves on disk. The first test
 * plays a report over two worlds and two seeds, then works out each milestone's figures again from
 * the per-game traces and compares them with the CSV and Markdown tables. It goes on to tie each
 * trace to its game's log, and replays one seed alone to show that the result repeats. The second
 * test hands over world files that do not load and expects exit code 2 before any game starts.
 * Both keep their files in one temporary directory per test instance.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DepartureHall.Game.Hall;
using DepartureHall.HeadlessRunner;
using DepartureHall.Soak.Tests.Support;
using Xunit.Abstractions;

namespace DepartureHall.Soak.Tests.Play;

/// <summary>
/// The balance report in small, through the runner's command line: two seeds on the shipped world and on a cheaper
/// copy of it, a few game minutes each in child processes. The report's figures must be those its games recorded.
/// </summary>
public sealed class BalanceReportTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Command-line arguments and table cells are written and parsed with a point as decimal
    /// separator, so a machine whose culture writes 0,1 still passes "0.1".
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // Long enough for two runs of one seed to drift apart when anything in the game draws on an unseeded source.
    private const double Hours = 0.1;
    private readonly TempDirectory temp = new();

    [Fact]
    public void ASmallReportWritesPlotsAndAMilestoneTableThatAgreeWithItsGames()
    {
        // Only the starting amount changes, to a quarter, so both worlds keep the same milestone
        // list and can share one table.
        var cheaper = JsonNode.Parse(File.ReadAllText(ReportWorld.ShippedPath))!;
        cheaper["rowStartingAmount"] = cheaper["rowStartingAmount"]!.GetValue<double>() / 4;
        File.WriteAllText(temp.File("cheaper.json"), cheaper.ToJsonString());
        var dir = temp.File("report");

        using var runner = new RunnerProcess("--report", dir, "--seeds", "2", "--hours", Hours.ToString(Inv), "--against", temp.File("cheaper.json"));
        var code = runner.WaitForExitCode(TimeSpan.FromMinutes(3));
        output.WriteLine(string.Join('\n', runner.Lines) + runner.Stderr);
        Assert.Equal(0, code);
        // Two worlds times two seeds make 4 games, and 4 × 0.1 h makes the 0.4 game hours.
        // Changing Hours or the seed count means changing this text too.
        Assert.Contains(runner.Lines, l => l.StartsWith("report: 4 of 4 games done, 0.4 of 0.4 game h played", StringComparison.Ordinal));

        foreach (var chart in PacingPlots.Charts)
        {
            var png = File.ReadAllBytes(Path.Combine(dir, chart.FileName));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // A PNG opens with an 8-byte signature, then a 4-byte length and the 4-byte name IHDR,
            // so the width starts at byte 16 and the height at byte 20, both big-endian.
            Assert.Equal(PacingPlots.Width, BigEndian(png, 16));
            Assert.Equal(PacingPlots.Height, BigEndian(png, 20));
        }

        var rows = File.ReadAllLines(Path.Combine(dir, BalanceReport.MilestonesCsvFile));
        Assert.Equal(MilestoneTable.CsvHeader, rows[0]);
        var milestones = PacingTrace.MilestoneNames(WorldData.FromFile(ReportWorld.ShippedPath, out _)!);
        // The CSV holds one row per world and milestone, while the Markdown holds one row per
        // milestone after its two heading lines, with both worlds side by side.
        Assert.Equal(2 * milestones.Count, rows.Length - 1);
        var markdown = File.ReadAllLines(Path.Combine(dir, BalanceReport.MilestonesMarkdownFile));
        Assert.Equal(2 + milestones.Count, markdown.Length);
        var reachedSomewhere = 0;
        foreach (var row in rows.Skip(1).Select(Csv.Split))
        {
            var (world, key) = (row[0], row[2]);
            // The Markdown row is found by position, so that table must list milestones in the
            // order MilestoneNames gives them.
            var index = milestones.ToList().FindIndex(m => m.Key == key);
            // What each game's own trace says, gathered here again.
            var times = new List<double>();
            foreach (var seed in new[] { 1, 2 })
            {
                var file = Path.Combine(dir, BalanceReport.GamesFolder, world, $"seed-{seed}", PacingTrace.MilestonesFile);
                var own = File.ReadAllLines(file).Skip(1).Select(Csv.Split).Single(f => f[0] == key);
                // An empty third field means this game did not reach the milestone; it lowers the
                // count and stays out of the figures.
                if (own[2].Length > 0) times.Add(double.Parse(own[2], Inv));
            }
            Assert.Equal(times.Count.ToString(Inv), row[4]);
            Assert.Equal("2", row[5]);
            var cells = markdown[2 + index].Split('|', StringSplitOptions.TrimEntries);
            // Splitting at the bars leaves an empty cell 0 and the label in cell 1. Each world
            // then takes four cells, a count and three times: 2 to 5 for the shipped world, 6 to 9
            // for the other.
            var offset = world == "world" ? 2 : 6;
            Assert.Equal($"{times.Count}/2", cells[offset]);
            if (times.Count == 0)
            {
                Assert.Equal(["", "", ""], row[6..9]);
                Assert.Equal(["-", "-", "-"], cells[(offset + 1)..(offset + 4)]);
                continue;
            }
            reachedSomewhere++;
            // Earliest, median and latest. Times of 40 and 60 give 40, 50, 60; a single time of 40
            // gives 40 three times.
            var expected = new[] { times.Min(), times.Count == 1 ? times[0] : (times[0] + times[1]) / 2, times.Max() };
            Assert.Equal(expected, row[6..9].Select(t => double.Parse(t, Inv)));
            Assert.Equal(expected.Select(t => MilestoneTable.Clock(t)), cells[(offset + 1)..(offset + 4)]);
        }
        // Guards against a report where no game reached anything, which would pass the loop
        // through its empty-cell branch alone.
        Assert.True(reachedSomewhere >= 2, "a few game minutes reach at least the first upgrade in both worlds");

        // Each game's last sample is the wallet its soak ended with, and it played the report's length.
        foreach (var world in new[] { "world", "against" })
            foreach (var seed in new[] { 1, 2 })
            {
                var game = Path.Combine(dir, BalanceReport.GamesFolder, world, $"seed-{seed}");
                var last = Csv.Split(File.ReadAllLines(Path.Combine(game, PacingTrace.SamplesFile))[^1]);
                // 0.1 h is 360 seconds, compared after rounding to one decimal.
                Assert.Equal(Hours * 3600, double.Parse(last[0], Inv), 1);
                var wallet = File.ReadAllLines(Path.Combine(game, ReportGame.LogFile)).Single(l => l.StartsWith("soak: wallet ", StringComparison.Ordinal));
                Assert.Contains($"({last[1]})", wallet);
                Assert.Contains("soak passed", File.ReadAllText(Path.Combine(game, ReportGame.LogFile)));
            }
        Assert.Contains("cheaper.json", File.ReadAllText(Path.Combine(dir, BalanceReport.ReportFile)));

        // The same seed played on its own, in another process, is the same game to the last sample.
        var direct = temp.File("direct");
        // The block waits for the process and disposes it before its files are read. The save lies
        // in a folder of its own below the trace.
        using (var soak = new RunnerProcess("--soak", $"{Hours.ToString(Inv)}h", "--seed", "2", "--data-dir", Path.Combine(direct, "save"), "--trace", direct))
            Assert.Equal(0, soak.WaitForExitCode(TimeSpan.FromMinutes(2)));
        var reported = Path.Combine(dir, BalanceReport.GamesFolder, "world", "seed-2");
        foreach (var file in new[] { PacingTrace.SamplesFile, PacingTrace.MilestonesFile })
            Assert.Equal(File.ReadAllText(Path.Combine(reported, file)), File.ReadAllText(Path.Combine(direct, file)));
    }

    /// <summary>
    /// An empty expected fault checks only the message up to the colon, leaving the parser's own
    /// wording open.
    /// </summary>
    [Theory]
    [InlineData("--world", "missing.json", null, "the file does not exist")]
    [InlineData("--world", "broken.json", "{ \"countries\": [", "")]
    [InlineData("--against", "no-countries.json", NoCountries, "countries is missing or empty")]
    [InlineData("--soak", "broken.json", "not json at all", "")]
    public void AWorldFileThatDoesNotLoadFailsWithAClearMessage(string option, string name, string? text, string fault)
    {
        var file = temp.File(name);
        // NoCountries is a marker, replaced here by real JSON because an attribute argument must
        // be a constant.
        if (text == NoCountries)
        {
            // The shipped world, right in every field but one.
            var world = JsonNode.Parse(File.ReadAllText(ReportWorld.ShippedPath))!;
            world["countries"] = new JsonArray();
            text = world.ToJsonString();
        }
        // Null text leaves the file unwritten, which is the missing-file case.
        if (text is not null) File.WriteAllText(file, text);
        var dir = temp.File("report");
        var args = option == "--soak"
            ? new[] { "--soak", "1m", "--data-dir", dir, "--world", file }
            : new[] { "--report", dir, "--seeds", "1", "--hours", "0.01", option, file };

        using var runner = new RunnerProcess(args);
        var code = runner.WaitForExitCode(TimeSpan.FromMinutes(1));

        Assert.Equal(2, code);
        Assert.Contains($"world file '{file}' does not load: {fault}", runner.Stderr);
        // The same directory serves as report folder or save folder depending on the option, so
        // both traces of a started game are checked.
        Assert.False(Directory.Exists(Path.Combine(dir, BalanceReport.GamesFolder)), "no game was started");
        Assert.False(File.Exists(Path.Combine(dir, "save.db")), "no game was started");
    }

    private const string NoCountries = "the shipped world without its countries";

    private static int BigEndian(byte[] bytes, int at) => bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3];

    public void Dispose() => temp.Dispose();
}
