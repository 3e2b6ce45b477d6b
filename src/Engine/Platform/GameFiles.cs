using System.Text;
using DepartureHall.Engine.Logging;

namespace DepartureHall.Engine.Platform;

/// <summary>
/// The files a game touches besides its save: data files shipped with it (read-only, next to the program in
/// <c>Data/</c>), lines appended to files in the user's state folder (records such as the analytics journal), and
/// the process environment. Game code goes through here so that tests and headless runs can point it elsewhere
/// and so that no game code opens paths of its own.
/// </summary>
public sealed class GameFiles
{
    private readonly Log log;
    private readonly Func<string, string?> environment;
    private readonly object appendGate = new();

    /// <param name="dataFolder">Folder of shipped data files; <c>Data/</c> beside the program when null.</param>
    /// <param name="stateFolder">Folder for appended records; null keeps them off the disk.</param>
    /// <param name="environment">Environment lookup; the process environment when null.</param>
    /// <param name="userFolder">Folder of the player's own files (save exports, backups); null keeps them in memory for the run.</param>
    public GameFiles(Log log, string? dataFolder = null, string? stateFolder = null, Func<string, string?>? environment = null,
        string? userFolder = null)
    {
        this.log = log;
        UserFolder = userFolder;
        DataFolder = dataFolder ?? Path.Combine(AppContext.BaseDirectory, "Data");
        StateFolder = stateFolder;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public string DataFolder { get; }
    public string? StateFolder { get; }

    /// <summary>Where the player's own files go; null when they live in memory only (tests, headless runs).</summary>
    public string? UserFolder { get; }

    // The player's files of a run without a user folder: sub-folder → name → (text, write order).
    private readonly Dictionary<string, SortedDictionary<string, string>> memoryFiles = new(StringComparer.Ordinal);
    private readonly object userGate = new();

    /// <summary>
    /// Writes a player's file (a save export or a backup) into <paramref name="folder"/> under the user folder,
    /// through a temporary file, so a crash never leaves half a file under the final name. False with a reason on failure.
    /// </summary>
    public bool TryWriteUserFile(string folder, string fileName, string text, out string? error)
    {
        if (!IsPlainName(folder) || !IsPlainName(fileName))
        {
            error = $"'{folder}/{fileName}' is not a plain folder and file name";
            return false;
        }
        lock (userGate)
        {
            if (UserFolder is null)
            {
                if (!memoryFiles.TryGetValue(folder, out var files)) memoryFiles[folder] = files = new(StringComparer.Ordinal);
                files[fileName] = text;
                error = null;
                return true;
            }
            var dir = Path.Combine(UserFolder, folder);
            var path = Path.Combine(dir, fileName);
            try
            {
                Directory.CreateDirectory(dir);
                var temporary = path + ".tmp";
                File.WriteAllText(temporary, text, Utf8);
                File.Move(temporary, path, overwrite: true);
                error = null;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"'{path}' cannot be written ({e.Message})";
                return false;
            }
        }
    }

    /// <summary>Reads a player's file; false with a reason when it is missing or unreadable.</summary>
    public bool TryReadUserFile(string folder, string fileName, out string text, out string? error)
    {
        text = "";
        if (!IsPlainName(folder) || !IsPlainName(fileName))
        {
            error = $"'{folder}/{fileName}' is not a plain folder and file name";
            return false;
        }
        lock (userGate)
        {
            if (UserFolder is null)
            {
                if (memoryFiles.TryGetValue(folder, out var files) && files.TryGetValue(fileName, out var found))
                {
                    text = found;
                    error = null;
                    return true;
                }
                error = $"'{folder}/{fileName}' is missing";
                return false;
            }
            return TryReadText(Path.Combine(UserFolder, folder, fileName), out text, out error);
        }
    }

    /// <summary>The names of the player's files in <paramref name="folder"/> that end in <paramref name="extension"/>, in ordinal order.</summary>
    public IReadOnlyList<string> ListUserFiles(string folder, string extension)
    {
        var names = new List<string>();
        if (!IsPlainName(folder)) return names;
        lock (userGate)
        {
            if (UserFolder is null)
            {
                if (memoryFiles.TryGetValue(folder, out var files))
                    foreach (var name in files.Keys)
                        if (name.EndsWith(extension, StringComparison.Ordinal)) names.Add(name);
                return names;
            }
            var dir = Path.Combine(UserFolder, folder);
            try
            {
                if (Directory.Exists(dir))
                    foreach (var path in Directory.EnumerateFiles(dir, "*" + extension))
                        names.Add(Path.GetFileName(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"'{dir}' cannot be listed: {e.Message}");
            }
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Deletes a player's file; a missing one is no error.</summary>
    public void DeleteUserFile(string folder, string fileName)
    {
        if (!IsPlainName(folder) || !IsPlainName(fileName)) return;
        lock (userGate)
        {
            if (UserFolder is null)
            {
                if (memoryFiles.TryGetValue(folder, out var files)) files.Remove(fileName);
                return;
            }
            var path = Path.Combine(UserFolder, folder, fileName);
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"'{path}' cannot be deleted: {e.Message}");
            }
        }
    }

    /// <summary>The full path a player's file has, for messages; "folder/name" when files live in memory.</summary>
    public string UserPath(string folder, string fileName) =>
        UserFolder is null ? folder + "/" + fileName : Path.Combine(UserFolder, folder, fileName);

    /// <summary>Reads a shipped data file by its plain name (no folders); false with a reason when it cannot.</summary>
    public bool TryReadData(string fileName, out string text, out string? error)
    {
        text = "";
        if (!IsPlainName(fileName))
        {
            error = $"'{fileName}' is not a plain file name";
            return false;
        }
        return TryReadText(Path.Combine(DataFolder, fileName), out text, out error);
    }

    /// <summary>Reads a whole text file; false with a reason (missing, unreadable) instead of an exception.</summary>
    private static bool TryReadText(string path, out string text, out string? error)
    {
        text = "";
        try
        {
            if (!File.Exists(path))
            {
                error = $"'{path}' is missing";
                return false;
            }
            text = File.ReadAllText(path, Encoding.UTF8);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"'{path}' could not be read ({e.Message})";
            return false;
        }
    }

    public bool DataExists(string fileName) => IsPlainName(fileName) && File.Exists(Path.Combine(DataFolder, fileName));

    /// <summary>
    /// Appends one line to a file in the state folder, as UTF-8 without a byte-order mark (line-by-line readers
    /// take a mark for part of the first line). A file that would grow past <paramref name="maxBytes"/> first
    /// becomes "name.1" (replacing the one before), as the log does. False (with a reason) when there is no state
    /// folder or the write fails; the caller decides whether that matters.
    /// </summary>
    public bool TryAppendStateLine(string fileName, string line, out string? error, long maxBytes = long.MaxValue)
    {
        if (StateFolder is null)
        {
            error = "no state folder is set";
            return false;
        }
        if (!IsPlainName(fileName))
        {
            error = $"'{fileName}' is not a plain file name";
            return false;
        }
        var path = Path.Combine(StateFolder, fileName);
        try
        {
            lock (appendGate)
            {
                Directory.CreateDirectory(StateFolder);
                var text = line + "\n";
                var info = new FileInfo(path);
                if (info.Exists && info.Length > 0 && info.Length + Utf8.GetByteCount(text) > maxBytes)
                    File.Move(path, path + ".1", overwrite: true);
                File.AppendAllText(path, text, Utf8);
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"'{path}' cannot be written ({e.Message})";
            return false;
        }
    }

    /// <summary>The full path a state file would have, for messages and tests; null without a state folder.</summary>
    public string? StatePath(string fileName) => StateFolder is null || !IsPlainName(fileName) ? null : Path.Combine(StateFolder, fileName);

    public string? GetEnvironmentVariable(string name)
    {
        try { return environment(name); }
        catch (Exception e)
        {
            log.Warning($"Environment variable '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    // Names come from game code, but a name with folders in it could still escape the folders above.
    private static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name == Path.GetFileName(name) && name is not ("." or "..");
}
