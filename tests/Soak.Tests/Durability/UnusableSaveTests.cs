using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Soak.Tests.Support;

namespace DepartureHall.Soak.Tests.Durability;

/// <summary>
/// The real game on a save it must not or cannot write: a second copy on a save in use, and a data folder that is
/// a file. Neither copy dies; the one that cannot save says so and leaves the save alone.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class UnusableSaveTests : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly TempDirectory temp = new();

    [Fact]
    public void ASecondCopyOnASaveInUsePlaysWithoutTouchingIt()
    {
        using var first = new RunnerProcess("--data-dir", temp.Path, "--journal", "--realtime", "--play");
        Assert.True(first.WaitReady(Guard), first.Stderr);
        Assert.True(first.WaitForLines(l => l.StartsWith("committed ", StringComparison.Ordinal), 1, Guard, 0, out _), first.Stderr);

        using (var second = new RunnerProcess("--data-dir", temp.Path, "--play", "--seconds", "3"))
        {
            second.WaitForExitCode(Guard);
            Assert.Contains("in use by another copy of the game", second.Stderr);
            Assert.Matches(@", 0 of 0 writes saved, \d+ errors$", second.Lines[^1]);
        }

        // The first copy plays on and quits with everything it did saved, nothing of the second's.
        Assert.True(first.WaitForLines(l => l.StartsWith("committed ", StringComparison.Ordinal), 1, Guard, first.LineCount, out _), first.Stderr);
        Assert.Equal(0, Kill(first.Id, 15));
        Assert.Equal(0, first.WaitForExitCode(Guard));
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        using var save = new SqlitePreferenceStore(Path.Combine(temp.Path, DataPaths.SaveFileName), log);
        Assert.Empty(new SaveJournal().CheckAfterRun(first.Lines, save));
        Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ADataFolderThatIsAFileIsPlayedUnsavedWithoutACrash()
    {
        var blocker = Path.Combine(temp.Path, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var runner = new RunnerProcess("--data-dir", blocker, "--play", "--seconds", "2");
        runner.WaitForExitCode(Guard);
        Assert.DoesNotContain("Unhandled", runner.Stderr);
        Assert.DoesNotContain("HeadlessRunner: System.", runner.Stderr);
        Assert.Contains("progress will not be saved this session", runner.Stderr);
        Assert.Matches(@"^wallet .+, 120 frames, .*, 0 of 0 writes saved, \d+ errors$", runner.Lines[^1]);
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public void Dispose() => temp.Dispose();
}
