using System.Globalization;
using System.Text;
using System.Text.Json;
using DepartureHall.Engine.Storage;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// The on-disk save, with every write told to a journal as it happens ("write {...}") and every commit as the
/// store reports it ("committed N"). A crash test kills the process and replays the journal up to the last
/// commit it read, so it knows exactly what the save must hold.
/// </summary>
/// <remarks>
/// Each write line carries the store's write count just after that write: "committed N" means every write with a
/// number up to N is on disk, and "sealed N" ends a frame's writes: a commit stops only at such a point. Values are written in the invariant culture; floats so that they read back exactly.
/// </remarks>
public sealed class JournalingPreferenceStore : IPreferenceStore
{
    private readonly SqlitePreferenceStore inner;
    private readonly TextWriter? journal;
    private readonly StringBuilder line = new(128);
    private long reportedCommit;
    private long reportedSeal;
    private int depth;
    private StateDigest writes;

    public JournalingPreferenceStore(SqlitePreferenceStore inner, TextWriter? journal)
    {
        this.inner = inner;
        this.journal = journal;
    }

    /// <summary>
    /// A fingerprint of every write so far, in order (what was written, not when it reached the disk), so two runs
    /// can be compared on everything they saved.
    /// </summary>
    public ulong WriteDigest => writes.Value;

    /// <summary>The save file underneath.</summary>
    public SqlitePreferenceStore Inner => inner;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        if (journal is not null) Record("int", key, value.ToString(CultureInfo.InvariantCulture));
    }

    public void SetFloat(string key, float value)
    {
        inner.SetFloat(key, value);
        if (journal is not null) Record("float", key, value.ToString("R", CultureInfo.InvariantCulture));
    }

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        Record("string", key, value ?? "");
    }

    // The text is made only for the journal: without one, the recipe goes down as it came, making no garbage.
    public void SetString(string key, StringRecipe value)
    {
        inner.SetString(key, value);
        if (journal is not null) Record("string", key, value.Text());
    }

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        Record("delete", key, null);
    }

    public void DeleteAll()
    {
        inner.DeleteAll();
        Record("clear", null, null);
    }

    public IReadOnlyList<PreferenceEntry> Snapshot() => inner.Snapshot();

    public PreferenceCapture Capture() => inner.Capture();

    public void Flush()
    {
        inner.Flush();
        ReportCommits();
    }

    public void RequestCommit() => inner.RequestCommit();

    public void BeginBatch()
    {
        depth++;
        inner.BeginBatch();
    }

    /// <summary>Ends the batch and, when it held writes, prints "sealed N": writes up to N may be committed together.</summary>
    public void EndBatch()
    {
        inner.EndBatch();
        if (depth > 0 && --depth > 0) return;
        var through = inner.WriteCount;
        if (journal is null || through == reportedSeal) return;
        reportedSeal = through;
        journal.WriteLine("sealed " + through.ToString(CultureInfo.InvariantCulture));
    }

    public string? SaveProblem => inner.SaveProblem;

    /// <summary>Prints "committed N" when the store has committed more writes since the last report.</summary>
    public void ReportCommits()
    {
        if (journal is null) return;
        var committed = inner.CommittedWriteCount;
        if (committed <= reportedCommit) return;
        reportedCommit = committed;
        journal.WriteLine("committed " + committed.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        inner.Dispose();
        ReportCommits();
    }

    private void Record(string op, string? key, string? value)
    {
        writes.Add(op);
        writes.Add(key);
        writes.Add(value);
        if (journal is null) return;
        line.Clear();
        line.Append("write {\"n\":").Append(inner.WriteCount.ToString(CultureInfo.InvariantCulture));
        line.Append(",\"op\":\"").Append(op).Append('"');
        if (key is not null) line.Append(",\"key\":").Append(JsonSerializer.Serialize(key));
        if (value is not null) line.Append(",\"value\":").Append(JsonSerializer.Serialize(value));
        line.Append('}');
        journal.WriteLine(line.ToString());
    }
}
