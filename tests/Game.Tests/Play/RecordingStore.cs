using DepartureHall.Engine.Storage;

namespace DepartureHall.Game.Tests.Play;

/// <summary>A save in memory that notes every key read and written, with the type of value asked for or stored.</summary>
public sealed class RecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore inner = new();

    /// <summary>Keys written (set or deleted) and the type of each write; a deletion has no type.</summary>
    public HashSet<(string Key, Type? Type)> Written { get; } = new();

    /// <summary>How many writes (sets, deletes, clears) were made, repeats of a key included.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Keys read and the type each read asked for; <see cref="HasKey"/> asks for none.</summary>
    public HashSet<(string Key, Type? Type)> Read { get; } = new();

    public int GetInt(string key, int defaultValue = 0)
    {
        Read.Add((key, typeof(int)));
        return inner.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Read.Add((key, typeof(float)));
        return inner.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        Read.Add((key, typeof(string)));
        return inner.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        Read.Add((key, null));
        return inner.HasKey(key);
    }

    public void SetInt(string key, int value)
    {
        WriteCount++;
        Written.Add((key, typeof(int)));
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        WriteCount++;
        Written.Add((key, typeof(float)));
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        WriteCount++;
        Written.Add((key, typeof(string)));
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        WriteCount++;
        Written.Add((key, null));
        inner.DeleteKey(key);
    }

    /// <summary>Noted as a write of the key <see cref="EveryKey"/>, which no save key can be.</summary>
    public void DeleteAll()
    {
        WriteCount++;
        Written.Add((EveryKey, null));
        inner.DeleteAll();
    }

    public const string EveryKey = "(every key)";

    public IReadOnlyList<PreferenceEntry> Snapshot() => inner.Snapshot();

    public PreferenceCapture Capture() => inner.Capture();

    public void Flush() { }

    public void RequestCommit() { }

    public void Dispose() { }
}
