using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;

namespace DepartureHall.Game;

/// <summary>
/// The game's scene parts kept as data (Data/*.scene.json, with the shared looks in Data/theme.json), loaded like
/// every data file: the copy next to the game, else the built-in one with a warning that names the file and the
/// place inside it that is damaged. Code adds only what is procedural: handlers, and objects counted from data.
/// </summary>
public static class ScenePart
{
    public const string ThemeFile = "theme.json";
    public const string AdsTester = "AdsTester.scene.json";
    public const string AdsSample = "AdsSample.scene.json";
    public const string CountryBar = "CountryBar.scene.json";
    public const string Row = "Row.scene.json";
    public const string RowExit = "RowExit.scene.json";
    public const string RowPieces = "RowPieces.scene.json";
    public const string RowEffects = "RowEffects.scene.json";
    public const string RowPanel = "RowPanel.scene.json";
    public const string RowUnlock = "RowUnlock.scene.json";
    public const string Hall = "Hall.scene.json";
    public const string LockedArea = "LockedArea.scene.json";
    public const string PromoIcon = "PromoIcon.scene.json";
    public const string PromoTestButtons = "PromoTestButtons.scene.json";
    public const string PromoInterstitial = "PromoInterstitial.scene.json";
    public const string TopBar = "TopBar.scene.json";
    public const string MapButton = "MapButton.scene.json";
    public const string BulkBuyButton = "BulkBuyButton.scene.json";
    public const string SaveWarning = "SaveWarning.scene.json";
    public const string OfferPanel = "OfferPanel.scene.json";
    public const string SettingPanel = "SettingPanel.scene.json";
    public const string SavesPanel = "SavesPanel.scene.json";
    public const string StatisticsPanel = "StatisticsPanel.scene.json";
    public const string ResetConfirmPanel = "ResetConfirmPanel.scene.json";
    public const string ExitPanel = "ExitPanel.scene.json";
    public const string RateUsPanel = "RateUsPanel.scene.json";
    public const string RewardPanel = "RewardPanel.scene.json";
    public const string OfflineSummary = "OfflineSummary.scene.json";
    public const string BonusLane = "BonusLane.scene.json";
    public const string MoneyEffect = "MoneyEffect.scene.json";
    public const string HintPopup = "HintPopup.scene.json";
    public const string TapHand = "TapHand.scene.json";
    public const string CountryMap = "CountryMap.scene.json";
    public const string CountryMapEntry = "CountryMapEntry.scene.json";
    public const string SavesBackupRow = "SavesBackupRow.scene.json";
    public const string TapEffect = "TapEffect.scene.json";
    public const string PurchaseBurst = "PurchaseBurst.scene.json";
    public const string CrossFace = "CrossFace.scene.json";
    public const string TravellerPieces = "TravellerPieces.scene.json";
    public const string TravellerTrail = "TravellerTrail.scene.json";
    public const string LuggagePieces = "LuggagePieces.scene.json";

    /// <summary>The shared looks.</summary>
    public static SceneTheme Theme(GameFiles files, Log? log) =>
        ShippedData.Load<SceneTheme>(files, log, ThemeFile, "Theme", "the built-in theme", ParseTheme);

    /// <summary>The theme built into the game.</summary>
    public static SceneTheme BuiltInTheme() => ShippedData.BuiltIn<SceneTheme>(ThemeFile, ParseTheme);

    private static SceneTheme? ParseTheme(string text, out string? fault)
    {
        try
        {
            fault = null;
            return SceneTheme.Parse(text, ThemeFile);
        }
        catch (SceneFileException e)
        {
            fault = e.Message;
            return null;
        }
    }

    // A part built once per country is read once per run of a data folder (and warned about once).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameFiles, Dictionary<string, SceneFile>> Read = new();

    /// <summary>Reads and checks one scene part (once per data folder's files).</summary>
    public static SceneFile Load(GameFiles files, Log? log, string fileName)
    {
        var read = Read.GetOrCreateValue(files);
        lock (read)
        {
            if (read.TryGetValue(fileName, out var known)) return known;
            return read[fileName] = LoadAfresh(files, log, fileName);
        }
    }

    private static SceneFile LoadAfresh(GameFiles files, Log? log, string fileName)
    {
        var theme = Theme(files, log);
        return ShippedData.Load<SceneFile>(files, log, fileName, "Scene part", "its built-in copy", (string text, out string? fault) =>
        {
            try
            {
                fault = null;
                return SceneFile.Parse(text, fileName, theme, FindType);
            }
            catch (SceneFileException e)
            {
                fault = e.Message;
                return null;
            }
        });
    }

    /// <summary>
    /// Builds one scene part into a scene being built; <paramref name="namePrefix"/> starts each object's name, and
    /// <paramref name="frame"/> is the size of the box the part's anchors are fractions of (a hall's width and depth).
    /// </summary>
    public static SceneInstance Build(Scene scene, string fileName, Transform? parent = null, string namePrefix = "", System.Numerics.Vector3 frame = default) =>
        Load(scene.Context.Files, scene.Context.Log, fileName).Instantiate(scene, parent, namePrefix, frame);

    private static readonly Dictionary<string, Type> GameTypes = BuildTypeIndex();

    private static Dictionary<string, Type> BuildTypeIndex()
    {
        var index = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in typeof(ScenePart).Assembly.GetExportedTypes())
            if (typeof(Component).IsAssignableFrom(t)) index.TryAdd(t.Name, t);
        return index;
    }

    private static Type? FindType(string name) => GameTypes.GetValueOrDefault(name);
}
