using System.Globalization;
using System.Text.Json;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Soak.Tests.Support;

/// <summary>
/// What the save must hold, rebuilt from the runner's journal across many killed runs. The store commits writes
/// in order, so after a kill the save shows every write up to some point at or after the last reported commit:
/// each key holds its value as of that commit or one it was given later.
/// </summary>
public sealed class SaveJournal
{
    private readonly Dictionary<string, SavedValue?> confirmed = new(StringComparer.Ordinal);

    public int RunsWithCommits { get; private set; }
    public long WritesConfirmed { get; private set; }

    /// <summary>Every key any run wrote.</summary>
    public IEnumerable<string> Keys => confirmed.Keys;

    /// <summary>
    /// Checks the save after a run that printed <paramref name="lines"/> and was killed; on success the save's
    /// values become the base for the next run. Returns a list of faults, empty when the save is right.
    /// </summary>
    public List<string> CheckAfterRun(IReadOnlyList<string> lines, IPreferenceStore save)
    {
        var writes = new List<(long N, string? Key, SavedValue? Value, bool Clear)>();
        long committed = 0;
        foreach (var line in lines)
        {
            if (line.StartsWith("committed ", StringComparison.Ordinal))
                committed = Math.Max(committed, long.Parse(line.AsSpan(10), CultureInfo.InvariantCulture));
            else if (line.StartsWith("write ", StringComparison.Ordinal))
                writes.Add(Parse(line.AsSpan(6).ToString()));
        }
        if (committed > 0) RunsWithCommits++;

        // The state as of the last reported commit, and what each key may also hold if later writes made it.
        var atCommit = new Dictionary<string, SavedValue?>(confirmed, StringComparer.Ordinal);
        var later = new Dictionary<string, List<SavedValue?>>(StringComparer.Ordinal);
        var clearedLater = false;
        foreach (var w in writes)
        {
            if (w.Key is { } k && !atCommit.ContainsKey(k)) atCommit[k] = null;
            if (w.N <= committed)
            {
                WritesConfirmed++;
                if (w.Clear) foreach (var key in atCommit.Keys.ToList()) atCommit[key] = null;
                else atCommit[w.Key!] = w.Value;
            }
            else if (w.Clear) clearedLater = true;
            else
            {
                if (!later.TryGetValue(w.Key!, out var list)) later[w.Key!] = list = new();
                list.Add(w.Value);
            }
        }

        var faults = new List<string>();
        foreach (var (key, expected) in atCommit)
        {
            SavedValue? found = null;
            var ok = false;
            if (SavedValue.Holds(save, key, expected)) { ok = true; found = expected; }
            else if (later.TryGetValue(key, out var candidates))
            {
                foreach (var c in candidates)
                    if (SavedValue.Holds(save, key, c)) { ok = true; found = c; break; }
            }
            if (!ok && clearedLater && !save.HasKey(key)) ok = true;
            if (ok) confirmed[key] = found;
            else faults.Add($"\"{key}\" should hold {Show(expected)} (committed through write {committed}) but holds {Describe(save, key)}");
        }
        return faults;
    }

    private static string Show(SavedValue? v) => v?.ToString() ?? "nothing";

    private static string Describe(IPreferenceStore save, string key)
    {
        if (!save.HasKey(key)) return "nothing";
        var text = save.GetString(key, "\0");
        if (text != "\0") return "string:" + text;
        var i = save.GetInt(key, int.MinValue + 7);
        return i != int.MinValue + 7 ? "int:" + i : "float:" + save.GetFloat(key).ToString("R", CultureInfo.InvariantCulture);
    }

    private static (long N, string? Key, SavedValue? Value, bool Clear) Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var n = root.GetProperty("n").GetInt64();
        var op = root.GetProperty("op").GetString()!;
        if (op == "clear") return (n, null, null, true);
        var key = root.GetProperty("key").GetString()!;
        if (op == "delete") return (n, key, null, false);
        return (n, key, new SavedValue(op, root.GetProperty("value").GetString()!), false);
    }
}
