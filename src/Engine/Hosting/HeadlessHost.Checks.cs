using DepartureHall.Engine.Logging;

namespace DepartureHall.Engine.Hosting;

// How a headless run fails: faults of game code (strict mode), unexpected error lines, and the lines a test declares.
public sealed partial class HeadlessHost
{
    /// <summary>True once a check of this host has thrown; disposal then adds no failure of its own.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>
    /// Declares an <paramref name="level"/> line whose message contains <paramref name="text"/>: it will not fail
    /// the run, and it must come before the expectation (or the host) is disposed. Use the result to assert on it.
    /// </summary>
    public LogExpectation ExpectLog(LogLevel level, string text) =>
        LogWatch.Expect(level, e => e.Message.Contains(text, StringComparison.Ordinal), $"containing \"{text}\"");

    /// <summary>Declares a line <paramref name="match"/> accepts; see <see cref="ExpectLog(LogLevel, string)"/>.</summary>
    public LogExpectation ExpectLog(LogLevel level, Func<LogEntry, bool> match, string description = "matching a condition") =>
        LogWatch.Expect(level, match, description);

    /// <summary>
    /// Declares that game code will throw <typeparamref name="TException"/> (with <paramref name="text"/> in its
    /// message, when given): the fault is logged and, even in strict mode, does not fail the run.
    /// </summary>
    public LogExpectation ExpectFault<TException>(string? text = null) where TException : Exception =>
        LogWatch.Expect(LogLevel.Exception,
            e => e.Exception is TException && (text is null || e.Message.Contains(text, StringComparison.Ordinal)),
            text is null ? typeof(TException).Name : $"{typeof(TException).Name} containing \"{text}\"");

    /// <summary>A line that may or may not come (an outcome the test does not control); it never fails the run.</summary>
    public LogExpectation AllowLog(LogLevel level, string text) =>
        LogWatch.Allow(level, e => e.Message.Contains(text, StringComparison.Ordinal), $"containing \"{text}\"");

    /// <summary>Lines <paramref name="match"/> accepts may or may not come; see <see cref="AllowLog(LogLevel, string)"/>.</summary>
    public LogExpectation AllowLog(LogLevel level, Func<LogEntry, bool> match, string description) =>
        LogWatch.Allow(level, match, description);

    /// <summary>
    /// Fails now if game code threw (strict mode) or an unexpected error was logged since the last check. Steps,
    /// loads, focus changes and quits check by themselves; call it after driving components directly.
    /// </summary>
    public void CheckRun()
    {
        var faultCount = Context.Faults.PendingCount;
        if (faultCount == 0 && !LogWatch.HasUnexpected)
        {
            LogWatch.ForgetExpectedExceptions();
            return;
        }
        FailRun(faultCount);
    }

    // Apart from CheckRun so that its closures are only built when something went wrong: steps allocate nothing.
    private void FailRun(int faultCount)
    {
        var faults = faultCount == 0 ? new List<ComponentFault>() : Context.Faults.TakeAll();
        faults.RemoveAll(f => LogWatch.TakeExpected(f.Exception));
        LogWatch.ForgetExpectedExceptions();
        var lines = LogWatch.TakeUnexpected();
        // A fault's own log line is named with the fault already.
        lines.RemoveAll(l => l.Exception is { } x && faults.Exists(f => ReferenceEquals(f.Exception, x)));
        if (!options.FailOnErrorLog) lines.Clear();
        if (faults.Count > 0)
        {
            HasFailed = true;
            throw new ComponentFaultException(faults, lines.Count > 0 ? LogWatch.Describe(lines) : null);
        }
        if (lines.Count > 0)
        {
            HasFailed = true;
            throw new LogWatchException(LogWatch.Describe(lines));
        }
    }
}
