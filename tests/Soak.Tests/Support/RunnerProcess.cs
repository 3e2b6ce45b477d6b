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
    private readonly ManualResetEventSlim seen = new();
    private Func<string, bool>? awaited;
    private bool awaitedMet;
    private bool outputEnded;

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
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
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

    private void OnLine(string? line)
    {
        lock (lines)
        {
            if (line is null)
            {
                // The output ended (the process is gone): a wait for more lines is over.
                outputEnded = true;
                seen.Set();
                Monitor.PulseAll(lines);
                return;
            }
            lines.Add(line);
            Monitor.PulseAll(lines);
            if (awaited is not null && awaited(line))
            {
                awaitedMet = true;
                seen.Set();
            }
        }
        if (line == "ready") ready.Set();
    }

    /// <summary>The process id, for sending it signals.</summary>
    public int Id => process.Id;

    /// <summary>Waits for the game to have loaded; a loaded machine may take long to start the runtime.</summary>
    public bool WaitReady(TimeSpan timeout) => ready.Wait(timeout);

    /// <summary>
    /// Waits until the process has printed a line that <paramref name="match"/> accepts, before or during the call;
    /// the timeout only guards against a game that never prints it. Returns false when it did not come.
    /// </summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan timeout) => WaitForLines(match, 1, timeout);

    /// <summary>
    /// Waits until <paramref name="count"/> of the lines printed so far match; false when they did not come before
    /// the timeout or the end of the output.
    /// </summary>
    public bool WaitForLines(Func<string, bool> match, int count, TimeSpan timeout)
    {
        lock (lines)
        {
            if (awaited is not null) throw new InvalidOperationException("already waiting for lines");
            var seenSoFar = 0;
            foreach (var line in lines)
                if (match(line)) seenSoFar++;
            if (seenSoFar >= count) return true;
            if (outputEnded) return false;
            seen.Reset();
            awaitedMet = false;
            awaited = line => match(line) && ++seenSoFar >= count;
        }
        try
        {
            seen.Wait(timeout);
            lock (lines) return awaitedMet;
        }
        finally
        {
            lock (lines) awaited = null;
        }
    }

    /// <summary>
    /// Waits until the process has printed <paramref name="count"/> lines that <paramref name="match"/> accepts,
    /// counting from line <paramref name="from"/>; false when its output ended first or the timeout (a guard against
    /// a hang, not a pace) passed. The index just after the matching line is returned in <paramref name="next"/>.
    /// </summary>
    public bool WaitForLines(Func<string, bool> match, int count, TimeSpan timeout, int from, out int next)
    {
        var deadline = DateTime.UtcNow + timeout;
        var found = 0;
        next = from;
        if (count <= 0) return true;
        lock (lines)
        {
            while (true)
            {
                for (; next < lines.Count; next++)
                {
                    if (!match(lines[next])) continue;
                    if (++found < count) continue;
                    next++;
                    return true;
                }
                var left = deadline - DateTime.UtcNow;
                if (outputEnded || left <= TimeSpan.Zero) return false;
                Monitor.Wait(lines, left);
            }
        }
    }

    /// <summary>How many lines have arrived so far.</summary>
    public int LineCount
    {
        get { lock (lines) return lines.Count; }
    }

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
        seen.Dispose();
    }
}
