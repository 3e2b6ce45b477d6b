using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Game.Economy;

/// <summary>
/// Rolling copies of the save, and the player's export and import of it. A copy is written when the game starts
/// (the save as it was left), when the player leaves (focus lost or quit) after at least <see cref="Interval"/>
/// seconds since the last, and before an import or restore replaces the save, so that step can be undone; only the newest <see cref="Keep"/> copies are kept. Exports go to the
/// <see cref="ExportFolder"/> folder beside the save, and an import reads <see cref="ImportFileName"/> there.
/// Replacing the save reloads the game: the old game saves on its way out, the file's entries replace the save,
/// and the game starts again on them. A file that fails its checks changes nothing.
/// </summary>
public sealed class SaveBackups : Component
{
    public const string BackupFolder = "backups";
    public const string ExportFolder = "saves";
    public const string ImportFileName = "import.json";
    public const string Extension = ".json";
    public const float Interval = 300f;
    public const int Keep = 5;

    public static SaveBackups? instance;

    /// <summary>Writes the running game's state into the save before a copy is taken; set by the scene's builder.</summary>
    public Action? saveLiveState;

    private float sinceBackup;
    // The copy taken on leaving is written on a worker thread; everything else that touches the copies waits for it.
    private Task? writing;
    private volatile bool writeFailed;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        FinishWriting();
        if (instance == this) instance = null;
    }

    // At start the save is exactly what the last run left, and the rest of the game has not loaded it yet, so the
    // copy is taken as it stands.
    protected override void Start() => Backup(saveLive: false);

    // Copies are taken when the player leaves (focus lost, quit), never in steady play: a copy is the whole save as
    // text, and play itself makes no garbage. At most one per interval, so a restless window does not roll out the
    // older copies.
    protected override void Update() => sinceBackup += Time.UnscaledDeltaTime;

    // Leaving is told to every component twice, focus first and then pause. By the pause every component has written
    // its state on losing focus, so the save already holds the running game and the copy is taken as it stands:
    // writing that state once more first (every key a second time) would double the work of leaving for the same copy.
    // Only the save's table is copied on the game's thread; making the text and writing the file happen on a worker.
    protected override void OnApplicationPause(bool paused)
    {
        // A copy not due yet does not wait for one still being written; should that one fail, the next leaving retries it.
        if (!paused || !Due) return;
        FinishWriting();
        if (!Due) return;
        sinceBackup = 0f;
        writeFailed = false;
        var capture = Prefs.Capture();
        var stamp = Stamp("backup-");
        var savedUtc = Engine.Clock.UtcNow;
        var files = Engine.Files;
        var log = Log;
        var context = ToString();
        writing = Task.Run(() =>
        {
            try
            {
                if (!Write(files, log, context, stamp, capture, savedUtc)) writeFailed = true;
            }
            catch (Exception e)
            {
                writeFailed = true;
                log.Exception(e, context);
            }
        });
    }

    // Quitting is told once, and the components after this one have not written their state yet when it hears it.
    // The process may end right after, so a copy still being written is finished first.
    protected override void OnApplicationQuit()
    {
        FinishWriting();
        if (!Due || !Backup()) return;
        sinceBackup = 0f;
        writeFailed = false;
    }

    // A copy that could not be written is tried again at the next leaving, however soon.
    private bool Due => sinceBackup >= Interval || writeFailed;

    /// <summary>Waits for the copy taken on leaving, if one is still being written.</summary>
    public void FinishWriting()
    {
        if (writing is not { } task) return;
        task.Wait();
        writing = null;
    }

    /// <summary>Writes a copy of the save now and drops the oldest beyond <see cref="Keep"/>; false (logged) when it cannot.</summary>
    public bool Backup(bool saveLive = true)
    {
        FinishWriting();
        if (saveLive) saveLiveState?.Invoke();
        return Write(Engine.Files, Log, ToString(), Stamp("backup-"), new PreferenceCapture(Prefs.Snapshot()), Engine.Clock.UtcNow);
    }

    /// <summary>Writes one copy under a free name for <paramref name="stamp"/> and drops the oldest beyond <see cref="Keep"/>; any thread.</summary>
    private static bool Write(GameFiles files, Log log, string context, string stamp, PreferenceCapture capture, DateTime savedUtc)
    {
        var name = FreeName(files, BackupFolder, stamp);
        if (!files.TryWriteUserFile(BackupFolder, name, SaveFile.Write(capture.Entries(), savedUtc), out var error))
        {
            log.Warning("Save backup not written: " + error, context);
            return false;
        }
        var all = files.ListUserFiles(BackupFolder, Extension);
        for (var i = 0; i < all.Count - Keep; i++) files.DeleteUserFile(BackupFolder, all[i]);
        return true;
    }

    /// <summary>The backups' file names, oldest first (the names carry the time).</summary>
    public IReadOnlyList<string> Backups()
    {
        FinishWriting();
        return Engine.Files.ListUserFiles(BackupFolder, Extension);
    }

    /// <summary>Writes the save to a new file in the export folder; the path on success, null (and why) when it fails.</summary>
    public string? Export(out string? error)
    {
        saveLiveState?.Invoke();
        var name = FreeName(Engine.Files, ExportFolder, Stamp("DepartureHall-save-"));
        if (!Engine.Files.TryWriteUserFile(ExportFolder, name, SaveFile.Write(Prefs.Snapshot(), Engine.Clock.UtcNow), out error))
        {
            Log.Warning("Save export failed: " + error, this);
            return null;
        }
        Log.Info("Save exported to " + Engine.Files.UserPath(ExportFolder, name), this);
        return Engine.Files.UserPath(ExportFolder, name);
    }

    /// <summary>Where an import is read from, for the panel to tell the player.</summary>
    public string ImportPath => Engine.Files.UserPath(ExportFolder, ImportFileName);

    /// <summary>Reads and checks a backup (for the panel's list); null when it does not pass.</summary>
    public SaveFile.Contents? ReadBackup(string name, out string? fault) => Read(BackupFolder, name, out fault);

    /// <summary>Replaces the save with the import file, if it passes its checks; false and the reason when it does not.</summary>
    public bool Import(out string? fault) => Replace(ExportFolder, ImportFileName, out fault);

    /// <summary>Replaces the save with a backup, if it passes its checks; false and the reason when it does not.</summary>
    public bool Restore(string backupName, out string? fault) => Replace(BackupFolder, backupName, out fault);

    private SaveFile.Contents? Read(string folder, string name, out string? fault)
    {
        FinishWriting();
        if (!Engine.Files.TryReadUserFile(folder, name, out var text, out fault)) return null;
        return SaveFile.TryRead(text, out fault);
    }

    private bool Replace(string folder, string name, out string? fault)
    {
        var contents = Read(folder, name, out fault);
        if (contents is null)
        {
            Log.Warning($"Save {folder}/{name} not loaded: {fault}; nothing changed", this);
            return false;
        }
        // The save being replaced becomes a backup first, so the step can be taken back.
        Backup();
        var store = Prefs;
        var log = Log;
        Scene.LoadScene(Scene.BuildIndex, () =>
        {
            SaveFile.Apply(store, contents);
            log.Info($"Save replaced from {folder}/{name}", "SaveBackups");
        });
        return true;
    }

    // A name from the clock ("backup-20261230-210500.json"), with a count after it should that second be taken.
    private string Stamp(string prefix) => prefix + Engine.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string FreeName(GameFiles files, string folder, string stamp)
    {
        var taken = files.ListUserFiles(folder, Extension);
        var name = stamp + Extension;
        for (var n = 2; Contains(taken, name); n++) name = stamp + "_" + n.ToString(CultureInfo.InvariantCulture) + Extension;
        return name;
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        foreach (var n in names)
            if (n == name) return true;
        return false;
    }
}
