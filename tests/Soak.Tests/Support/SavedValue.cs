using System.Globalization;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Soak.Tests.Support;

/// <summary>One typed value of the save as the runner's journal spells it: kind "int", "float" or "string".</summary>
public readonly record struct SavedValue(string Kind, string Text)
{
    /// <summary>Whether <paramref name="store"/> holds exactly this value under <paramref name="key"/>; null means absent.</summary>
    public static bool Holds(IPreferenceStore store, string key, SavedValue? expected)
    {
        if (expected is not { } v) return !store.HasKey(key);
        if (!store.HasKey(key)) return false;
        return v.Kind switch
        {
            // A sentinel default tells "holds another type" apart from "holds this number".
            "int" => store.GetInt(key, int.MinValue + 7).ToString(CultureInfo.InvariantCulture) == v.Text,
            "float" => store.GetFloat(key, float.NaN).ToString("R", CultureInfo.InvariantCulture) == v.Text,
            "string" => store.GetString(key, "\0absent") == v.Text,
            _ => throw new InvalidOperationException("unknown kind " + v.Kind),
        };
    }

    public override string ToString() => Kind + ":" + (Text.Length > 60 ? Text[..60] + "…" : Text);
}
