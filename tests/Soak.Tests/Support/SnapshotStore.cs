/*
 * Each value lives in one dictionary as a kind tag plus invariant-culture text. Setters replace
 * the whole entry, so writing a key as another type changes its kind, and typed getters check that
 * kind before parsing. A snapshot passed to the constructor starts a second store from the same
 * content.
 */
using System.Globalization;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Soak.Tests.Support;

/// <summary>
/// An in-memory save whose whole content can be listed, copied and compared, with the same typed reads as the
/// real stores (a key read as another type than it holds gives the default).
/// </summary>
public sealed class SnapshotStore : IPreferenceStore
{
    private readonly Dictionary<string, SavedValue> values = new(StringComparer.Ordinal);

    public SnapshotStore() { }

    public SnapshotStore(IReadOnlyDictionary<string, SavedValue> content)
    {
        foreach (var (k, v) in content) values[k] = v;
    }

    /// <summary>
    /// A detached copy: later writes or a DeleteAll here do not change a snapshot already taken.
    /// </summary>
    public IReadOnlyDictionary<string, SavedValue> Snapshot() => new Dictionary<string, SavedValue>(values, StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == "int" ? int.Parse(v.Text, CultureInfo.InvariantCulture) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == "float" ? float.Parse(v.Text, CultureInfo.InvariantCulture) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == "string" ? v.Text : defaultValue;

    public void SetInt(string key, int value) => values[key] = new("int", value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// "R" text parses back to the same float, so 0.1f is kept as "0.1" and read as 0.1f.
    /// </summary>
    public void SetFloat(string key, float value) => values[key] = new("float", value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>
    /// Null is stored as an empty string, so the key then exists and GetString returns "" rather
    /// than the caller's default.
    /// </summary>
    public void SetString(string key, string value) => values[key] = new("string", value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    public void Flush() { }

    public void RequestCommit() { }

    public void Dispose() { }
}
