namespace DepartureHall.Engine.Platform;

/// <summary>
/// The names under which the system knows the application, given by its host: the engine itself names no
/// application, so every folder, file, variable and store entry it makes is named from here.
/// </summary>
public sealed record AppIdentity
{
    /// <param name="folderName">The folder created under the user's data and state folders.</param>
    /// <param name="logFileName">The log file's name in the state folder.</param>
    /// <param name="dataDirectoryVariable">Environment variable that puts the save and the log in one folder.</param>
    /// <param name="bundleIdentifier">The package name, as the app stores know it.</param>
    public AppIdentity(string folderName, string logFileName, string dataDirectoryVariable, string bundleIdentifier)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        ArgumentException.ThrowIfNullOrWhiteSpace(logFileName);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectoryVariable);
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleIdentifier);
        FolderName = folderName;
        LogFileName = logFileName;
        DataDirectoryVariable = dataDirectoryVariable;
        BundleIdentifier = bundleIdentifier;
    }

    public string FolderName { get; }
    public string LogFileName { get; }
    public string DataDirectoryVariable { get; }
    public string BundleIdentifier { get; }
}
