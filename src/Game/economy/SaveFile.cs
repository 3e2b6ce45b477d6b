using System.Globalization;
using System.Text;
using System.Text.Json;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Game.Economy;

/// <summary>
/// A save as a file: every entry of the save schema with its type, as JSON. Reading checks the whole file before
/// anything is used (the marker, the version, that every key is one this game saves and holds its type, that every
/// amount of money reads as one, and that there is a wallet), so a damaged or foreign file is refused as a whole.
/// </summary>
public static class SaveFile
{
    public const string Format = "DepartureHall save";
    public const int Version = 1;

    /// <summary>Keys a file never carries in or out: the clocks of the time away belong to this machine's save.</summary>
    private static bool StaysLocal(string key) => key is SaveKeys.LastDepartureClock or SaveKeys.ClockHighWaterMark;

    // Text entries that are not amounts of money: clocks and the play time.
    private static bool IsPlainText(string literal) =>
        literal is SaveKeys.LastDepartureClock or SaveKeys.ClockHighWaterMark or SaveKeys.TimedRewardsTimePrefix or SaveKeys.SecondsPlayed;

    /// <summary>The file text for the entries of a save; keys outside the schema are left out.</summary>
    public static string Write(IReadOnlyList<PreferenceEntry> entries, DateTime savedUtc)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("format", Format);
            json.WriteNumber("version", Version);
            json.WriteString("saved", savedUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            json.WriteStartArray("entries");
            foreach (var entry in entries)
            {
                if (StaysLocal(entry.Key) || FamilyOf(entry.Key) is null) continue;
                json.WriteStartObject();
                json.WriteString("key", entry.Key);
                switch (entry.Value)
                {
                    case int i:
                        json.WriteString("type", "int");
                        json.WriteNumber("value", i);
                        break;
                    case float f:
                        json.WriteString("type", "float");
                        // The round-trip text keeps every bit of the float.
                        json.WriteString("value", f.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("type", "string");
                        json.WriteString("value", entry.Value as string ?? "");
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>What a save file holds: its entries and when it was written.</summary>
    public sealed record Contents(IReadOnlyList<PreferenceEntry> Entries, DateTime SavedUtc, Money Wallet);

    /// <summary>Reads and checks a save file; on any fault null, with the reason in words a player can follow.</summary>
    public static Contents? TryRead(string? text, out string? fault)
    {
        fault = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            fault = "the file is empty";
            return null;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException)
        {
            fault = "the file is not a save (it does not read as JSON)";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != Format)
            {
                fault = "the file is not a save of this game";
                return null;
            }
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != Version)
            {
                fault = "the file is from another version of the game";
                return null;
            }
            var saved = DateTime.MinValue;
            if (root.TryGetProperty("saved", out var savedText) && savedText.ValueKind == JsonValueKind.String
                && DateTime.TryParse(savedText.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
                saved = parsed.ToUniversalTime();
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                fault = "the file has no entries";
                return null;
            }
            var entries = new List<PreferenceEntry>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            Money? wallet = null;
            foreach (var item in list.EnumerateArray())
            {
                if (!ReadEntry(item, out var entry, out fault)) return null;
                if (!seen.Add(entry.Key))
                {
                    fault = $"'{entry.Key}' is in the file twice";
                    return null;
                }
                if (StaysLocal(entry.Key)) continue;
                if (entry.Key == SaveKeys.TotalMoney) wallet = Money.FromJson((string)entry.Value);
                entries.Add(entry);
            }
            if (wallet is not { } w)
            {
                fault = "the file holds no wallet";
                return null;
            }
            return new Contents(entries, saved, w);
        }
    }

    private static bool ReadEntry(JsonElement item, out PreferenceEntry entry, out string? fault)
    {
        entry = default;
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("key", out var k) || k.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String || !item.TryGetProperty("value", out var value))
        {
            fault = "an entry lacks its key, type or value";
            return false;
        }
        var key = k.GetString()!;
        var family = FamilyOf(key);
        if (family is null)
        {
            fault = $"'{key}' is not something this game saves";
            return false;
        }
        var type = t.GetString();
        var expected = family.ValueType == typeof(int) ? "int" : family.ValueType == typeof(float) ? "float" : "string";
        if (type != expected)
        {
            fault = $"'{key}' should hold {expected}, not {type}";
            return false;
        }
        switch (type)
        {
            case "int" when value.TryGetInt32(out var i):
                entry = new PreferenceEntry(key, i);
                break;
            case "float" when value.ValueKind == JsonValueKind.String
                              && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f):
                entry = new PreferenceEntry(key, f);
                break;
            case "string" when value.ValueKind == JsonValueKind.String:
                var s = value.GetString()!;
                if (!IsPlainText(family.Literal) && !Money.TryFromJson(s, out _, out _))
                {
                    fault = $"'{key}' does not hold an amount of money";
                    return false;
                }
                entry = new PreferenceEntry(key, s);
                break;
            default:
                fault = $"'{key}' holds no readable {type}";
                return false;
        }
        fault = null;
        return true;
    }

    /// <summary>The schema's kind of entry a key belongs to (the longest literal that starts it), or null.</summary>
    public static SaveKeyFamily? FamilyOf(string key)
    {
        SaveKeyFamily? best = null;
        foreach (var family in SaveKeys.Families)
        {
            var fits = family.Argument == SaveKeyArgument.None
                ? key == family.Literal
                : key.Length > family.Literal.Length && key.StartsWith(family.Literal, StringComparison.Ordinal);
            if (fits && (best is null || family.Literal.Length > best.Literal.Length)) best = family;
        }
        return best;
    }

    /// <summary>
    /// Replaces the save with the file's entries, in one batch so that no commit lands half-way. The clocks of the
    /// time away stay as this machine has them, so loading a file pays no offline bonus for the time since it was written.
    /// </summary>
    public static void Apply(IPreferenceStore store, Contents contents)
    {
        var clock = store.GetString(SaveKeys.LastDepartureClock);
        var mark = store.GetString(SaveKeys.ClockHighWaterMark);
        store.BeginBatch();
        try
        {
            store.DeleteAll();
            foreach (var entry in contents.Entries)
            {
                switch (entry.Value)
                {
                    case int i: store.SetInt(entry.Key, i); break;
                    case float f: store.SetFloat(entry.Key, f); break;
                    case string s: store.SetString(entry.Key, s); break;
                }
            }
            if (clock.Length > 0) store.SetString(SaveKeys.LastDepartureClock, clock);
            if (mark.Length > 0) store.SetString(SaveKeys.ClockHighWaterMark, mark);
        }
        finally
        {
            store.EndBatch();
        }
        store.RequestCommit();
    }
}
