using System.Diagnostics;

namespace DepartureHall.Desktop.Tests;

/// <summary>
/// The desktop program on an X server of the test's own (so the test can end it or send it input), with its output
/// collected as it arrives and waited on line by line.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly System.Text.StringBuilder output = new();

    public GameProcess(string display, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "DepartureHall.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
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

    /// <summary>Starts a virtual X server on a free display; the server prints its number once it takes clients.</summary>
    public static Process StartServer(out string display)
    {
        if (XvfbRun.Path is null) throw new InvalidOperationException("Xvfb is missing (apt-get install -y xvfb)");
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        server.BeginErrorReadLine();
        display = ":" + server.StandardOutput.ReadLine()!.Trim();
        return server;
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

    /// <summary>Waits until the output holds <paramref name="text"/> <paramref name="times"/> times.</summary>
    public bool WaitForCount(string text, int times, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (output)
        {
            while (Count(output.ToString(), text) < times)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || Process.HasExited) return false;
                Monitor.Wait(output, left);
            }
            return true;
        }
    }

    public static int Count(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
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
