using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Engine.Tests.TestSupport;

/// <summary>Opens SQLite stores with a log the test can read.</summary>
public static class LoggedStore
{
    public static SqlitePreferenceStore Open(string path, out MemoryLogSink sink, TimeSpan? interval = null)
    {
        sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        return new SqlitePreferenceStore(path, log, interval ?? TimeSpan.FromHours(1));
    }

    public static IReadOnlyList<LogEntry> Problems(this MemoryLogSink sink) =>
        sink.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();

    /// <summary>Waits for the background committer; the timeout only guards against a hang.</summary>
    public static void WaitUntilCommitted(this SqlitePreferenceStore store) =>
        Assert.True(store.WaitForCommit(store.WriteCount, TimeSpan.FromSeconds(20)), "background commit never happened");
}
