using System.Globalization;
using System.Text.Json;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Soak.Tests.Support;

/// <summary>
/// What the save must hold, rebuilt from the runner's journal across many killed runs. The store commits whole
/// batches (a frame's writes, a player's moment) in order, so after a kill the save must be exactly the state after
/// one batch: the last one reported committed, or one sealed after it. A save that mixes two batches (a purchase
/// kept without its price) or lost a committed write is a fault.
/// </summary>
public sealed class SaveJournal
{
    /// <summary>The wallet's key in the save.</summary>
    public const string WalletKey = "TotalMoney";

    private Dictionary<string, SavedValue?> confirmed = new(StringComparer.Ordinal);

    public int RunsWithCommits { get; private set; }

    /// <summary>Runs in which the wallet was written and that write was committed before the kill.</summary>
    public int RunsWithWalletCommitted { get; private set; }

    public long WritesConfirmed { get; private set; }

    /// <summary>Purchases the runs reported, each checked against the wallet its batch saved.</summary>
    public int PurchasesChecked { get; private set; }

    /// <summary>Every key any run wrote.</summary>
    public IEnumerable<string> Keys => confirmed.Keys;

    /// <summary>
    /// Checks the save after a run that printed <paramref name="lines"/> and was killed; on success the save's
    /// values become the base for the next run. Returns a list of faults, empty when the save is right.
    /// </summary>
    public List<string> CheckAfterRun(IReadOnlyList<string> lines, IPreferenceStore save)
    {
        var writes = new List<Write>();
        var purchases = new List<(long SealedThrough, string What, string Wallet)>();
        var seals = new List<long>();
        long committed = 0;
        foreach (var line in lines)
        {
            if (line.StartsWith("committed ", StringComparison.Ordinal))
                committed = Math.Max(committed, long.Parse(line.AsSpan(10), CultureInfo.InvariantCulture));
            else if (line.StartsWith("write ", StringComparison.Ordinal))
                writes.Add(Parse(line.AsSpan(6).ToString()));
            else if (line.StartsWith("sealed ", StringComparison.Ordinal))
                seals.Add(long.Parse(line.AsSpan(7), CultureInfo.InvariantCulture));
            else if (line.StartsWith("bought ", StringComparison.Ordinal))
            {
                using var doc = JsonDocument.Parse(line[7..]);
                purchases.Add((seals.Count > 0 ? seals[^1] : 0, doc.RootElement.GetProperty("what").GetString()!,
                    doc.RootElement.GetProperty("wallet").GetString()!));
            }
        }
        if (committed > 0) RunsWithCommits++;
        if (writes.Any(w => w.N <= committed && w.Key == WalletKey)) RunsWithWalletCommitted++;

        var faults = new List<string>();
        CheckPurchases(writes, seals, purchases, faults);

        // The state as of the last commit, then batch by batch after it, until one equals the save.
        var state = new Dictionary<string, SavedValue?>(confirmed, StringComparer.Ordinal);
        foreach (var w in writes)
            if (w.Key is { } k) state.TryAdd(k, null);
        var next = 0;
        for (; next < writes.Count && writes[next].N <= committed; next++) Apply(state, writes[next]);
        var atCommit = new Dictionary<string, SavedValue?>(state, StringComparer.Ordinal);
        var wrong = new HashSet<string>(state.Keys.Where(k => !SavedValue.Holds(save, k, state[k])), StringComparer.Ordinal);
        var applied = next;
        foreach (var seal in seals.Where(s => s > committed))
        {
            if (wrong.Count == 0) break;
            for (; next < writes.Count && writes[next].N <= seal; next++)
            {
                var w = writes[next];
                Apply(state, w);
                foreach (var key in w.Clear ? state.Keys.ToList() : [w.Key!])
                {
                    if (SavedValue.Holds(save, key, state[key])) wrong.Remove(key);
                    else wrong.Add(key);
                }
            }
            applied = next;
        }
        if (wrong.Count == 0)
        {
            confirmed = state;
            WritesConfirmed += applied;
        }
        else
        {
            foreach (var key in atCommit.Keys.Where(k => !SavedValue.Holds(save, k, atCommit[k])).Take(5))
                faults.Add($"\"{key}\" should hold {Show(atCommit[key])} (committed through write {committed}) but holds {Describe(save, key)}");
            if (faults.Count == 0)
                faults.Add($"the save holds every write up to the commit through {committed} but is no batch's state after it: {string.Join(", ", wrong.Take(5))}");
        }
        return faults;
    }

    /// <summary>Each purchase's batch saved the wallet the purchase left: spending and goods travel together.</summary>
    private void CheckPurchases(List<Write> writes, List<long> seals, List<(long SealedThrough, string What, string Wallet)> purchases, List<string> faults)
    {
        foreach (var (through, what, wallet) in purchases)
        {
            PurchasesChecked++;
            var index = seals.IndexOf(through);
            var from = index > 0 ? seals[index - 1] : 0;
            var saved = writes.Any(w => w.N > from && w.N <= through && w.Key == WalletKey && w.Value?.Text == wallet);
            if (!saved && faults.Count < 5)
                faults.Add($"{what}: its batch (writes {from + 1}..{through}) did not save the wallet it left ({wallet})");
        }
    }

    private static void Apply(Dictionary<string, SavedValue?> state, Write w)
    {
        if (w.Clear)
        {
            foreach (var key in state.Keys.ToList()) state[key] = null;
            return;
        }
        state[w.Key!] = w.Value;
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

    private readonly record struct Write(long N, string? Key, SavedValue? Value, bool Clear);

    private static Write Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var n = root.GetProperty("n").GetInt64();
        var op = root.GetProperty("op").GetString()!;
        if (op == "clear") return new(n, null, null, true);
        var key = root.GetProperty("key").GetString()!;
        if (op == "delete") return new(n, key, null, false);
        return new(n, key, new SavedValue(op, root.GetProperty("value").GetString()!), false);
    }
}
