namespace DepartureHall.Game.Platform;

/// <summary>One call to an analytics service as recorded: the service, the operation, its values and its JSON line.</summary>
public sealed record AnalyticsCall(string Service, string Call, IReadOnlyList<KeyValuePair<string, object?>> Fields, string Json)
{
    /// <summary>The value of a field, or null when the call had none of that name.</summary>
    public object? this[string field]
    {
        get
        {
            foreach (var f in Fields)
                if (f.Key == field) return f.Value;
            return null;
        }
    }

    public override string ToString() => Json;
}
