using System.Diagnostics;
using System.Globalization;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Tests.TestSupport;

namespace DepartureHall.Engine.Tests.Storage;

/// <summary>
/// Kills a writing process at random moments, over and over on the same save, and checks after each kill that
/// the save opens cleanly, holds every round the process knew was committed, and shows the writes up to one
/// point with none missing: each commit is one transaction.
/// </summary>
public sealed class CrashDurabilityTests : IDisposable
{
    private const int Slots = 64; // as in the probe
    private readonly TempDirectory temp = new();

    [Fact]
    public void KilledWriterNeverLosesCommittedRoundsNorCorruptsTheSave()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var savePath = temp.File("save.db");
        var knownCommitted = 0;
        var confirmedRuns = 0;

        var writingRuns = 0;
        for (var run = 0; run < 15; run++)
        {
            // Most runs die while writing; every fifth dies during start-up, when the save is being opened.
            var whileWriting = run % 5 != 4;
            if (whileWriting) writingRuns++;
            var killAfter = TimeSpan.FromMilliseconds(whileWriting ? random.Next(20, 400) : random.Next(0, 250));
            var (reported, stderr) = RunAndKill(savePath, killAfter, whileWriting);
            var context = $"seed {seed}, run {run}, killed {killAfter.TotalMilliseconds} ms after {(whileWriting ? "it was ready" : "start")}; probe stderr: {stderr}";
            Assert.True(stderr.Length == 0, context);
            if (reported > knownCommitted) confirmedRuns++;
            knownCommitted = Math.Max(knownCommitted, reported);

            using var store = LoggedStore.Open(savePath, out var sink);
            Assert.True(sink.Problems().Count == 0, context + "; reopen logged: " + string.Join(" | ", sink.Problems()));
            var round = store.GetInt("seq");
            Assert.True(round >= knownCommitted, $"{context}; save holds round {round}, but {knownCommitted} was committed");
            AssertWholeRound(store, round, context);
        }

        // Guard against a test that passes because the probe never got to write.
        Assert.True(confirmedRuns >= writingRuns / 2, $"seed {seed}: only {confirmedRuns} of {writingRuns} runs reported a commit");
    }

    /// <summary>
    /// A commit holds every write up to some point, and "seq" is the last write of a round, so the save shows all
    /// of round <paramref name="round"/> and possibly the first writes of the next one, never a gap.
    /// </summary>
    private static void AssertWholeRound(SqlitePreferenceStore store, int round, string context)
    {
        var next = round + 1;
        for (var slot = 0; slot < Slots; slot++)
        {
            // The newest round at or before `round` that wrote this slot.
            var last = round - ((round - slot) % Slots + Slots) % Slots;
            var text = store.GetString("s" + slot, "absent");
            var number = store.GetFloat("f" + slot, -1f);
            var partOfNext = slot == next % Slots;
            Assert.True(Holds(text, last) || (partOfNext && Holds(text, next)), $"{context}; s{slot} = {text[..Math.Min(12, text.Length)]} at round {round}");
            Assert.True(number == (last <= 0 ? -1 : last) || (partOfNext && number == next), $"{context}; f{slot} = {number} at round {round}");
        }
        var gone = store.GetInt("gone", -1);
        Assert.True(gone == Gone(round) || gone == Gone(next), $"{context}; gone = {gone} at round {round}");
    }

    private static bool Holds(string text, int round) => round <= 0
        ? text == "absent"
        : text.StartsWith(round.ToString(CultureInfo.InvariantCulture) + ":p", StringComparison.Ordinal);

    private static int Gone(int round) => round % 7 == 0 ? -1 : round;

    private static (int LastCommitted, string Stderr) RunAndKill(string savePath, TimeSpan killAfter, bool afterReady)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "DepartureHall.StoreProbe.dll");
        Assert.True(File.Exists(probe), "probe not built next to the tests: " + probe);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(savePath);
        start.ArgumentList.Add("15");

        var lastCommitted = 0;
        var stderr = new System.Text.StringBuilder();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (line.StartsWith("ready ", StringComparison.Ordinal)) ready.Set();
            if (line.StartsWith("committed ", StringComparison.Ordinal))
                Volatile.Write(ref lastCommitted, int.Parse(line.AsSpan(10), CultureInfo.InvariantCulture));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (stderr) stderr.AppendLine(line);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // A loaded machine may take long to start the runtime; the wait is a guard, not a measurement.
        if (afterReady && !ready.Wait(TimeSpan.FromSeconds(30)))
            lock (stderr) stderr.AppendLine("probe never reported ready");
        var exitedEarly = process.WaitForExit(killAfter);
        if (!exitedEarly) process.Kill(); // SIGKILL on Linux: no managed code runs after this
        process.WaitForExit(); // also drains what the probe printed before it died
        if (exitedEarly) lock (stderr) stderr.AppendLine($"probe exited by itself with code {process.ExitCode}");
        lock (stderr) return (Volatile.Read(ref lastCommitted), stderr.ToString());
    }

    public void Dispose() => temp.Dispose();
}
