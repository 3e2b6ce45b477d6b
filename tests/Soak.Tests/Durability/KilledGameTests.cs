using System.Text.RegularExpressions;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Platform;
using DepartureHall.Soak.Tests.Support;

namespace DepartureHall.Soak.Tests.Durability;

/// <summary>
/// Starts the real game (the headless runner on the on-disk save) over and over on one data folder and kills it
/// with SIGKILL at random moments, during start-up and during play. After each kill the save must open cleanly
/// (nothing set aside, nothing logged) and hold every value the game had committed before it died.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class KilledGameTests : IDisposable
{
    private readonly TempDirectory temp = new();

    [Fact]
    public void KilledGameKeepsEveryCommittedValueAndAnOpenableSave()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var journal = new SaveJournal();
        var playingRuns = 0;

        for (var run = 0; run < 16; run++)
        {
            // Every fourth run dies while the game is starting (opening the save, building the scene): the runner
            // prints nothing then, so that moment is picked on the clock. The others die in the middle of play, after
            // a random number of commits and of writes made since, which the runner reports as it goes.
            var whilePlaying = run % 4 != 3;
            var commits = random.Next(1, 4);
            var laterWrites = random.Next(0, 1500);
            var startupKill = TimeSpan.FromMilliseconds(random.Next(0, 300));
            var context = whilePlaying
                ? $"seed {seed}, run {run}, killed {laterWrites} writes after commit {commits}"
                : $"seed {seed}, run {run}, killed {startupKill.TotalMilliseconds} ms after start";
            IReadOnlyList<string> lines;
            using (var runner = new RunnerProcess("--data-dir", temp.Path, "--journal", "--fast", "--play", "--seed", run.ToString(System.Globalization.CultureInfo.InvariantCulture), "--switch-away-every", "0.05"))
            {
                if (whilePlaying)
                {
                    Assert.True(runner.WaitReady(TimeSpan.FromSeconds(60)), $"{context}: never ready; stderr: {runner.Stderr}");
                    playingRuns++;
                    Assert.True(runner.WaitForLines(IsCommit, commits, TimeSpan.FromSeconds(60)), $"{context}: fewer commits; stderr: {runner.Stderr}");
                    var writes = runner.Lines.Count(IsWrite) + laterWrites;
                    Assert.True(runner.WaitForLines(IsWrite, writes, TimeSpan.FromSeconds(60)), $"{context}: fewer writes; stderr: {runner.Stderr}");
                }
                else
                {
                    Assert.False(runner.WaitForExit(startupKill), $"{context}: runner ended by itself; stderr: {runner.Stderr}");
                }
                runner.Kill();
                lines = runner.Lines;
            }

            Assert.Empty(Directory.GetFiles(temp.Path, DataPaths.SaveFileName + ".corrupt-*"));
            var sink = new MemoryLogSink();
            var log = new Log();
            log.AddSink(sink);
            using (var save = new SqlitePreferenceStore(Path.Combine(temp.Path, DataPaths.SaveFileName), log))
            {
                var problems = sink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
                Assert.True(problems.Count == 0, $"{context}: reopening logged: {string.Join(" | ", problems)}");
                var faults = journal.CheckAfterRun(lines, save);
                Assert.True(faults.Count == 0, $"{context}: {string.Join("; ", faults)}");
            }
        }

        AssertNoErrorsInGameLog();
        // Guard against a test that passes because the game never got to save anything.
        Assert.True(journal.RunsWithCommits >= playingRuns / 2, $"seed {seed}: only {journal.RunsWithCommits} of {playingRuns} runs saw a commit");
        Assert.Contains("TotalMoney", journal.Keys);
        Assert.True(journal.Keys.Count() > 50, $"only {journal.Keys.Count()} keys were ever saved");

        // And after all that, a normal run on the same save starts, plays and quits cleanly.
        using var last = new RunnerProcess("--data-dir", temp.Path, "--seconds", "2");
        Assert.True(last.WaitForExitCode(TimeSpan.FromSeconds(60)) == 0, "clean run failed: " + last.Stderr + string.Join("\n", last.Lines));
        Assert.Matches(@"^wallet .+, level \d+, 120 frames, .* 0 errors$", last.Lines[^1]);
    }

    [Fact]
    public void SigtermQuitsTheGameCleanlyWithEverythingSaved()
    {
        if (OperatingSystem.IsWindows()) return; // no SIGTERM there
        using var runner = new RunnerProcess("--data-dir", temp.Path, "--journal", "--realtime", "--play");
        Assert.True(runner.WaitReady(TimeSpan.FromSeconds(60)), "never ready: " + runner.Stderr);
        // Signalled mid-play: once the background committer has saved some of the game's writes.
        Assert.True(runner.WaitForLine(IsCommit, TimeSpan.FromSeconds(60)),
            "the game never committed while playing: " + runner.Stderr);
        Assert.Equal(0, Kill(runner.Id, 15));
        Assert.Equal(0, runner.WaitForExitCode(TimeSpan.FromSeconds(30)));

        // Quitting saved the game's state (a burst of writes at the end) and every write reached the disk.
        var lines = runner.Lines;
        var summary = lines[^1];
        Assert.Matches(@"^wallet .+, (\d+) of \1 writes saved, 0 errors$", summary);
        var journal = new SaveJournal();
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        using var save = new SqlitePreferenceStore(Path.Combine(temp.Path, DataPaths.SaveFileName), log);
        var lastWrite = lines.Last(l => l.StartsWith("write ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l == "committed " + System.Text.Json.JsonDocument.Parse(lastWrite[6..]).RootElement.GetProperty("n").GetInt64());
        Assert.Empty(journal.CheckAfterRun(lines, save));
        Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Warning);
    }

    private static bool IsCommit(string line) => line.StartsWith("committed ", StringComparison.Ordinal);

    private static bool IsWrite(string line) => line.StartsWith("write ", StringComparison.Ordinal);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>The game's own log over every run: a line cut short by a kill is fine, an error line is not.</summary>
    private void AssertNoErrorsInGameLog()
    {
        var path = Path.Combine(temp.Path, GameIdentity.LogFileName);
        Assert.True(File.Exists(path), "the game wrote no log at " + path);
        var errors = File.ReadLines(path)
            .Where(l => Regex.IsMatch(l, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (Error|Exception) "))
            .ToList();
        Assert.True(errors.Count == 0, "the game logged: " + string.Join("\n", errors));
    }

    public void Dispose() => temp.Dispose();
}
