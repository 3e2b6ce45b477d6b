using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using Microsoft.Data.Sqlite;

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

    /// <summary>
    /// What the file holds now, read with plain SQLite beside a store that keeps it open (and locked against a
    /// second store, as a second copy of the game would be).
    /// </summary>
    public static MemoryPreferenceStore OnDisk(string path)
    {
        var copy = new MemoryPreferenceStore();
        using var raw = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var select = raw.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM preferences";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch ((PreferenceKind)reader.GetInt64(1))
            {
                case PreferenceKind.Int: copy.SetInt(key, (int)reader.GetInt64(2)); break;
                case PreferenceKind.Float: copy.SetFloat(key, reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2)); break;
                case PreferenceKind.String: copy.SetString(key, reader.GetString(2)); break;
            }
        }
        return copy;
    }

    public static IReadOnlyList<LogEntry> Problems(this MemoryLogSink sink) =>
        sink.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();

    /// <summary>Waits for the background committer; the timeout only guards against a hang.</summary>
    public static void WaitUntilCommitted(this SqlitePreferenceStore store) =>
        Assert.True(store.WaitForCommit(store.WriteCount, TimeSpan.FromSeconds(20)), "background commit never happened");
}
