using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Progression;

/// <summary>
/// The saves panel: export the save to a file, import one, and the rolling backups, newest first, each with the
/// moment it was taken and the wallet it holds, and a button that restores it. What went wrong with a file is
/// said on the panel; a refused file changes nothing.
/// </summary>
public sealed class SavesPanel : Component
{
    public Label? statusText;
    public Label[] backupTexts = Array.Empty<Label>();
    public Button[] restoreButtons = Array.Empty<Button>();
    public GameObject[] backupRows = Array.Empty<GameObject>();

    // The backup each row shows, by file name, newest first.
    private readonly List<string> shown = new();

    protected override void OnEnable()
    {
        SetStatus(IntroText());
        ShowBackups();
    }

    public void OnExportClick()
    {
        if (SaveBackups.instance is not { } backups) return;
        var path = backups.Export(out var error);
        SetStatus(path is null ? "Export failed: " + error : "Saved as " + System.IO.Path.GetFileName(path) + "\nin " + System.IO.Path.GetDirectoryName(path));
    }

    public void OnImportClick()
    {
        if (SaveBackups.instance is not { } backups) return;
        if (!backups.Import(out var fault)) SetStatus("Not imported: " + fault + ". Nothing changed.");
        else SetStatus("Importing…");
    }

    public void OnRestoreClick(int row)
    {
        if (SaveBackups.instance is not { } backups || row < 0 || row >= shown.Count) return;
        if (!backups.Restore(shown[row], out var fault)) SetStatus("Not restored: " + fault + ". Nothing changed.");
        else SetStatus("Restoring…");
    }

    private static string IntroText() =>
        SaveBackups.instance is { } b
            ? "Export writes your save to a file. To import one, put it here:\n" + b.ImportPath
            : "";

    private void ShowBackups()
    {
        shown.Clear();
        var names = SaveBackups.instance?.Backups() ?? Array.Empty<string>();
        for (var i = names.Count - 1; i >= 0 && shown.Count < backupTexts.Length; i--) shown.Add(names[i]);
        for (var row = 0; row < backupTexts.Length; row++)
        {
            var has = row < shown.Count;
            backupTexts[row].GameObject.SetActive(has);
            if (row < backupRows.Length) backupRows[row].SetActive(has);
            if (row < restoreButtons.Length) restoreButtons[row].GameObject.SetActive(has);
            if (!has) continue;
            var contents = SaveBackups.instance!.ReadBackup(shown[row], out _);
            backupTexts[row].Text = contents is null
                ? shown[row] + "  (damaged)"
                : contents.SavedUtc.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture) + "   " + contents.Wallet;
            if (row < restoreButtons.Length) restoreButtons[row].Interactable = contents is not null;
        }
    }

    private void SetStatus(string text)
    {
        if (statusText is not null) statusText.Text = text;
    }
}
