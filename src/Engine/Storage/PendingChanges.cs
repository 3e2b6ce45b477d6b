namespace DepartureHall.Engine.Storage;

/// <summary>
/// Writes made in memory that the save file does not hold yet. Only the last change per key matters, so a value
/// written every frame costs one entry, not one row per write. Not thread-safe: the store guards it.
/// </summary>
internal sealed class PendingChanges
{
    private readonly Dictionary<string, PreferenceValue> changes = new(StringComparer.Ordinal);

    /// <summary>Every key is removed before <see cref="Changes"/> apply.</summary>
    public bool ClearAll { get; private set; }

    /// <summary>The store's write counter when this batch was taken: every write up to it is in the batch.</summary>
    public long ThroughWrite { get; set; }

    /// <summary>The last change per key; <see cref="PreferenceKind.None"/> deletes the key.</summary>
    public Dictionary<string, PreferenceValue> Changes => changes;

    public bool IsEmpty => !ClearAll && changes.Count == 0;

    public void Record(string key, PreferenceValue value) => changes[key] = value;

    /// <summary>Grows, if need be, to hold <paramref name="keys"/> changes without growing again.</summary>
    public void MakeRoom(int keys) => changes.EnsureCapacity(keys);

    public void RecordClearAll()
    {
        changes.Clear();
        ClearAll = true;
    }

    public void Reset()
    {
        changes.Clear();
        ClearAll = false;
    }

    /// <summary>
    /// Puts back a batch whose commit failed, under the writes made since it was taken: a newer change to a key
    /// wins, and a newer clear makes the older batch moot.
    /// </summary>
    public void RestoreOlder(PendingChanges older)
    {
        if (ClearAll) return;
        foreach (var (key, value) in older.changes)
            changes.TryAdd(key, value);
        ClearAll = older.ClearAll;
    }

    /// <summary>Lays <paramref name="newer"/> over this batch: its clear and its changes win.</summary>
    public void ApplyNewer(PendingChanges newer)
    {
        if (newer.ClearAll) RecordClearAll();
        foreach (var (key, value) in newer.changes)
            changes[key] = value;
    }
}
