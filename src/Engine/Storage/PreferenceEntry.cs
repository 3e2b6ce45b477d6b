namespace DepartureHall.Engine.Storage;

/// <summary>One stored key and its value, which is an <see cref="int"/>, a <see cref="float"/> or a <see cref="string"/>.</summary>
public readonly record struct PreferenceEntry(string Key, object Value)
{
    internal static PreferenceEntry? From(string key, PreferenceValue value) => value.Kind switch
    {
        PreferenceKind.Int => new PreferenceEntry(key, value.Int),
        PreferenceKind.Float => new PreferenceEntry(key, value.Float),
        PreferenceKind.String => new PreferenceEntry(key, value.String ?? ""),
        _ => null,
    };

    internal static List<PreferenceEntry> All(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        var list = new List<PreferenceEntry>();
        foreach (var (key, value) in entries)
            if (From(key, value) is { } e) list.Add(e);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
