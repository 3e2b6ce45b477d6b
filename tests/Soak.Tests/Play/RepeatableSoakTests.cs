using System.Globalization;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Platform;
using DepartureHall.HeadlessRunner;
using DepartureHall.Soak.Tests.Support;
using Xunit.Abstractions;

namespace DepartureHall.Soak.Tests.Play;

/// <summary>
/// A soak is a pure function of its seed and its save: played twice in this process, and once more by the runner
/// built in the other configuration (Debug against Release) on a busy machine, it ends in the same game. Everything
/// its report gives as game state must agree: wallet, level, what the player did, the world's objects and where they
/// stand, every value saved, and a trail of checkpoints, one per game minute.
/// </summary>
public sealed class RepeatableSoakTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 11;
    private static readonly TimeSpan Length = TimeSpan.FromMinutes(12);
    private static readonly TimeSpan LeaveEvery = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan RestartEvery = TimeSpan.FromMinutes(5);
    private readonly TempDirectory temp = new();

    private SoakRun Soak(string folder, TimeSpan? commitInterval = null) =>
        new(DataPaths.Resolve(GameIdentity.Value, temp.File(folder)), Length, Seed)
        {
            LeaveEvery = LeaveEvery,
            RestartEvery = RestartEvery,
            CommitInterval = commitInterval,
        };

    [Fact]
    public void TheSameSeedPlaysTheSameGameInThisProcessAndInTheOtherBuildThroughTheRunner()
    {
        var first = Soak("first").Play();
        output.WriteLine(string.Join("\n", first.State));
        Assert.True(first.Passed, string.Join("\n", first.Faults));
        Assert.Contains(first.State, l => l.Contains("4 absences, 2 restarts", StringComparison.Ordinal));
        Assert.Equal(12, first.Checkpoints.Count);

        var inv = CultureInfo.InvariantCulture;
        string Minutes(TimeSpan t) => t.TotalMinutes.ToString(inv) + "m";
        using var runner = new RunnerProcess(RunnerProcess.OtherBuild, [
            "--soak", Minutes(Length), "--seed", Seed.ToString(inv), "--leave-every", Minutes(LeaveEvery),
            "--restart-every", Minutes(RestartEvery), "--checkpoints", "--data-dir", temp.File("runner"),
        ]);

        // The second game plays while the runner loads the machine, and its save commits in the background a
        // thousand times a second instead of once: neither may change what the game does.
        var second = Soak("second", commitInterval: TimeSpan.FromMilliseconds(1)).Play();
        AssertSameGame("a second run in this process", first.State, first.Checkpoints, second.State, second.Checkpoints);

        var exit = runner.WaitForExitCode(TimeSpan.FromMinutes(3));
        var lines = runner.Lines;
        Assert.True(exit == 0, $"the runner failed ({exit}): {runner.Stderr}\n{string.Join("\n", lines)}");
        const string checkpoint = "soak checkpoint: ";
        var checkpoints = lines.Where(l => l.StartsWith(checkpoint, StringComparison.Ordinal)).Select(l => l[checkpoint.Length..]).ToList();
        AssertSameGame("the runner in the other build", first.State, first.Checkpoints, SoakReport.StateLinesOf(lines), checkpoints);
    }

    private static void AssertSameGame(string which, IReadOnlyList<string> state, IReadOnlyList<string> checkpoints,
        IReadOnlyList<string> otherState, IReadOnlyList<string> otherCheckpoints)
    {
        var divergence = SoakReport.FirstDivergence(checkpoints, otherCheckpoints);
        Assert.True(divergence is null, $"{which} played another game: {divergence}");
        Assert.Equal(state, otherState);
    }

    public void Dispose() => temp.Dispose();
}
