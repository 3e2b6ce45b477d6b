namespace DepartureHall.Engine.Storage;

/// <summary>
/// A store's entries at one moment, taken on the game's thread at the cost of copying its table, with the entries'
/// values (texts made from recipes among them) made only when <see cref="Entries"/> is first called, on any thread.
/// What the store is written later does not reach a capture. Lets a whole copy of the save be written out without
/// the game's thread making and sorting every value.
/// </summary>
public sealed class PreferenceCapture
{
    private readonly KeyValuePair<string, PreferenceValue>[]? values;
    private IReadOnlyList<PreferenceEntry>? entries;
    private readonly object gate = new();

    /// <summary>A capture of entries already made.</summary>
    public PreferenceCapture(IReadOnlyList<PreferenceEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        this.entries = entries;
    }

    internal PreferenceCapture(PreferenceTable table)
    {
        values = new KeyValuePair<string, PreferenceValue>[table.Count];
        var i = 0;
        foreach (var entry in table.Entries) values[i++] = entry;
    }

    /// <summary>Every key and its value as they were when captured, in ordinal order of the keys, as a snapshot gives them.</summary>
    public IReadOnlyList<PreferenceEntry> Entries()
    {
        lock (gate) return entries ??= PreferenceEntry.All(values!);
    }
}
