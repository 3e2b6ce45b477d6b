namespace DepartureHall.Engine.Storage;

/// <summary>
/// The saved game: a key-value store of integers, floats and strings, read and written from the main thread.
/// Each key holds one typed value; reading a key with another type than it was written with gives the default,
/// so a key that changed type between versions of the game falls back to a sane value instead of garbage.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> (empty unless given) when absent or not a string.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an integer under <paramref name="key"/>, replacing whatever value and type it held.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing whatever value and type it held.</summary>
    void SetFloat(string key, float value);

    /// <summary>
    /// Stores a string under <paramref name="key"/>, replacing whatever value and type it held. A null value is
    /// stored as the empty string, which is also what an absent string reads as.
    /// </summary>
    void SetString(string key, string value);

    /// <summary>
    /// Stores a string under <paramref name="key"/> as <see cref="SetString(string, string)"/> does, given by its
    /// recipe: a store may keep the recipe and make the text only when it is read or saved, so that writing a value
    /// that changes all the time makes no garbage.
    /// </summary>
    void SetString(string key, StringRecipe value) => SetString(key, value.Text());

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> and its value; nothing happens if it is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key: a fresh save.</summary>
    void DeleteAll();

    /// <summary>Commits every pending write to storage now and returns when done. Blocks; meant for quitting.</summary>
    void Flush();

    /// <summary>Asks for pending writes to be committed soon without waiting for it; meant for losing focus.</summary>
    void RequestCommit();

    /// <summary>
    /// Starts a group of writes that reach storage together or not at all: a background commit never lands between
    /// them. Groups nest; the writes become committable at the matching <see cref="EndBatch"/>. Hosts wrap each
    /// frame in one, so a purchase's spending and what it bought are saved as one.
    /// </summary>
    void BeginBatch() { }

    /// <summary>Ends the group begun by <see cref="BeginBatch"/>.</summary>
    void EndBatch() { }

    /// <summary>
    /// Null while writes are being saved; otherwise why progress is not being saved right now (no usable file,
    /// the file in use by another copy of the game, commits failing), in words a player can read.
    /// </summary>
    string? SaveProblem => null;

    /// <summary>Every key and its value as the game sees them now (pending writes included), for exporting a save.</summary>
    IReadOnlyList<PreferenceEntry> Snapshot() => Array.Empty<PreferenceEntry>();

    /// <summary>
    /// The entries <see cref="Snapshot"/> would give now, for reading later on any thread: a store that can copies
    /// its table here and leaves making the values to <see cref="PreferenceCapture.Entries"/>.
    /// </summary>
    PreferenceCapture Capture() => new(Snapshot());
}
