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
    public GameFiles(Log log, string? dataFolder = null, string? stateFolder = null, Func<string, string?>? environment = null)
    {
        this.log = log;
        DataFolder = dataFolder ?? Path.Combine(AppContext.BaseDirectory, "Data");
        StateFolder = stateFolder;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public string DataFolder { get; }
    public string? StateFolder { get; }

    /// <summary>Reads a shipped data file by its plain name (no folders); false with a reason when it cannot.</summary>
    public bool TryReadData(string fileName, out string text, out string? error)
    {
        text = "";
        if (!IsPlainName(fileName))
        {
            error = $"'{fileName}' is not a plain file name";
            return false;
        }
        var path = Path.Combine(DataFolder, fileName);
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
