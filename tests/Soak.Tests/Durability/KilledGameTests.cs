using System.Text.RegularExpressions;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Platform;
using DepartureHall.HeadlessRunner;
using DepartureHall.Soak.Tests.Support;

namespace DepartureHall.Soak.Tests.Durability;

/// <summary>
/// Starts the real game (the headless runner on the on-disk save, the scripted player playing, the window never
/// losing focus) over and over on one data folder and kills it with SIGKILL: while it starts, at random moments of
/// play (a random count of its frame batches) and right after purchases. After each kill the save must open cleanly
/// (nothing set aside, nothing logged), be exactly the state after one whole batch at or after the last commit the
/// game reported, and every purchase's batch must have saved the wallet that purchase left.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class KilledGameTests : IDisposable
{
    private const int Kills = 60;
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly TempDirectory temp = new();

    [Fact]
    public void KilledGameKeepsEveryCommittedBatchAndPurchasesWithTheirPrice()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var journal = new SaveJournal();
        var playingRuns = 0;
        var afterPurchase = 0;

        for (var run = 0; run < Kills; run++)
        {
            // One run in five dies while the game starts; two in five just after a purchase; the rest mid-play.
            var plan = (run % 5) switch { 4 => "start", 1 or 3 => "purchase", _ => "play" };
            // At start: 0 kills as soon as the process exists, k after the k-th line from "starting" on (the
            // runner prints it just before opening the save; a fresh save's first writes follow).
            var k = plan switch { "start" => random.Next(0, 6), "purchase" => random.Next(1, 4), _ => random.Next(1, 600) };
            var commits = random.Next(1, 4);
            var context = $"seed {seed}, run {run}, killed at {plan} event {k}" + (plan == "start" ? "" : $" after commit {commits}");
            IReadOnlyList<string> lines;
            using (var runner = new RunnerProcess("--data-dir", temp.Path, "--journal", "--fast", "--play", "--seed", run.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                if (plan == "start")
                {
                    if (k > 0)
                    {
                        Assert.True(runner.WaitForLines(l => l == "starting", 1, Guard, 0, out var opening), $"{context}: {runner.Stderr}");
                        runner.WaitForLines(_ => true, k - 1, Guard, opening, out _);
                    }
                }
                else
                {
                    Assert.True(runner.WaitReady(Guard), $"{context}: never ready; stderr: {runner.Stderr}");
                    Assert.True(runner.WaitForLines(l => l == "ready", 1, Guard, 0, out var afterReady), context);
                    playingRuns++;
                    // Into play by one to three commits, so that there is committed progress to lose, then on to the
                    // k-th purchase or frame with writes after that.
                    Assert.True(runner.WaitForLines(IsCommit, commits, Guard, afterReady, out var afterCommits), $"{context}: fewer commits; stderr: {runner.Stderr}");
                    var what = plan == "purchase" ? "bought " : "sealed ";
                    Assert.True(runner.WaitForLines(l => l.StartsWith(what, StringComparison.Ordinal), k, Guard, afterCommits, out _),
                        $"{context}: no {what}line; stderr: {runner.Stderr}");
                    if (plan == "purchase") afterPurchase++;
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
        // Guards against a test that passes because the game never got to save or buy anything.
        Assert.True(journal.RunsWithCommits >= playingRuns, $"seed {seed}: only {journal.RunsWithCommits} of {playingRuns} runs saw a commit");
        Assert.True(afterPurchase >= Kills / 3, $"seed {seed}: only {afterPurchase} kills after a purchase");
        Assert.True(journal.PurchasesChecked >= afterPurchase, $"seed {seed}: only {journal.PurchasesChecked} purchases checked");
        // The wallet is saved by the regular commit, with the window in front all the time: most runs that
        // committed anything committed an up-to-date wallet too.
        Assert.True(journal.RunsWithWalletCommitted * 4 >= journal.RunsWithCommits * 3,
            $"seed {seed}: the wallet was committed in only {journal.RunsWithWalletCommitted} of {journal.RunsWithCommits} runs with commits");
        Assert.True(journal.Keys.Count() > 50, $"only {journal.Keys.Count()} keys were ever saved");

        // And after all that, a normal run on the same save starts, plays and quits cleanly.
        using var last = new RunnerProcess("--data-dir", temp.Path, "--seconds", "2");
        Assert.True(last.WaitForExitCode(Guard) == 0, "clean run failed: " + last.Stderr + string.Join("\n", last.Lines));
        Assert.Matches(@"^wallet .+, level \d+, 120 frames, .* 0 errors$", last.Lines[^1]);
    }

    [Theory]
    [InlineData(15)] // SIGTERM: the system or a user asks the game to end
    [InlineData(1)] // SIGHUP: the terminal that started the game was closed
    public void StopSignalQuitsTheGameCleanlyWithEverythingSaved(int signal)
    {
        if (OperatingSystem.IsWindows()) return; // no such signals there
        using var runner = new RunnerProcess("--data-dir", temp.Path, "--journal", "--realtime", "--play");
        Assert.True(runner.WaitReady(Guard), "never ready: " + runner.Stderr);
        // Some play, with writes committed and newer ones pending, before the signal.
        Assert.True(runner.WaitForLines(l => l.StartsWith("committed ", StringComparison.Ordinal), 2, Guard, 0, out var next), runner.Stderr);
        Assert.True(runner.WaitForLines(l => l.StartsWith("write ", StringComparison.Ordinal), 1, Guard, next, out _), runner.Stderr);
        Assert.Equal(0, Kill(runner.Id, signal));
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

    [Theory]
    [InlineData(2)] // SIGINT: Ctrl+C
    [InlineData(15)] // SIGTERM
    public void StopSignalEndsASoakWithItsReport(int signal)
    {
        if (OperatingSystem.IsWindows()) return; // no such signals there
        using var runner = new RunnerProcess("--soak", "24h", "--data-dir", temp.Path);
        Assert.True(runner.WaitForLine(l => l == SoakRun.PlayingLine, Guard), "the soak never started: " + runner.Stderr);
        Assert.Equal(0, Kill(runner.Id, signal));

        // A day of play is half an hour of wall time: ending well before is the signal's doing.
        Assert.Equal(1, runner.WaitForExitCode(TimeSpan.FromSeconds(30)));
        var lines = runner.Lines;
        Assert.Contains(lines, l => l.StartsWith("soak FAILED: stopped after ", StringComparison.Ordinal) && l.EndsWith("of play, before its end", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(SoakReport.StatePrefix + "wallet ", StringComparison.Ordinal));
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
