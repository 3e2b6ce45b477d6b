using System.Text;

namespace DepartureHall.Engine.Logging;

/// <summary>
/// Watches a log for Error and Exception lines. Lines that a declared <see cref="LogExpectation"/> matches are
/// expected; every other one is kept until the owner takes it (a test host fails the run on it). Costs nothing
/// on lines below Error when no expectation is declared.
/// </summary>
public sealed class LogWatch : ILogSink
{
    private readonly List<LogExpectation> expectations = new();
    private readonly List<LogEntry> unexpected = new();
    private readonly List<Exception> expectedExceptions = new();
    private volatile int unexpectedCount;
    private volatile int expectationCount;

    internal object Gate { get; } = new();

    public bool HasUnexpected => unexpectedCount > 0;

    /// <summary>A line of <paramref name="level"/> that <paramref name="match"/> accepts will come; it must, by the time the expectation is disposed.</summary>
    public LogExpectation Expect(LogLevel level, Func<LogEntry, bool> match, string description) => Add(level, match, description, required: true);

    /// <summary>A line that may or may not come; it is not a failure either way.</summary>
    public LogExpectation Allow(LogLevel level, Func<LogEntry, bool> match, string description) => Add(level, match, description, required: false);

    private LogExpectation Add(LogLevel level, Func<LogEntry, bool> match, string description, bool required)
    {
        ArgumentNullException.ThrowIfNull(match);
        var expectation = new LogExpectation(this, level, match, description, required);
        lock (Gate)
        {
            expectations.Add(expectation);
            expectationCount = expectations.Count;
        }
        return expectation;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < LogLevel.Error && expectationCount == 0) return;
        lock (Gate)
        {
            // The newest expectation first: a narrow one declared inside a broad one sees its lines.
            for (var i = expectations.Count - 1; i >= 0; i--)
            {
                if (!expectations[i].Take(entry)) continue;
                if (entry.Exception is { } e) expectedExceptions.Add(e);
                return;
            }
            if (entry.Level < LogLevel.Error) return;
            unexpected.Add(entry);
            unexpectedCount = unexpected.Count;
        }
    }

    /// <summary>Every unexpected line since the last call, oldest first.</summary>
    public List<LogEntry> TakeUnexpected()
    {
        lock (Gate)
        {
            var all = new List<LogEntry>(unexpected);
            unexpected.Clear();
            unexpectedCount = 0;
            return all;
        }
    }

    /// <summary>True once for an exception whose log line an expectation took (a fault the test provoked).</summary>
    public bool TakeExpected(Exception exception)
    {
        lock (Gate)
        {
            for (var i = 0; i < expectedExceptions.Count; i++)
            {
                if (!ReferenceEquals(expectedExceptions[i], exception)) continue;
                expectedExceptions.RemoveAt(i);
                return true;
            }
            return false;
        }
    }

    /// <summary>Forgets the expected exceptions taken so far (called once their faults were checked).</summary>
    public void ForgetExpectedExceptions()
    {
        lock (Gate) expectedExceptions.Clear();
    }

    /// <summary>Ends every expectation; describes the required ones that never matched, or null when all did.</summary>
    public string? EndAll()
    {
        StringBuilder? text = null;
        lock (Gate)
        {
            foreach (var e in expectations)
            {
                if (!e.IsActive) continue;
                e.End();
                if (!e.Required || e.Count > 0) continue;
                text ??= new StringBuilder("Expected log lines never came:");
                text.Append("\n  ").Append(e);
            }
            expectations.Clear();
            expectationCount = 0;
        }
        return text?.ToString();
    }

    /// <summary>One line per entry: level, context, message, and the exception with its stack when there is one.</summary>
    public static string Describe(IReadOnlyList<LogEntry> entries)
    {
        var text = new StringBuilder();
        text.Append(entries.Count == 1 ? "1 unexpected log line:" : $"{entries.Count} unexpected log lines:");
        foreach (var e in entries)
        {
            text.Append("\n  ").Append(e.Level).Append(' ');
            if (e.Context is not null) text.Append('[').Append(e.Context).Append("] ");
            text.Append(e.Message);
            if (e.Exception is { } x) text.Append("\n    ").Append(x.ToString().Replace("\n", "\n    "));
        }
        return text.ToString();
    }
}
