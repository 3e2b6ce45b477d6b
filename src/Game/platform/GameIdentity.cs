using DepartureHall.Engine.Platform;

namespace DepartureHall.Game.Platform;

/// <summary>
/// The game's names as the system knows them: its folders, log file, data-folder variable and package name. The
/// window and the headless runner hand these to the engine; saves and logs already on players' machines live under
/// them, so they never change.
/// </summary>
public static class GameIdentity
{
    /// <summary>The package name, as the app stores know it.</summary>
    public const string BundleIdentifier = "com.departurehall.game";

    /// <summary>Environment variable that puts the save and the log in one folder.</summary>
    public const string DataDirectoryVariable = "DEPARTUREHALL_DATA_DIR";

    /// <summary>The log file's name.</summary>
    public const string LogFileName = "departurehall.log";

    public static AppIdentity Value { get; } = new("DepartureHall", LogFileName, DataDirectoryVariable, BundleIdentifier);
}
