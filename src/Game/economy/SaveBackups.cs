using System.Globalization;
using DepartureHall.Engine;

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

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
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
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) BackupWhenDue(saveLive: false);
    }

    // Quitting is told once, and the components after this one have not written their state yet when it hears it.
    protected override void OnApplicationQuit() => BackupWhenDue(saveLive: true);

    private void BackupWhenDue(bool saveLive)
    {
        if (sinceBackup < Interval) return;
        if (Backup(saveLive)) sinceBackup = 0f;
    }

    /// <summary>Writes a copy of the save now and drops the oldest beyond <see cref="Keep"/>; false (logged) when it cannot.</summary>
    public bool Backup(bool saveLive = true)
    {
        if (saveLive) saveLiveState?.Invoke();
        var name = FreeName(BackupFolder, "backup-");
        if (!Engine.Files.TryWriteUserFile(BackupFolder, name, SaveFile.Write(Prefs.Snapshot(), Engine.Clock.UtcNow), out var error))
        {
            Log.Warning("Save backup not written: " + error, this);
            return false;
        }
        var all = Backups();
        for (var i = 0; i < all.Count - Keep; i++) Engine.Files.DeleteUserFile(BackupFolder, all[i]);
        return true;
    }

    /// <summary>The backups' file names, oldest first (the names carry the time).</summary>
    public IReadOnlyList<string> Backups() => Engine.Files.ListUserFiles(BackupFolder, Extension);

    /// <summary>Writes the save to a new file in the export folder; the path on success, null (and why) when it fails.</summary>
    public string? Export(out string? error)
    {
        saveLiveState?.Invoke();
        var name = FreeName(ExportFolder, "DepartureHall-save-");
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
    private string FreeName(string folder, string prefix)
    {
        var stamp = prefix + Engine.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var taken = Engine.Files.ListUserFiles(folder, Extension);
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
