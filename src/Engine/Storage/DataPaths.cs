using DepartureHall.Engine.Platform;

namespace DepartureHall.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the save in the user data folder and the log in the state folder, following
/// the XDG base-directory rules so the files land where Linux users and tools look for them. One folder given
/// explicitly, or in the identity's data-folder variable, holds both instead: for portable installs, tests and CI.
/// The folder, log and variable names come from the application's <see cref="AppIdentity"/>.
/// </summary>
public sealed class DataPaths
{
    /// <summary>The save file's name.</summary>
    public const string SaveFileName = "save.db";

    private DataPaths(AppIdentity identity, string dataDirectory, string stateDirectory)
    {
        Identity = identity;
        DataDirectory = dataDirectory;
        StateDirectory = stateDirectory;
    }

    /// <summary>The application these folders belong to.</summary>
    public AppIdentity Identity { get; }

    /// <summary>The folder of the save file.</summary>
    public string DataDirectory { get; }

    /// <summary>The folder of the log file.</summary>
    public string StateDirectory { get; }

    /// <summary>The save file.</summary>
    public string SaveFilePath => Path.Combine(DataDirectory, SaveFileName);

    /// <summary>The log file.</summary>
    public string LogFilePath => Path.Combine(StateDirectory, Identity.LogFileName);

    /// <summary>
    /// Resolves the folders of <paramref name="identity"/>. <paramref name="overrideDirectory"/> wins, then the
    /// identity's data-folder variable, then XDG_DATA_HOME / XDG_STATE_HOME, then ~/.local/share and ~/.local/state,
    /// each with the identity's folder in it. On Windows the local application data folder stands in for both.
    /// <paramref name="environment"/> reads variables (tests pass their own). Nothing is created here: the store and
    /// the log sink create their folders when they first write.
    /// </summary>
    public static DataPaths Resolve(AppIdentity identity, string? overrideDirectory = null, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(identity);
        environment ??= Environment.GetEnvironmentVariable;
        var single = NonEmpty(overrideDirectory) ?? NonEmpty(environment(identity.DataDirectoryVariable));
        if (single is not null)
        {
            var full = Path.GetFullPath(single);
            return new DataPaths(identity, full, full);
        }

        if (OperatingSystem.IsWindows())
        {
            var local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), identity.FolderName);
            return new DataPaths(identity, local, Path.Combine(local, "Logs"));
        }

        var home = NonEmpty(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        var state = Absolute(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
        return new DataPaths(identity, Path.Combine(data, identity.FolderName), Path.Combine(state, identity.FolderName));
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    // The XDG rules say a relative path in these variables is invalid and must be ignored.
    private static string? Absolute(string? value) => NonEmpty(value) is { } v && Path.IsPathRooted(v) ? v : null;
}
