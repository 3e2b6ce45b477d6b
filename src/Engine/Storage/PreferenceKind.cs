namespace DepartureHall.Engine.Storage;

/// <summary>The type of a stored value. The numbers are written to the save file, so they must never change.</summary>
internal enum PreferenceKind
{
    /// <summary>No value: in a pending change it means the key is deleted.</summary>
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
