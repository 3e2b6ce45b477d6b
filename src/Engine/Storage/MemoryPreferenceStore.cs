namespace DepartureHall.Engine.Storage;

/// <summary>
/// A preference store that lives only in memory: tests use it to run the game without touching the disk.
/// <see cref="Flush"/> and <see cref="RequestCommit"/> do nothing because there is nowhere to commit to.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable table = new();

    /// <summary>How many keys are stored, so tests can check that nothing unexpected was written.</summary>
    public int Count => table.Count;

    /// <inheritdoc />
    public IReadOnlyList<PreferenceEntry> Snapshot() => PreferenceEntry.All(table.Entries);

    /// <inheritdoc />
    public PreferenceCapture Capture() => new(table);

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        table.Set(key, PreferenceValue.OfInt(value));
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        table.Set(key, PreferenceValue.OfFloat(value));
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        table.Set(key, PreferenceValue.OfString(value ?? ""));
    }

    /// <inheritdoc />
    public void SetString(string key, StringRecipe value)
    {
        ArgumentNullException.ThrowIfNull(key);
        table.Set(key, PreferenceValue.OfString(value));
    }

    /// <inheritdoc />
    public bool HasKey(string key) => table.HasKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => table.Delete(key);

    /// <inheritdoc />
    public void DeleteAll() => table.Clear();

    /// <inheritdoc />
    public void Flush() { }

    /// <inheritdoc />
    public void RequestCommit() { }

    /// <inheritdoc />
    public void Dispose() { }
}
