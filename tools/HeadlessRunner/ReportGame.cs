using System.Diagnostics;
using System.Globalization;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// One game of a balance report: this runner started again as a child process, playing a soak of the report's length
/// with one seed on one world file, from a fresh save in its own folder, and writing its pacing trace there. What it
/// prints is kept in run.log beside the trace; its "progress" lines say how far it has played.
/// </summary>
public sealed class ReportGame
{
    public const string LogFile = "run.log";
    private const string SaveFolder = "save";

    private readonly object gate = new();
    private readonly List<string> faults = new();
    private Process? process;
    private StreamWriter? log;
    private double played;

    public ReportGame(ReportWorld world, int seed, string folder)
    {
        World = world;
        Seed = seed;
        Folder = folder;
    }

    public ReportWorld World { get; }
    public int Seed { get; }

    /// <summary>Folder of the game's trace, log and save.</summary>
    public string Folder { get; }

    /// <summary>"world seed 3", for progress lines.</summary>
    public string Name => $"{World.Label} seed {Seed}";

    /// <summary>Game seconds of play the game has reported so far.</summary>
    public double PlayedSeconds
    {
        get { lock (gate) return played; }
    }

    /// <summary>The exit code once the process has ended and all its output is read; null before.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>What the game's soak reported as wrong, and how the process ended when it did not pass.</summary>
    public IReadOnlyList<string> Faults
    {
        get { lock (gate) return faults.ToArray(); }
    }

    /// <summary>Starts the child process on a fresh folder (anything left from an earlier report is removed).</summary>
    public void Start(double hours)
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        Directory.CreateDirectory(Folder);
        log = new StreamWriter(Path.Combine(Folder, LogFile)) { AutoFlush = true };
        var start = SelfStart();
        foreach (var a in new[]
                 {
                     "--soak", hours.ToString("R", CultureInfo.InvariantCulture) + "h",
                     "--seed", Seed.ToString(CultureInfo.InvariantCulture),
                     "--data-dir", Path.Combine(Folder, SaveFolder),
                     "--world", World.Path,
                     "--trace", Folder,
                 })
            start.ArgumentList.Add(a);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => OnLine(e.Data, fromError: false);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data, fromError: true);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>True once the process has ended; its output is then read to the end and <see cref="ExitCode"/> set.</summary>
    public bool Finished()
    {
        if (ExitCode is not null) return true;
        if (process is null || !process.HasExited) return false;
        process.WaitForExit(); // returns once both output streams are read to their end
        ExitCode = process.ExitCode;
        lock (gate)
        {
            if (ExitCode != 0 && faults.Count == 0) faults.Add($"the game exited with code {ExitCode}; see {Path.Combine(Folder, LogFile)}");
        }
        process.Dispose();
        log?.Dispose();
        return true;
    }

    /// <summary>Ends the process at once (the report was stopped).</summary>
    public void Kill()
    {
        try
        {
            if (process is { HasExited: false }) process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended by itself meanwhile.
        }
    }

    private void OnLine(string? line, bool fromError)
    {
        if (line is null) return;
        lock (gate)
        {
            log?.WriteLine(fromError ? "stderr: " + line : line);
            if (line.StartsWith("progress ", StringComparison.Ordinal)
                && double.TryParse(line.AsSpan(9), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                played = seconds;
            else if (line.StartsWith("soak FAILED: ", StringComparison.Ordinal) || (fromError && faults.Count < 5))
                faults.Add(line);
        }
    }

    /// <summary>How to start this same runner again: through the dotnet host when that is what runs it.</summary>
    private static ProcessStartInfo SelfStart()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(ReportGame).Assembly.Location);
        return start;
    }
}
