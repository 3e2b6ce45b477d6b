namespace DepartureHall.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the save in the user data folder and the log in the state folder, following
/// the XDG base-directory rules so the files land where Linux users and tools look for them. One folder given
/// explicitly, or in <see cref="OverrideVariable"/>, holds both instead: for portable installs, tests and CI.
/// </summary>
public sealed class DataPaths
{
    /// <summary>Environment variable that moves the save and the log into one folder of the user's choice.</summary>
    public const string OverrideVariable = "DEPARTUREHALL_DATA_DIR";

    /// <summary>The folder the game creates under the data and state folders.</summary>
    public const string AppFolderName = "DepartureHall";

    /// <summary>The save file's name.</summary>
    public const string SaveFileName = "save.db";

    /// <summary>The log file's name.</summary>
    public const string LogFileName = "departurehall.log";

    private DataPaths(string dataDirectory, string stateDirectory)
    {
        DataDirectory = dataDirectory;
        StateDirectory = stateDirectory;
    }

    /// <summary>The folder of the save file.</summary>
    public string DataDirectory { get; }

    /// <summary>The folder of the log file.</summary>
    public string StateDirectory { get; }

    /// <summary>The save file.</summary>
    public string SaveFilePath => Path.Combine(DataDirectory, SaveFileName);

    /// <summary>The log file.</summary>
    public string LogFilePath => Path.Combine(StateDirectory, LogFileName);

    /// <summary>
    /// Resolves the folders. <paramref name="overrideDirectory"/> wins, then <see cref="OverrideVariable"/>, then
    /// XDG_DATA_HOME / XDG_STATE_HOME, then ~/.local/share and ~/.local/state. On Windows the local application
    /// data folder stands in for both. <paramref name="environment"/> reads variables (tests pass their own).
    /// Nothing is created here: the store and the log sink create their folders when they first write.
    /// </summary>
    public static DataPaths Resolve(string? overrideDirectory = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var single = NonEmpty(overrideDirectory) ?? NonEmpty(environment(OverrideVariable));
        if (single is not null)
        {
            var full = Path.GetFullPath(single);
            return new DataPaths(full, full);
        }

        if (OperatingSystem.IsWindows())
        {
            var local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
            return new DataPaths(local, Path.Combine(local, "Logs"));
        }

        var home = NonEmpty(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        var state = Absolute(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
        return new DataPaths(Path.Combine(data, AppFolderName), Path.Combine(state, AppFolderName));
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    // The XDG rules say a relative path in these variables is invalid and must be ignored.
    private static string? Absolute(string? value) => NonEmpty(value) is { } v && Path.IsPathRooted(v) ? v : null;
}
