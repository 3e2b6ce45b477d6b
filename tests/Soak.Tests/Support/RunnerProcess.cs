using System.Diagnostics;
using System.Text;

namespace DepartureHall.Soak.Tests.Support;

/// <summary>The headless runner as a child process, with its output lines collected as they arrive.</summary>
public sealed class RunnerProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly StringBuilder stderr = new();
    private readonly ManualResetEventSlim ready = new();

    /// <summary>The runner built next to the tests, in their build configuration.</summary>
    public RunnerProcess(params string[] args)
        : this(Path.Combine(AppContext.BaseDirectory, "DepartureHall.HeadlessRunner.dll"), args)
    {
    }

    /// <summary>The runner at <paramref name="runner"/> (a build in another configuration, say).</summary>
    public RunnerProcess(string runner, string[] args)
    {
        Assert.True(File.Exists(runner), "runner not built: " + runner);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(runner);
        foreach (var a in args) start.ArgumentList.Add(a);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (lines) lines.Add(line);
            if (line == "ready") ready.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (stderr) stderr.AppendLine(line);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// The runner built in the other configuration than the tests (Debug for Release tests and the other way round),
    /// which the test project builds along with itself.
    /// </summary>
    public static string OtherBuild
    {
        get
        {
            var note = Path.Combine(AppContext.BaseDirectory, "other-build-runner.txt");
            Assert.True(File.Exists(note), "the runner in the other build configuration was not built: " + note);
            return File.ReadAllText(note).Trim();
        }
    }

    /// <summary>The process id, for sending it signals.</summary>
    public int Id => process.Id;

    /// <summary>Waits for the game to have loaded; a loaded machine may take long to start the runtime.</summary>
    public bool WaitReady(TimeSpan timeout) => ready.Wait(timeout);

    /// <summary>True if the process ended by itself within <paramref name="wait"/>.</summary>
    public bool WaitForExit(TimeSpan wait) => process.WaitForExit(wait);

    /// <summary>SIGKILL on Linux: no managed code runs after this. Returns once every line it printed was read.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
    }

    /// <summary>Waits for a normal end and every line printed.</summary>
    public int WaitForExitCode(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            Kill();
            Assert.Fail($"runner did not finish within {timeout}; stderr: {Stderr}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public string Stderr
    {
        get { lock (stderr) return stderr.ToString(); }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        ready.Dispose();
    }
}
