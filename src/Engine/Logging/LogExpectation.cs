namespace DepartureHall.Engine.Logging;

/// <summary>
/// A log line a test says will come (an error it provokes on purpose). Lines it matches do not fail the run;
/// <see cref="Count"/> and <see cref="Entries"/> tell the test what was seen. Disposing it ends the window in
/// which it matches and, unless it was only allowed, fails when nothing matched.
/// </summary>
public sealed class LogExpectation : IDisposable
{
    private readonly LogWatch watch;
    private readonly Func<LogEntry, bool> match;
    private readonly List<LogEntry> entries = new();

    internal LogExpectation(LogWatch watch, LogLevel level, Func<LogEntry, bool> match, string description, bool required)
    {
        this.watch = watch;
        this.match = match;
        Level = level;
        Description = description;
        Required = required;
    }

    public LogLevel Level { get; }
    public string Description { get; }

    /// <summary>False for a line that may or may not come (<see cref="LogWatch.Allow"/>).</summary>
    public bool Required { get; }

    public bool IsActive { get; private set; } = true;

    public int Count
    {
        get { lock (watch.Gate) return entries.Count; }
    }

    public bool Seen => Count > 0;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (watch.Gate) return entries.ToArray(); }
    }

    /// <summary>Whether this expectation takes <paramref name="entry"/>; called under the watch's lock.</summary>
    internal bool Take(in LogEntry entry)
    {
        if (!IsActive || entry.Level != Level || !match(entry)) return false;
        entries.Add(entry);
        return true;
    }

    /// <summary>Ends the expectation; later lines like it are unexpected again.</summary>
    public void End()
    {
        lock (watch.Gate) IsActive = false;
    }

    /// <summary>Ends the expectation and fails if a required line never came.</summary>
    public void Dispose()
    {
        if (!IsActive) return;
        End();
        if (Required && Count == 0) throw new LogWatchException($"Expected a {Level} line ({Description}), but none was logged.");
    }

    public override string ToString() => $"{Level} {Description}";
}
