using System.Globalization;
using System.Text;
using System.Text.Json;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;

namespace DepartureHall.Game.Platform;

/// <summary>
/// Where the analytics stand-ins send their calls: each call becomes one JSON line appended to a file in the user's
/// state folder, and the latest calls stay in memory for checks. Nothing leaves the machine. If the file cannot be
/// written the latest calls are still kept in memory and one log line says why. The file has no byte-order mark and
/// rolls over at <see cref="MaxBytes"/>.
/// </summary>
/// <remarks>
/// Memory keeps at least the last <see cref="KeptCalls"/> calls and never twice as many: a game played for days
/// sends a call with every level, ad and bonus, and must not hold them all.
/// </remarks>
public sealed class AnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many of the latest calls memory keeps at the least.</summary>
    public const int KeptCalls = 1024;

    /// <summary>Size at which the file rolls over to "analytics.jsonl.1", as the log does.</summary>
    public const long MaxBytes = 5L * 1024 * 1024;

    private readonly Log log;
    private readonly Func<DateTime> utcNow;
    private readonly List<AnalyticsCall> calls = new();
    private bool fileBroken;

    private readonly GameFiles? files;

    /// <param name="files">Where the lines go; without a state folder the calls stay in memory only.</param>
    public AnalyticsRecorder(Log log, Func<DateTime> utcNow, GameFiles? files)
    {
        this.log = log;
        this.utcNow = utcNow;
        this.files = files;
    }

    /// <summary>The analytics file in the user's state folder, or null when calls stay in memory.</summary>
    public string? FilePath => files?.StatePath(FileName);

    /// <summary>The latest calls, oldest first (at least the last <see cref="KeptCalls"/>).</summary>
    public IReadOnlyList<AnalyticsCall> Calls => calls;

    /// <summary>The calls made to one service, in order.</summary>
    public List<AnalyticsCall> CallsTo(string service)
    {
        var list = new List<AnalyticsCall>();
        foreach (var c in calls) if (c.Service == service) list.Add(c);
        return list;
    }

    public void Clear() => calls.Clear();

    public AnalyticsCall Record(string service, string call, params KeyValuePair<string, object?>[] fields)
    {
        var json = ToJson(utcNow(), service, call, fields);
        var entry = new AnalyticsCall(service, call, fields, json);
        // Dropping the oldest half at once keeps the trimming rare and cheap.
        if (calls.Count >= 2 * KeptCalls) calls.RemoveRange(0, KeptCalls);
        calls.Add(entry);
        Append(json);
        return entry;
    }

    public static KeyValuePair<string, object?> Field(string name, object? value) => new(name, value);

    private void Append(string json)
    {
        if (files?.StateFolder is null || fileBroken) return;
        if (files.TryAppendStateLine(FileName, json, out var error, MaxBytes)) return;
        fileBroken = true;
        log.Warning($"Analytics file '{FilePath}' cannot be written ({error}); analytics calls are kept in memory only.");
    }

    private static string ToJson(DateTime utc, string service, string call, KeyValuePair<string, object?>[] fields)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("call", call);
            foreach (var (name, value) in fields) WriteValue(w, name, value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case IEnumerable<KeyValuePair<string, object?>> map:
                w.WriteStartObject(name);
                foreach (var (k, v) in map) WriteValue(w, k, v);
                w.WriteEndObject();
                break;
            default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
