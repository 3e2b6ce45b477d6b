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

    private static Process StartServer(out string display)
    {
        if (XvfbRun.Path is null) throw new InvalidOperationException("Xvfb is missing (apt-get install -y xvfb)");
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        server.BeginErrorReadLine();
        // The server prints its display number once it accepts clients.
        display = ":" + server.StandardOutput.ReadLine()!.Trim();
        return server;
    }

    private GameRun StartGame(string display)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "DepartureHall.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        start.Environment["DISPLAY"] = display;
        return new GameRun(start);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private sealed class GameRun : IDisposable
    {
        private readonly System.Text.StringBuilder output = new();

        public GameRun(ProcessStartInfo start)
        {
            Process = new Process { StartInfo = start };
            Process.OutputDataReceived += (_, e) => Add(e.Data);
            Process.ErrorDataReceived += (_, e) => Add(e.Data);
            Process.Start();
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string Output
        {
            get { lock (output) return output.ToString(); }
        }

        /// <summary>Waits until the output holds <paramref name="text"/>; the timeout only guards against a hang.</summary>
        public bool WaitFor(string text, TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            lock (output)
            {
                while (!output.ToString().Contains(text, StringComparison.Ordinal))
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || Process.HasExited) return false;
                    Monitor.Wait(output, left);
                }
                return true;
            }
        }

        private void Add(string? line)
        {
            lock (output)
            {
                if (line is not null) output.AppendLine(line);
                Monitor.PulseAll(output);
            }
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill();
            Process.Dispose();
        }
    }
}
