namespace DepartureHall.Engine.Storage;

/// <summary>
/// The saved game: a key-value store of typed values. Reads come from memory; writes reach the disk on the
/// store's own schedule, so game code never flushes explicitly.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Commits pending writes now and waits for them (quit).</summary>
    void Flush();

    /// <summary>Asks the background writer to commit soon without waiting (focus loss).</summary>
    void RequestCommit();
}
