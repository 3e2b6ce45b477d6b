using DepartureHall.Engine.Storage;
using DepartureHall.Game.Platform;
using DepartureHall.HeadlessRunner;
using DepartureHall.Soak.Tests.Support;
using Xunit.Abstractions;

namespace DepartureHall.Soak.Tests.Play;

/// <summary>
/// The soak in small: the scripted player plays an hour of game time on a save on disk, leaving and
/// returning and restarting the game from its save, and nothing may go wrong (see <see cref="SoakRun"/>).
/// The day-long run is the runner's --soak 24h command.
/// </summary>
public sealed class ShortSoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDirectory temp = new();

    [Fact]
    public void AnHourOfPlayWithAbsencesAndRestartsKeepsTheWalletAndTheLogClean()
    {
        var run = new SoakRun(DataPaths.Resolve(GameIdentity.Value, temp.Path), TimeSpan.FromMinutes(60), seed: 7)
        {
            LeaveEvery = TimeSpan.FromMinutes(15),
            RestartEvery = TimeSpan.FromMinutes(25),
        };
        var text = new StringWriter();
        var passed = run.Run(text);
        output.WriteLine(text.ToString());
        Assert.True(passed, text.ToString());
        Assert.Contains("2 restarts", text.ToString());
    }

    public void Dispose() => temp.Dispose();
}
