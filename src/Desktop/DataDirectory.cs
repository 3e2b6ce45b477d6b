/*
 * Resolves the data folder to a path, and separately creates it, handing back expected file-system
 * failures as a message instead of an exception.
 */
namespace DepartureHall.Desktop;

/// <summary>Where saves and logs live: the given folder, or the user's application-data folder.</summary>
public static class DataDirectory
{
    public const string FolderName = "DepartureHall";

    public static string Resolve(string? given)
    {
        // A given folder is used without FolderName added; a relative one starts from the current
        // directory.
        if (!string.IsNullOrWhiteSpace(given)) return Path.GetFullPath(given);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        // An empty result means the system has no such folder.
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.Combine(root, FolderName);
    }

    public static bool TryCreate(string folder, out string? error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
