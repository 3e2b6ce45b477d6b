/*
 * Collects log entries in arrival order in a list that grows until Clear is called; writing and
 * reading share one lock, so entries may arrive from one thread while another queries them.
 */
namespace DepartureHall.Engine.Logging;

/// <summary>Keeps every entry in memory so tests can assert on what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();
    private readonly object gate = new();

    /// <summary>
    /// A copy, so later writes or Clear do not change a list already handed out.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate) entries.Add(entry);
    }

    public bool Contains(string message, LogLevel? level = null)
    {
        lock (gate)
        {
            foreach (var e in entries)
                if (e.Message == message && (level is null || e.Level == level)) return true;
            return false;
        }
    }

    public int Count(string message)
    {
        lock (gate)
        {
            var n = 0;
            foreach (var e in entries) if (e.Message == message) n++;
            return n;
        }
    }

    public void Clear()
    {
        lock (gate) entries.Clear();
    }
}
