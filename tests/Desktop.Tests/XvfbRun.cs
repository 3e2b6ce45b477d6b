using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace DepartureHall.Desktop.Tests;

/// <summary>Starts the desktop program under xvfb-run and collects what it printed.</summary>
public static class XvfbRun
{
    public static readonly string? Path = Find("xvfb-run");

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public sealed record Result(int ExitCode, string Output)
    {
        /// <summary>The Error and Exception lines the program logged (its console shows the log from Info up).</summary>
        public IReadOnlyList<string> Problems { get; } = ProblemLine.Matches(Output).Select(m => m.Value).ToArray();
    }

    private static readonly Regex ProblemLine = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (Error|Exception) .*$", RegexOptions.Multiline);

    /// <summary>
    /// Runs the program built beside these tests with <paramref name="args"/>; kills it after <paramref name="timeout"/>.
    /// Fails when the program logged an error or an exception: no window test provokes one.
    /// </summary>
    public static Result Desktop(TimeSpan timeout, params string[] args) => Desktop(timeout, null, args);

    /// <param name="environment">Variables to set for the program (e.g. HOME), or null.</param>
    public static Result Desktop(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var result = Run(timeout, environment, args);
        Assert.True(result.Problems.Count == 0, $"the program logged errors:\n{string.Join("\n", result.Problems)}\noutput:\n{result.Output}");
        return result;
    }

    private static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        if (Path is null)
            throw new InvalidOperationException("xvfb-run is missing: .ci/run installs it (apt-get install -y xvfb libgl1-mesa-dri xauth)");
        return Run(Path, new[] { "-a", "-s", "-screen 0 1280x1024x24", Dotnet, Program }.Concat(args),
            environment?.ToDictionary(pair => pair.Key, pair => (string?)pair.Value), timeout);
    }

    /// <summary>Runs the program directly, outside any virtual display; a null value removes that variable.</summary>
    public static Result Plain(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run(Dotnet, new[] { Program }.Concat(args), environment, timeout);

    private static string Program => System.IO.Path.Combine(AppContext.BaseDirectory, "DepartureHall.dll");

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static Result Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment is not null)
            foreach (var (name, value) in environment)
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            lock (output) return new Result(-1, $"timed out after {timeout.TotalSeconds} s\n{output}");
        }
        process.WaitForExit(); // drains the redirected streams
        lock (output) return new Result(process.ExitCode, output.ToString());
    }

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = System.IO.Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
