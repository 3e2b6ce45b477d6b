using DepartureHall.Engine.Logging;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Counts the log's warnings and errors and keeps the first few problem lines, so a run can end with a verdict.
/// Lines a caller marks as expected (by a prefix of their message) are counted apart and do not fail the run.
/// </summary>
public sealed class LogTally : ILogSink
{
    private const int KeptLines = 20;
    private readonly object gate = new();
    private readonly List<string> expectedPrefixes = new();
    private readonly List<string> firstProblems = new();

    public int Warnings { get; private set; }
    public int Problems { get; private set; }
    public int ExpectedProblems { get; private set; }

    /// <summary>The first unexpected error and exception lines, with the exception type and stack when there is one.</summary>
    public IReadOnlyList<string> FirstProblems
    {
        get { lock (gate) return firstProblems.ToArray(); }
    }

    /// <summary>Errors whose message starts with <paramref name="prefix"/> are expected and do not count as problems.</summary>
    public void Expect(string prefix)
    {
        lock (gate) expectedPrefixes.Add(prefix);
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (entry.Level == LogLevel.Warning) Warnings++;
            if (entry.Level < LogLevel.Error) return;
            foreach (var prefix in expectedPrefixes)
            {
                if (entry.Message.StartsWith(prefix, StringComparison.Ordinal))
                {
                    ExpectedProblems++;
                    return;
                }
            }
            Problems++;
            if (firstProblems.Count < KeptLines)
            {
                var text = $"{entry.Level} [{entry.Context}] {entry.Message}";
                if (entry.Exception is { } e) text += " | " + e.GetType().Name + ": " + e.StackTrace?.Replace('\n', ' ');
                firstProblems.Add(text);
            }
        }
    }
}
