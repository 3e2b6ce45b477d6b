/*
 * Puts together the game screen's interface under two canvases: a lower one at order 20 for the
 * bar, buttons, bonus lane, effects and tap hands, and one at order 1000 for the hint popup and
 * the panels. Build creates the GamePlayGUI component first, because the later steps store what
 * they make in its fields and hook its methods to button clicks. The private builders instantiate
 * a scene part under the given root, find its objects by slash-separated path and add sprites,
 * words and handlers. Reward and offer panels come from one shared part per kind, renamed for each
 * copy. Once the panel fields are filled, Build gathers the modal ones and returns them with the
 * wallet labels.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Progression;

/// <summary>
/// Builds the game screen's head-up display: the top bar with the wallet, the level and its bar, the settings and
/// map buttons, the bonus carriers' flight lane, the hint popup with its clerk, and every modal panel. Each part's
/// layout and look is its scene file's; this adds the painted pictures, what is counted from the hall, and the taps.
/// It takes the hall's handle: the map lists the hall's countries, each country gets its hint notifier, rewards reach
/// the countries through the hall's price tables and the offline bonus counts the hall's counters. The wallet's
/// labels and the camera's stop under open panels are wired by the game scene from the handle this returns.
/// </summary>
public static class HudBuilder
{
    public const string HudObjectName = "GamePlayGUI";
    public const string OfflineObjectName = "OfflineBonusManager";
    /// <summary>
    /// Order of the lower canvas. PanelSortingOrder (1000) and WarningSortingOrder (1100) must stay
    /// above it, or the top bar and the bonus carriers would be drawn over open panels.
    /// </summary>
    public const int SortingOrder = 20;

    /// <summary>Modal panels and the hint popup draw over every other game canvas (ads overlays excepted).</summary>
    public const int PanelSortingOrder = 1000;

    // Canvas layout: reference 1080 x 1920, origin bottom left.
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>What the HUD's builder made, for the parts of the game that meet it.</summary>
    public sealed class Built
    {
        public required GamePlayGUI Gui { get; init; }
        public required OfflineBonusManager Offline { get; init; }

        /// <summary>The wallet's short total (with its suffix) and its full total under it.</summary>
        public required Label MoneyShort { get; init; }
        public required Label MoneyFull { get; init; }

        /// <summary>The modal panels; while one is open the camera stays still.</summary>
        public required IReadOnlyList<GameObject> Panels { get; init; }
    }

    /// <summary>Builds the HUD into a scene being built, for the hall built before it (<see cref="HallWorld.None"/> for none).</summary>
    public static Built Build(Scene scene, HallWorld.Built hall)
    {
        // Checked before anything is created, since the price tables and the country list are read
        // from the hall further down.
        BuildOrder.Require(hall, "hall", "HUD");
        var canvas = Ui.CreateCanvas(scene, "HUD", SortingOrder);
        var root = canvas.Transform;
        var hudObject = scene.CreateObject(HudObjectName, root);
        hudObject.AddComponent<RectTransform>().Stretch();
        var hud = hudObject.AddComponent<GamePlayGUI>();
        // Rewards and 2x boosts reach the countries through the hall's price tables.
        hud.autoAssigner = hall.PriceTables;
        // Created without a parent, so it stands beside the canvas and not inside it: it holds
        // logic and has nothing to lay out.
        var offline = scene.CreateObject(OfflineObjectName).AddComponent<OfflineBonusManager>();
        offline.counters = CountersOf(hall.Countries);

        // The order of these calls is also the drawing order, as later siblings are drawn over
        // earlier ones: coin showers come over the carriers, and the tap hands over the bar and
        // both.
        var (moneyShort, moneyFull) = BuildTopBar(hud, root);
        BuildMapButton(hud, root);
        BuildBulkToggle(root);
        BuildCarriers(hud, root);
        BuildEffects(hud, root);
        BuildNotifiers(scene, hud, root, hall.Countries);
        // From here on root is the panel canvas. A builder call moved across this line changes
        // canvas, and with it whether open panels cover what it builds. The tap hands are built
        // above it, so a panel hides them.
        root = Ui.CreateCanvas(scene, "HUDPanels", PanelSortingOrder).Transform;
        // First on the panel canvas, so a panel opened while a hint is up is drawn over the hint.
        BuildPopup(hud, root);

        // The out arguments write straight into the hud's members, which therefore have to stay
        // fields: C# does not accept a property there. The caption is kept for this panel because
        // its text names the level.
        hud.EarningPanel = RewardPanel(hud, root, "LevelUpPanel", "LEVEL UP!", HudArt.Orange, "Level 1", "completed! Here is your bonus:",
            out var caption, out hud.bonusText, hud.GetBonus, "LevelUp2xButton", out hud.levelUp2xButton);
        hud.levelTextLevelPanel = caption;

        hud.OfflineEarningPanel = RewardPanel(hud, root, "OfflineEarningPanel", "WELCOME BACK!", HudArt.Sky, "While you were away",
            "your hall earned", out var offlineCaption, out hud.offlineText, hud.GetOfflineEarning, "Offline2xButton", out hud.offline2xButton);
        // The caption's parent is the panel's card, so the summary line becomes part of that card
        // and is shown and hidden with the offline panel. The other reward panels, built from the
        // same part, do not get one.
        hud.offlineSummaryText = ScenePart.Build(scene, ScenePart.OfflineSummary, offlineCaption.Transform.Parent).Get<Label>("Summary");

        hud.InGameBonusPanel = RewardPanel(hud, root, "InGameBonusPanel", "BONUS!", HudArt.Gold, "A bonus flew in", "just for you:",
            out _, out hud.InGameBonusText, hud.GetInGameBonus, "InGameBonus2xButton", out hud.inGameBonus2xButton);

        // The factor and the hour, like the fifth and the doubling in the reset offer below, are
        // plain words here and are not read from the economy's settings. Whoever changes those
        // rules has to change these sentences too.
        hud.rewardedVideoPanel = OfferPanel(hud, root, "RewardedVideoPanel", "2X PROFIT", HudArt.Purple, "2x",
            "Watch a short video and this country serves twice as fast for one hour.", "Profit2xButton", out hud.profit2xButton);
        hud.resetPanel = OfferPanel(hud, root, "ResetPanel", "RESET COUNTRY", HudArt.Red, "NEW START",
            "Start this country over: its rows close and prices rise by a fifth, but every counter earns twice as much.",
            "ResetVideoButton", out hud.resetVideoButton);

        hud.settingPanel = BuildSettings(hud, root, hall.Countries);
        hud.statisticsPanel = BuildStatistics(hud, root, hall.Countries);
        hud.savesPanel = BuildSaves(hud, root);
        hud.resetConfirmPanel = BuildResetConfirm(hud, root, out hud.resetConfirmText, out hud.dontAskAgainButton);
        hud.exitPanel = BuildExit(hud, root);
        hud.rateUsPanel = BuildRateUs(hud, root);
        // Returns nothing: it stores the panel in hud.countryMaps itself. It has to run before the
        // list below is made, or the map would still be null there and be left out.
        BuildCountryMap(hud, root, hall.Countries);
        BuildSaveWarning(scene);

        // The fields are read at this moment and null ones are dropped, so a panel belongs here
        // only after its builder has run. A panel assigned to the hud later does not reach the
        // returned list.
        GameObject?[] panels =
        [
            hud.exitPanel, hud.settingPanel, hud.countryMaps, hud.EarningPanel, hud.OfflineEarningPanel,
            hud.rewardedVideoPanel, hud.resetPanel, hud.InGameBonusPanel, hud.rateUsPanel,
        ];
        var modal = new List<GameObject>();
        foreach (var panel in panels)
            if (panel is not null) modal.Add(panel);
        return new Built { Gui = hud, Offline = offline, MoneyShort = moneyShort, MoneyFull = moneyFull, Panels = modal };
    }

    /// <summary>The counters of every country's rows, in the order the hall made them.</summary>
    private static CheckOutManagerScript[] CountersOf(IReadOnlyList<CountryManagerScript> countries)
    {
        var counters = new List<CheckOutManagerScript>();
        // A row without a counter component is passed over, so the result can be shorter than the
        // number of rows.
        foreach (var country in countries)
            foreach (var row in country.Rows_Objects)
                if (row.GetComponent<CheckOutManagerScript>() is { } counter) counters.Add(counter);
        // The loops collect country by country, so the sort is what gives the order across
        // countries. With Ids 5 and 9 in the first country and 7 in the second, the list goes from
        // 5, 9, 7 to 5, 7, 9.
        counters.Sort(static (a, b) => a.GameObject.Id.CompareTo(b.GameObject.Id));
        return [.. counters];
    }

    /// <summary>Above every panel, under the top bar: shown only while progress is not being saved.</summary>
    public const int WarningSortingOrder = PanelSortingOrder + 100;

    private static void BuildSaveWarning(Scene scene)
    {
        // A canvas of its own at 1000 + 100 = 1100, so the banner stays readable while a panel is
        // open.
        var canvas = Ui.CreateCanvas(scene, "SaveWarningCanvas", WarningSortingOrder);
        var part = ScenePart.Build(scene, ScenePart.SaveWarning, canvas.Transform);
        part.Get<Label>("SaveWarning/SaveWarningBanner/SaveWarningHeadline").Text = SaveWarning.Headline;
    }

    // ---- top bar: wallet, level, settings ----

    private static (Label Short, Label Full) BuildTopBar(GamePlayGUI hud, Transform root)
    {
        // Paths follow the object names inside the scene part, for example
        // "TopBar/Level/LevelBar/LevelFill". Renaming an object there means changing the string
        // here, and the compiler will not notice a mismatch.
        const string bar = "TopBar/";
        const string level = bar + "Level/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.TopBar, root);
        part.Get<Image>(bar + "Coin").Sprite = PictureSprite(HudArt.Coin());
        hud.levelText = part.Get<Label>(level + "LevelText");
        hud.levelBar = part.Object(level + "LevelBar");
        hud.levelFillImage = part.Get<Image>(level + "LevelBar/LevelFill");
        hud.levelProgressText = part.Get<Label>(level + "LevelBar/LevelProgress");
        // OnClick attaches the handler and returns the button, so one call both wires it and gives
        // the object the hud keeps to show or hide it.
        var levelUp = part.OnClick(level + "LevelUpButton", hud.OnLevelUpButtonClick);
        hud.levelUpButton = levelUp.GameObject;
        var settings = part.Get<Button>(bar + "SettingsButton");
        part.Get<Image>(bar + "SettingsButton/Gear").Sprite = PictureSprite(HudArt.Gear());
        settings.Click += hud.OnSettingButtonClick;
        return (part.Get<Label>(bar + "MoneyShort"), part.Get<Label>(bar + "MoneyFull"));
    }

    private static void BuildMapButton(GamePlayGUI hud, Transform root)
    {
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.MapButton, root);
        part.Get<Image>("CountryMapButton/Globe").Sprite = PictureSprite(HudArt.Globe());
        var map = part.OnClick("CountryMapButton", hud.OnCountryButtonClick);
        hud.CountryMapbutton = map.GameObject;
    }

    /// <summary>Under the map button: how many levels a press of any upgrade buys (x1, x10, MAX); a tap moves on.</summary>
    private static void BuildBulkToggle(Transform root)
    {
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.BulkBuyButton, root);
        // The caption is taken from the current mode while building, so the button is right before
        // its first tap. The BulkBuyToggle that handles taps is already on the scene part's
        // object; it is fetched, not added.
        part.Get<Label>("BulkBuyButton/BulkBuyMode").Text = BulkBuy.Caption(BulkBuy.Mode);
        part.OnClick("BulkBuyButton", part.Get<BulkBuyToggle>("BulkBuyButton").OnClick);
    }

    // ---- bonus carriers ----

    private static void BuildCarriers(GamePlayGUI hud, Transform root)
    {
        const string plane = "BonusLane/BonusPlane/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.BonusLane, root);
        // Kept in a variable because the normal and the mirrored sprite must come from the same
        // picture.
        var planePicture = HudArt.Plane();
        var planeImage = part.Get<Image>(plane + "Plane");
        planeImage.Sprite = PictureSprite(planePicture);
        // When the plane's parent has a negative X scale, KeepUpright negates this part's own X
        // scale, so -1 times -1 gives 1 again, and then shows mirroredSprite. Both sprites must be
        // set: without the mirrored one it returns before any swap, and without the normal one the
        // picture would be lost on the way back.
        var upright = part.Get<KeepUpright>(plane + "Plane");
        upright.normalSprite = planeImage.Sprite;
        upright.mirroredSprite = PictureSprite(HudArt.Mirror(planePicture));
        part.Get<Image>("BonusLane/BonusBalloon/Balloon").Sprite = PictureSprite(HudArt.Balloon());
        // Index 0 is the plane and index 1 the balloon. Both use the same handler, so a tap does
        // not tell it which carrier was hit.
        hud.BonusObjects = [part.OnClick("BonusLane/BonusPlane", hud.OnBonusButtonClick).GameObject,
            part.OnClick("BonusLane/BonusBalloon", hud.OnBonusButtonClick).GameObject];
    }

    private static void BuildEffects(GamePlayGUI hud, Transform root)
    {
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.MoneyEffect, root);
        hud.particle = PaintCoins(part.Object("MoneyEffect"));
        hud.particle2x = PaintCoins(part.Object("MoneyEffect2x"));
    }

    /// <summary>The coins of one shower share one painted coin.</summary>
    private static GameObject PaintCoins(GameObject shower)
    {
        var coin = PictureSprite(HudArt.Coin());
        // Looks at direct children only and skips those without an Image, so a coin nested deeper
        // in the shower would keep the picture from the scene file.
        foreach (var child in shower.Transform.Children)
            if (child.GameObject.GetComponent<Image>() is { } image) image.Sprite = coin;
        return shower;
    }

    // ---- hints ----

    private static void BuildPopup(GamePlayGUI hud, Transform root)
    {
        const string character = "PopUpLane/PopUpCharacter/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.HintPopup, root);
        hud.BG = part.Object("PopUpBG");
        hud.popUpStartPoint = part.Object("PopUpLane/PopUpStart").Transform;
        hud.popUpEndPoint = part.Object("PopUpLane/PopUpEnd").Transform;
        // The touch panel is a child of the character, so it travels with the clerk between the
        // start and end points and a tap on it sends the clerk back.
        hud.touchPanel = part.OnClick(character + "TouchPanel", hud.ClickToMoveBack).GameObject;
        part.Get<Image>(character + "Clerk").Sprite = PictureSprite(HudArt.Character());
        hud.popUpCharacter = part.Object("PopUpLane/PopUpCharacter");
        hud.notificationText = part.Get<Label>(character + "Bubble/NotificationText");
    }

    /// <summary>Where the fingertip (the ring in the hand's picture) is, from the middle of the hand's rectangle.</summary>
    private static readonly Vector2 Fingertip = GameTheme.Size("hudTapFingertip");

    private static void BuildNotifiers(Scene scene, GamePlayGUI hud, Transform root, IReadOnlyList<CountryManagerScript> countries)
    {
        // Without countries neither the hand group nor the notifiers' parent is made, and
        // hud.tutorialHands gets nothing added.
        if (countries.Count == 0) return;
        var hands = Ui.CreateRect("TapHints", root, Centre, Vector2.Zero, Vector2.One).Stretch().Transform;
        var handSprite = PictureSprite(HudArt.Hand());
        var notifiers = scene.CreateObject("Notifiers");
        foreach (var country in countries)
        {
            var part = ScenePart.Build(scene, ScenePart.TapHand, hands);
            var hand = part.Object("TapHand");
            // Renamed so that the countries' hands can be told apart. The lookups below still use
            // "TapHand/...": the part finds its objects by the scene file's paths, whatever they
            // are called now.
            hand.Name = "TapHand" + country.Name;
            part.Get<Image>("TapHand/Hand").Sprite = handSprite;
            // A country without rows still gets a hand and a notifier, but no pointer, as there is
            // no counter to point at.
            if (country.Rows_Objects.Length > 0)
            {
                var pointer = hand.AddComponent<PointAtCounter>();
                // Row 0, because the notifier's tutorial starts when the queue at index 0 is full;
                // the hand has to point at that same counter.
                pointer.counter = country.Rows_Objects[0].Transform;
                pointer.fingertip = Fingertip;
                pointer.caption = part.Get<RectTransform>("TapHand/HandText");
            }
            hud.tutorialHands.Add(hand);

            // The notifier is named after its country: its hints read "Need Advertisement For Country " + that name.
            var notifier = scene.CreateObject(country.Name, notifiers.Transform).AddComponent<NotifierScript>();
            notifier.crowdManager = country.crowds;
            // From here the notifier decides when the hand is seen: its Start hides it, the
            // tutorial shows it, and a touch hides it three seconds later.
            notifier.handsImage = hand;
            // The limit of 3 is the length of the notifier's two arrays. A country with two rows
            // leaves index 2 null in both, which the notifier treats as a row that is not shown.
            // Counter and queue of one row must share an index.
            for (var i = 0; i < 3 && i < country.Rows_Objects.Length; i++)
            {
                notifier.managerScript[i] = country.Rows_Objects[i].GetComponent<CheckOutManagerScript>();
                notifier.travllerScript[i] = country.Rows_Objects[i].GetComponent<TravellerManagerScript>();
            }
        }
    }

    // ---- panels ----

    private static GameObject RewardPanel(GamePlayGUI hud, Transform root, string name, string title, Color ribbon, string captionText,
        string subLine, out Label caption, out Label? amount, Action collect, string videoName, out Button? video)
    {
        // The layout is the scene file's; each copy gets its name, its words and its ribbon's colour here.
        const string card = "RewardPanel/Card/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.RewardPanel, root);
        var panel = part.Object("RewardPanel");
        // Three panels are made from this part, so the copy needs its own name. The paths below
        // keep "RewardPanel/" all the same, because lookups go by the scene file's names and not
        // by the new one.
        panel.Name = name;
        part.Get<Image>(card + "Ribbon").Color = ribbon;
        part.Get<Label>(card + "Ribbon/Title").Text = title;
        // Handed back so the caller can keep it for changing text, or use its parent to add
        // something to the card.
        caption = part.Get<Label>(card + "Caption");
        caption.Text = captionText;
        part.Get<Image>(card + "Coin").Sprite = PictureSprite(HudArt.Coin());
        amount = part.Get<Label>(card + "Amount");
        part.OnClick(card + "CollectButton", collect);
        // The button is found, renamed and handed back, but gets no click handler here, unlike the
        // collect button. Its text object takes the same name with "Text" added, such as
        // "LevelUp2xButtonText".
        video = part.Get<Button>(card + "VideoButton");
        video.GameObject.Name = videoName;
        part.Object(card + "VideoButton/VideoButtonText").Name = videoName + "Text";
        part.Get<Label>(card + "SubLine").Text = subLine;
        return panel;
    }

    private static GameObject OfferPanel(GamePlayGUI hud, Transform root, string name, string title, Color ribbon, string big,
        string text, string videoName, out Button? video)
    {
        // The layout is the scene file's; each copy gets its name, its words and its ribbon's colour here.
        const string card = "OfferPanel/Card/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.OfferPanel, root);
        var panel = part.Object("OfferPanel");
        panel.Name = name;
        part.Get<Image>(card + "Ribbon").Color = ribbon;
        part.Get<Label>(card + "Ribbon/Title").Text = title;
        var bigText = part.Get<Label>(card + "Big");
        bigText.Text = big;
        // The big word takes the ribbon's colour, so one argument sets the accent of the whole
        // card.
        bigText.Color = ribbon;
        part.Get<Label>(card + "Text").Text = text;
        video = part.Get<Button>(card + "VideoButton");
        video.GameObject.Name = videoName;
        part.Object(card + "VideoButton/VideoButtonText").Name = videoName + "Text";
        part.OnClick(card + "CloseButton", hud.DeactivePanel);
        return panel;
    }

    private static GameObject BuildSettings(GamePlayGUI hud, Transform root, IReadOnlyList<CountryManagerScript> countries)
    {
        const string card = "SettingPanel/Card/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.SettingPanel, root);
        var panel = part.Object("SettingPanel");
        // Added before the buttons are wired, because their handlers are this component's own
        // methods. Switches are handled by the component, while opening other panels and closing
        // this one go to the hud.
        var switches = panel.AddComponent<SettingsPanel>();
        // The hall's list itself is passed on, not a copy.
        switches.countries = countries;
        switches.musicButton = part.OnClick(card + "MusicButton", switches.OnMusicClick);
        switches.soundButton = part.OnClick(card + "SoundButton", switches.OnSoundClick);
        switches.vibrationButton = part.OnClick(card + "VibrationButton", switches.OnVibrationClick);
        switches.vibrationNote = part.Get<Label>(card + "VibrationNote");
        switches.notationButton = part.OnClick(card + "NotationButton", switches.OnNotationClick);
        switches.confirmResetButton = part.OnClick(card + "ConfirmResetButton", switches.OnConfirmResetClick);
        part.OnClick(card + "StatisticsButton", hud.OnStatisticsButtonClick);
        part.OnClick(card + "SavesButton", hud.OnSavesButtonClick);
        part.OnClick(card + "DoneButton", hud.DeactivePanel);
        part.OnClick(card + "CloseButton", hud.DeactivePanel);
        return panel;
    }

    private static GameObject BuildStatistics(GamePlayGUI hud, Transform root, IReadOnlyList<CountryManagerScript> countries)
    {
        const string card = "StatisticsPanel/Card/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.StatisticsPanel, root);
        var panel = part.Object("StatisticsPanel");
        var stats = panel.AddComponent<StatisticsPanel>();
        stats.hallCountries = countries;
        // The labels are numbered from top to bottom in the scene file, so the order of these five
        // lines decides which figure stands beside which heading. Note that stats.countries is a
        // label, while the list is stats.hallCountries.
        stats.timePlayed = part.Get<Label>(card + "Value0");
        stats.served = part.Get<Label>(card + "Value1");
        stats.earned = part.Get<Label>(card + "Value2");
        stats.bestRate = part.Get<Label>(card + "Value3");
        stats.countries = part.Get<Label>(card + "Value4");
        part.OnClick(card + "DoneButton", hud.DeactivePanel);
        part.OnClick(card + "CloseButton", hud.DeactivePanel);
        return panel;
    }

    /// <summary>How far each backup row sits under the one before.</summary>
    private static readonly float BackupRowStep = GameTheme.Length("hudBackupRowStep");

    /// <summary>
    /// Read from the theme once, when this class is first initialised, like the other theme values
    /// here; a theme changed after that has no effect on them.
    /// </summary>
    private static readonly Color FaintStripe = GameTheme.Color("hudStripeFaint");

    private static GameObject BuildSaves(GamePlayGUI hud, Transform root)
    {
        const string cardPath = "SavesPanel/Card/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.SavesPanel, root);
        var panel = part.Object("SavesPanel");
        var card = part.Object("SavesPanel/Card").Transform;
        var saves = panel.AddComponent<SavesPanel>();
        saves.statusText = part.Get<Label>(cardPath + "Status");
        part.OnClick(cardPath + "ExportButton", saves.OnExportClick);
        part.OnClick(cardPath + "ImportButton", saves.OnImportClick);
        // The three arrays run in parallel: index i means the same backup in the texts, the
        // buttons, the rows and the number given to OnRestoreClick.
        saves.backupTexts = new Label[SaveBackups.Keep];
        saves.restoreButtons = new Button[SaveBackups.Keep];
        saves.backupRows = new GameObject[SaveBackups.Keep];
        for (var i = 0; i < SaveBackups.Keep; i++)
        {
            // A fresh copy of the row lands at the same place in the card, which is why it is
            // shifted further down. The suffix i keeps the copies' names apart.
            var row = ScenePart.Build(root.GameObject.Scene, ScenePart.SavesBackupRow, card);
            var back = row.Get<Image>("BackupRow");
            var text = row.Get<Label>("Backup");
            var restore = row.Get<Button>("RestoreButton");
            back.GameObject.Name = "BackupRow" + i;
            text.GameObject.Name = "Backup" + i;
            restore.GameObject.Name = "RestoreButton" + i;
            row.Object("RestoreButton/RestoreButtonText").Name = "RestoreButton" + i + "Text";
            // Stripes rows 1, 3 and so on; rows 0, 2 and so on keep the scene file's colour.
            if (i % 2 == 1) back.Color = FaintStripe;
            // Background, text and button are separate top-level objects of the part, not children
            // of one row, so all three must move together. Y grows upward, hence the minus: row 0
            // stays and row 2 goes down two steps.
            foreach (var rect in (ReadOnlySpan<RectTransform>)[back.GameObject.GetComponent<RectTransform>()!, text.GameObject.GetComponent<RectTransform>()!,
                restore.GameObject.GetComponent<RectTransform>()!])
                rect.AnchoredPosition -= new Vector2(0f, i * BackupRowStep);
            // A copy for the click handler. The lambda captures the variable, not its value, and a
            // for loop has a single i, so without the copy all the buttons would pass the value i
            // has after the loop, SaveBackups.Keep.
            var index = i;
            restore.Click += () => saves.OnRestoreClick(index);
            saves.backupRows[i] = back.GameObject;
            saves.backupTexts[i] = text;
            saves.restoreButtons[i] = restore;
        }
        // The rows go under the heading; the OK and close buttons stay last, drawn over them.
        var done = part.Get<Button>(cardPath + "DoneButton");
        var close = part.Get<Button>(cardPath + "CloseButton");
        done.Transform.SetAsLastSibling();
        // Moved after the OK button, so the close button ends up as the very last sibling and on
        // top.
        close.Transform.SetAsLastSibling();
        done.Click += hud.DeactivePanel;
        close.Click += hud.DeactivePanel;
        return panel;
    }

    private static GameObject BuildResetConfirm(GamePlayGUI hud, Transform root, out Label text, out Button dontAsk)
    {
        const string card = "ResetConfirmPanel/Card/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.ResetConfirmPanel, root);
        // Handed out without writing any words: the label keeps the scene file's text until the
        // hud sets it.
        text = part.Get<Label>(card + "Text");
        dontAsk = part.OnClick(card + "DontAskButton", hud.OnDontAskAgainClick);
        // Keeping the country just closes the panel; nothing needs undoing, because the reset is
        // started by ContinueButton's handler alone.
        part.OnClick(card + "KeepButton", hud.DeactivePanel);
        part.OnClick(card + "ContinueButton", hud.OnResetConfirmed);
        return part.Object("ResetConfirmPanel");
    }

    private static GameObject BuildExit(GamePlayGUI hud, Transform root)
    {
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.ExitPanel, root);
        part.OnClick("ExitPanel/Card/YesButton", hud.OnQuitbuttonClick);
        part.OnClick("ExitPanel/Card/NoButton", hud.DeactivePanel);
        return part.Object("ExitPanel");
    }

    private static GameObject BuildRateUs(GamePlayGUI hud, Transform root)
    {
        const string card = "RateUsPanel/Card/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.RateUsPanel, root);
        // The star is painted, not a file: the five share one picture.
        var star = PictureSprite(HudArt.StarPicture(true));
        // The scene file must hold Star0 to Star4. The stars get a picture and no handler here;
        // rating goes through RateButton.
        for (var i = 0; i < 5; i++)
            part.Get<Image>(card + "Star" + i).Sprite = star;
        part.OnClick(card + "RateButton", hud.OnRateUsButtonClick);
        part.OnClick(card + "LaterButton", hud.DeactivePanel);
        return part.Object("RateUsPanel");
    }

    // The world map's list: the room under the ribbon, and the gap between entries.
    private static readonly float MapListTop = GameTheme.Length("hudMapListTop");
    /// <summary>
    /// Height shared by the whole list, gaps included; the entry height is worked out from it.
    /// </summary>
    private static readonly float MapListRoom = GameTheme.Length("hudMapListRoom");
    private static readonly float MapEntryGap = GameTheme.Length("hudMapEntryGap");

    private static void BuildCountryMap(GamePlayGUI hud, Transform root, IReadOnlyList<CountryManagerScript> countries)
    {
        var scene = root.GameObject.Scene;
        var part = ScenePart.Build(scene, ScenePart.CountryMap, root);
        var panel = part.Object("CountryMapPanel");
        var card = part.Object("CountryMapPanel/CountryMapBG").Transform;
        hud.CenterPoint = part.Object("CountryMapPanel/MapCenter").Transform;
        hud.OutPoint = part.Object("CountryMapPanel/MapOut").Transform;
        hud.countryMaps = panel;
        hud.countryMapBG = card.GameObject;
        part.OnClick("CountryMapPanel/CountryMapBG/CloseButton", hud.OnHideCountryButtonClick);

        // The script is already on the panel in the scene file, so it is fetched, not added. Its
        // arrays are filled side by side, and index i stands for the same country in each of them.
        var map = part.Get<CountryMapScript>("CountryMapPanel");
        var n = countries.Count;
        // Copies the list into an array of its own, so its length stays equal to n and to the
        // arrays below.
        map.countries = [.. countries];
        map.countryNameText = new Label?[n];
        map.countryEarningText = new Label?[n];
        map.countryImage = new Image?[n];
        map.flagImages = new Image?[n];
        map.flagSprite = new Sprite?[n];
        map.activeSprite = PictureSprite(HudArt.EntryCard(true));
        map.deactiveSprite = PictureSprite(HudArt.EntryCard(false));
        map.unlockSprite = PictureSprite(HudArt.Padlock());
        for (var i = 0; i < n; i++)
        {
            var entry = ScenePart.Build(scene, ScenePart.CountryMapEntry, card);
            // Must be read before the box is resized, as it is the base for the scale passed to
            // FitEntry. The height is the smaller of this and room / n - gap. With a room of 1000,
            // a gap of 10 and a designed height of 90, ten countries give 90 and twenty give 50 -
            // 10 = 40.
            var designed = entry.Get<RectTransform>("CountryEntry").SizeDelta.Y;
            // Up to ten entries fit as designed; more make every entry lower.
            var rowHeight = MathF.Min(designed, MapListRoom / n - MapEntryGap);
            var box = entry.Get<RectTransform>("CountryEntry");
            box.GameObject.Name = "Country" + i;
            box.SizeDelta = new Vector2(box.SizeDelta.X, rowHeight);
            // Places the entry's middle, so half its height is added to the way down. With top
            // 200, height 90 and gap 10, entry 2 sits at -200 - 2 * 100 - 45 = -445.
            box.AnchoredPosition = new Vector2(0f, -MapListTop - i * (rowHeight + MapEntryGap) - rowHeight * 0.5f);
            FitEntry(entry, rowHeight / designed);
            map.countryImage[i] = entry.Get<Image>("CountryEntry");
            map.countryImage[i]!.Sprite = map.activeSprite;
            // The flag's colour is the country's bottom image made fully opaque. Without such an
            // image the whole expression is null and Flag gets no colour, just the index.
            map.flagSprite[i] = PictureSprite(HudArt.Flag(i, countries[i].bottomImage?.Color.WithAlpha(1f)));
            map.flagImages[i] = entry.Get<Image>("CountryEntry/Flag");
            map.flagImages[i]!.Sprite = map.flagSprite[i];
            map.countryNameText[i] = entry.Get<Label>("CountryEntry/Name");
            map.countryEarningText[i] = entry.Get<Label>("CountryEntry/Earning");
        }
    }

    /// <summary>Makes a map entry's parts lower with it: heights, heights above the middle and text; the flag keeps its shape.</summary>
    private static void FitEntry(SceneInstance entry, float scale)
    {
        // The exact comparison is reliable: when the designed height was kept, the scale is a
        // number divided by itself, which is exactly 1.
        if (scale == 1f) return;
        var flag = entry.Get<RectTransform>("CountryEntry/Flag");
        // Scales width and height alike, while the texts below keep their width. At scale 0.5 a
        // text box of 200 by 40 at height 20 becomes 200 by 20 at height 10, with half the font
        // size.
        flag.SizeDelta *= scale;
        foreach (var path in (ReadOnlySpan<string>)["CountryEntry/Name", "CountryEntry/Earning"])
        {
            var rect = entry.Get<RectTransform>(path);
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, rect.SizeDelta.Y * scale);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, rect.AnchoredPosition.Y * scale);
            entry.Get<Label>(path).FontSize *= scale;
        }
    }

    // ---- helpers ----

    private static Sprite PictureSprite(Picture picture) => new(picture.Name, picture, SpriteShape.Rectangle, 0f);
}
