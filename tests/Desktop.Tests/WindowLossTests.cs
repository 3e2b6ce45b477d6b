using System.Diagnostics;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Desktop.Tests;

/// <summary>
/// The window closed from outside: the X server going away and the starting terminal hanging up. Both must quit
/// the game the way a close does, so what it saves only at quitting (the departure clock, say) is on disk.
/// </summary>
public sealed class WindowLossTests : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "departurehall-loss-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [XvfbFact]
    public void LosingTheDisplaySavesLikeAClose()
    {
        using var server = StartServer(out var display);
        using var game = StartGame(display);
        Assert.True(game.WaitFor("Renderer: ", Guard), game.Output);
        Assert.True(game.WaitFor("Pelqo icon", Guard), game.Output); // the scene is up and playing
        server.Kill();
        server.WaitForExit();
        Assert.True(game.Process.WaitForExit(Guard), "the game outlived its display:\n" + game.Output);
        game.Process.WaitForExit();

        Assert.Contains("the display went away; saving and quitting", game.Output);
        AssertSavedAtQuit();
    }

    [XvfbFact]
    public void AHangUpSavesAndQuitsCleanly()
    {
        using var server = StartServer(out var display);
        using var game = StartGame(display);
        Assert.True(game.WaitFor("Pelqo icon", Guard), game.Output);
        Assert.Equal(0, Kill(game.Process.Id, 1));
        Assert.True(game.Process.WaitForExit(Guard), game.Output);
        game.Process.WaitForExit();
        Assert.True(game.Process.ExitCode == 0, game.Output);
        Assert.Contains("Quit after", game.Output);
        AssertSavedAtQuit();
        server.Kill();
    }

    /// <summary>The departure clock is written only when the game quits or loses focus.</summary>
    private void AssertSavedAtQuit()
    {
        var log = new Log();
        using var save = new SqlitePreferenceStore(Path.Combine(folder, DataPaths.SaveFileName), log);
        Assert.True(save.HasKey("sysString"), "the quit's writes are not in the save");
        Assert.True(save.HasKey("TotalMoney"));
    }

    private static Process StartServer(out string display) => GameProcess.StartServer(out display);

    private GameProcess StartGame(string display) => new(display, "--data-dir", folder);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
