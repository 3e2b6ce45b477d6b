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
/// map buttons, the bonus carriers' flight lane, the hint popup with its clerk, and every modal panel. It takes the
/// hall's handle: the map lists the hall's countries and each country gets its hint notifier. The wallet's labels
/// and the camera's stop under open panels are wired by the game scene from the handle this returns.
/// </summary>
public static class HudBuilder
{
    public const string HudObjectName = "GamePlayGUI";
    public const string OfflineObjectName = "OfflineBonusManager";
    public const int SortingOrder = 20;

    /// <summary>Modal panels and the hint popup draw over every other game canvas (ads overlays excepted).</summary>
    public const int PanelSortingOrder = 1000;

    // Canvas layout: reference 1080 x 1920, origin bottom left.
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private static readonly Sprite Rounded = new("rounded", null, SpriteShape.RoundedRectangle, 0.22f);
    private static readonly Sprite CardShape = new("card", null, SpriteShape.RoundedRectangle, 0.07f);
    private static readonly Sprite Pill = new("pill", null, SpriteShape.RoundedRectangle, 0.5f);
    private static readonly Sprite Round = new("circle", null, SpriteShape.Circle);

    private static readonly Color HintDim = GameTheme.Color("hudHintDim");
    private static readonly Color PanelDim = GameTheme.Color("hudDim");
    private static readonly Color SoftInk = GameTheme.Color("hudInkSoft");

    // Text sizes by role and the sizes the panels share, from the theme.
    private static readonly float SmallFont = GameTheme.Font("hudSmall");
    private static readonly float LabelFont = GameTheme.Font("hudLabel");
    private static readonly float SmallButtonFont = GameTheme.Font("hudSmallButton");
    private static readonly float ButtonFont = GameTheme.Font("hudButton");
    private static readonly float HintFont = GameTheme.Font("hudHint");
    private static readonly float HintSmallFont = GameTheme.Font("hudHintSmall");
    private static readonly float TitleFont = GameTheme.Font("hudTitle");
    private static readonly float MapNameFont = GameTheme.Font("hudMapName");
    private static readonly float MapEarningFont = GameTheme.Font("hudMapEarning");
    private static readonly Vector2 RibbonSize = GameTheme.Size("hudRibbon");
    private static readonly Vector2 RibbonTitleSize = GameTheme.Size("hudRibbonTitle");
    private static readonly Vector2 CloseButtonSize = GameTheme.Size("hudCloseButton");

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
        BuildOrder.Require(hall, "hall", "HUD");
        var canvas = Ui.CreateCanvas(scene, "HUD", SortingOrder);
        var root = canvas.Transform;
        var hudObject = scene.CreateObject(HudObjectName, root);
        hudObject.AddComponent<RectTransform>().Stretch();
        var hud = hudObject.AddComponent<GamePlayGUI>();
        var offline = scene.CreateObject(OfflineObjectName).AddComponent<OfflineBonusManager>();

        var (moneyShort, moneyFull) = BuildTopBar(hud, root);
        BuildMapButton(hud, root);
        BuildBulkToggle(root);
        BuildCarriers(hud, root);
        BuildEffects(hud, root);
        BuildNotifiers(scene, hud, root, hall.Countries);
        root = Ui.CreateCanvas(scene, "HUDPanels", PanelSortingOrder).Transform;
        BuildPopup(hud, root);

        hud.EarningPanel = RewardPanel(hud, root, "LevelUpPanel", "LEVEL UP!", HudArt.Orange, "Level 1", "completed! Here is your bonus:",
            out var caption, out hud.bonusText, hud.GetBonus, "LevelUp2xButton", out hud.levelUp2xButton);
        hud.levelTextLevelPanel = caption;

        hud.OfflineEarningPanel = RewardPanel(hud, root, "OfflineEarningPanel", "WELCOME BACK!", HudArt.Sky, "While you were away",
            "your hall earned", out var offlineCaption, out hud.offlineText, hud.GetOfflineEarning, "Offline2xButton", out hud.offline2xButton);
        hud.offlineSummaryText = ScenePart.Build(scene, ScenePart.OfflineSummary, offlineCaption.Transform.Parent).Get<Label>("Summary");

        hud.InGameBonusPanel = RewardPanel(hud, root, "InGameBonusPanel", "BONUS!", HudArt.Gold, "A bonus flew in", "just for you:",
            out _, out hud.InGameBonusText, hud.GetInGameBonus, "InGameBonus2xButton", out hud.inGameBonus2xButton);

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
        BuildCountryMap(hud, root, hall.Countries);
        BuildSaveWarning(scene);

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

    /// <summary>Above every panel, under the top bar: shown only while progress is not being saved.</summary>
    public const int WarningSortingOrder = PanelSortingOrder + 100;

    private static void BuildSaveWarning(Scene scene)
    {
        var canvas = Ui.CreateCanvas(scene, "SaveWarningCanvas", WarningSortingOrder);
        var part = ScenePart.Build(scene, ScenePart.SaveWarning, canvas.Transform);
        part.Get<Label>("SaveWarning/SaveWarningBanner/SaveWarningHeadline").Text = SaveWarning.Headline;
    }

    // ---- top bar: wallet, level, settings ----

    private static (Label Short, Label Full) BuildTopBar(GamePlayGUI hud, Transform root)
    {
        const string bar = "TopBar/";
        const string level = bar + "Level/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.TopBar, root);
        part.Get<Image>(bar + "Coin").Sprite = PictureSprite(HudArt.Coin());
        hud.levelText = part.Get<Label>(level + "LevelText");
        hud.levelBar = part.Object(level + "LevelBar");
        hud.levelFillImage = part.Get<Image>(level + "LevelBar/LevelFill");
        hud.levelProgressText = part.Get<Label>(level + "LevelBar/LevelProgress");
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
        part.Get<Label>("BulkBuyButton/BulkBuyMode").Text = BulkBuy.Caption(BulkBuy.Mode);
        part.OnClick("BulkBuyButton", part.Get<BulkBuyToggle>("BulkBuyButton").OnClick);
    }

    // ---- bonus carriers ----

    private static void BuildCarriers(GamePlayGUI hud, Transform root)
    {
        // The flight points and the carriers share one parent and one anchor, so positions carry over between them.
        var lane = Ui.CreateRect("BonusLane", root, Top, new Vector2(0f, -760f), new Vector2(1080f, 170f)).Transform;
        var start = Ui.CreateRect("BonusStart", lane, Centre, new Vector2(-780f, 0f), new Vector2(10f, 10f)).Transform;
        var end = Ui.CreateRect("BonusEnd", lane, Centre, new Vector2(780f, 0f), new Vector2(10f, 10f)).Transform;

        var plane = Carrier(hud, lane, start, end, "BonusPlane", isPlan: true, new Vector2(420f, 150f));
        var planePicture = HudArt.Plane();
        var planeImage = Ui.CreateImage("Plane", plane, new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(200f, 100f), Color.White, PictureSprite(planePicture));
        var upright = planeImage.GameObject.AddComponent<KeepUpright>();
        upright.normalSprite = planeImage.Sprite;
        upright.mirroredSprite = PictureSprite(HudArt.Mirror(planePicture));
        Ui.CreateImage("Rope", plane, new Vector2(0f, 0.5f), new Vector2(235f, 0f), new Vector2(30f, 4f), HudArt.Ink);
        Banner(plane, new Vector2(0f, 0.5f), new Vector2(115f, 0f));

        var balloon = Carrier(hud, lane, start, end, "BonusBalloon", isPlan: false, new Vector2(340f, 170f));
        Ui.CreateImage("Balloon", balloon, new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(120f, 163f), Color.White, PictureSprite(HudArt.Balloon()));
        Banner(balloon, new Vector2(0f, 0.5f), new Vector2(110f, -30f));

        hud.BonusObjects = new[] { plane.GameObject, balloon.GameObject };
    }

    private static Transform Carrier(GamePlayGUI hud, Transform lane, Transform start, Transform end, string name, bool isPlan, Vector2 size)
    {
        var button = Button(name, lane, Centre, start.LocalPosition.AsVector2(), size, Color.Clear, null, SmallButtonFont, Rounded);
        button.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        button.Click += hud.OnBonusButtonClick;
        // A clear child makes the whole carrier one tap target, also while it is mirrored on its way back.
        var hit = Ui.CreateImage("TapArea", button.Transform, Centre, Vector2.Zero, Vector2.One, Color.Clear);
        hit.GameObject.GetComponent<RectTransform>()!.Stretch();
        hit.GameObject.AddComponent<KeepUpright>();
        var flight = button.GameObject.AddComponent<ShowBonusScript>();
        flight.isPlan = isPlan;
        flight.startPoint = start;
        flight.endPoint = end;
        flight.parent = button.GameObject;
        button.GameObject.SetActive(false);
        return button.Transform;
    }

    private static void Banner(Transform carrier, Vector2 anchor, Vector2 position)
    {
        var banner = Ui.CreateImage("Banner", carrier, anchor, position, new Vector2(210f, 76f), HudArt.Gold, Pill);
        banner.GameObject.AddComponent<KeepUpright>();
        var label = Text("BannerText", banner.Transform, Centre, Vector2.Zero, new Vector2(200f, 70f), "BONUS $", LabelFont, HudArt.Ink, bold: true);
        label.GameObject.GetComponent<RectTransform>()!.Stretch(6f);
    }

    private static void BuildEffects(GamePlayGUI hud, Transform root)
    {
        hud.particle = Shower(root, "MoneyEffect", 8, 1f);
        hud.particle2x = Shower(root, "MoneyEffect2x", 14, 1.4f);
    }

    private static GameObject Shower(Transform root, string name, int coins, float spread)
    {
        var rect = Ui.CreateRect(name, root, Centre, new Vector2(0f, 150f), new Vector2(10f, 10f));
        var coin = PictureSprite(HudArt.Coin());
        var targets = new Vector2[coins];
        for (var i = 0; i < coins; i++)
        {
            var angle = i * MathF.Tau / coins + 0.3f;
            var reach = (i % 3 == 0 ? 0.6f : i % 3 == 1 ? 1f : 0.8f) * spread;
            targets[i] = new Vector2(MathF.Cos(angle) * 240f * reach, MathF.Sin(angle) * 200f * reach);
            var image = Ui.CreateImage("Coin" + i, rect.Transform, Centre, Vector2.Zero, new Vector2(84f, 84f), Color.White, coin);
            image.RaycastTarget = false;
        }
        var shower = rect.GameObject.AddComponent<CoinShower>();
        shower.targets = targets;
        // The wallet's coin in the top bar, seen from the middle of the screen.
        shower.collectPoint = new Vector2(-442f, 718f);
        rect.GameObject.AddComponent<DisableObject>().deactiveTime = 1.1f;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    // ---- hints ----

    /// <summary>Canvas height of the hint popup's lane, which sits just above the country's bottom bar.</summary>
    public const float HintLaneHeight = 170f;

    private static void BuildPopup(GamePlayGUI hud, Transform root)
    {
        // Kept for scenes that dim behind a hint; the hall's hints never dim, they must not hide what they point at.
        var backdrop = Ui.CreateImage("PopUpBG", root, Centre, Vector2.Zero, Vector2.One, HintDim);
        backdrop.GameObject.GetComponent<RectTransform>()!.Stretch();
        backdrop.RaycastTarget = false;
        hud.BG = backdrop.GameObject;
        hud.BG.SetActive(false);

        // Between the bottom bar and the rows' upgrade buttons: over the floor, clear of every control of the hall.
        var laneY = CountryBarBuilder.BannerRoom + CountryBarBuilder.BarHeight + HintLaneHeight / 2f + 6f;
        var lane = Ui.CreateRect("PopUpLane", root, Bottom, new Vector2(0f, laneY), new Vector2(1080f, HintLaneHeight)).Transform;
        hud.popUpStartPoint = Ui.CreateRect("PopUpStart", lane, Centre, new Vector2(-1150f, 0f), new Vector2(10f, 10f)).Transform;
        hud.popUpEndPoint = Ui.CreateRect("PopUpEnd", lane, Centre, Vector2.Zero, new Vector2(10f, 10f)).Transform;
        var popup = Ui.CreateRect("PopUpCharacter", lane, Centre, new Vector2(-1150f, 0f), new Vector2(1040f, HintLaneHeight)).Transform;
        // Only the bubble takes a tap (it closes the hint); the rest of the screen plays on under a hint.
        var catcher = Button("TouchPanel", popup, new Vector2(0f, 0.5f), new Vector2(600f, 0f), new Vector2(840f, HintLaneHeight), Color.Clear, null, SmallButtonFont, null);
        hud.touchPanel = catcher.GameObject;
        catcher.Click += hud.ClickToMoveBack;
        Ui.CreateImage("Clerk", popup, new Vector2(0f, 0.5f), new Vector2(100f, -2f), new Vector2(120f, 165f), Color.White, PictureSprite(HudArt.Character())).RaycastTarget = false;
        var bubble = Ui.CreateImage("Bubble", popup, new Vector2(0f, 0.5f), new Vector2(600f, 0f), new Vector2(820f, 160f), HudArt.Card, Rounded);
        bubble.RaycastTarget = false;
        Ui.CreateImage("BubbleTail", popup, new Vector2(0f, 0.5f), new Vector2(186f, 0f), new Vector2(32f, 32f), HudArt.Card, Round).RaycastTarget = false;
        var text = Text("NotificationText", bubble.Transform, Centre, new Vector2(0f, 14f), new Vector2(780f, 100f), "", HintFont, HudArt.Ink, bold: true);
        Text("TapToClose", bubble.Transform, Bottom, new Vector2(0f, 24f), new Vector2(400f, 32f), "tap to close", HintSmallFont, SoftInk, bold: false);
        hud.popUpCharacter = popup.GameObject;
        hud.notificationText = text;
    }

    private static void BuildNotifiers(Scene scene, GamePlayGUI hud, Transform root, IReadOnlyList<CountryManagerScript> countries)
    {
        if (countries.Count == 0) return;
        var hands = Ui.CreateRect("TapHints", root, Centre, Vector2.Zero, Vector2.One).Stretch().Transform;
        var handSprite = PictureSprite(HudArt.Hand());
        var notifiers = scene.CreateObject("Notifiers");
        foreach (var country in countries)
        {
            // The hand's fingertip (the ring in its picture) is 108 units above the middle of its rectangle.
            var hand = Ui.CreateRect("TapHand" + country.Name, hands, Vector2.Zero, Vector2.Zero, new Vector2(600f, 300f));
            Ui.CreateImage("Hand", hand.Transform, Centre, new Vector2(0f, 30f), new Vector2(150f, 200f), Color.White, handSprite).RaycastTarget = false;
            var tip = Text("HandText", hand.Transform, Bottom, new Vector2(0f, -20f), new Vector2(620f, 60f), "Tap a counter to serve faster!", HintFont, HudArt.White, bold: true);
            tip.Outline = true;
            if (country.Rows_Objects.Length > 0)
            {
                var pointer = hand.GameObject.AddComponent<PointAtCounter>();
                pointer.counter = country.Rows_Objects[0].Transform;
                pointer.fingertip = new Vector2(-1f, 108f);
                pointer.caption = tip.GameObject.GetComponent<RectTransform>();
            }
            hand.GameObject.SetActive(false);
            hud.tutorialHands.Add(hand.GameObject);

            // The notifier is named after its country: its hints read "Need Advertisement For Country " + that name.
            var notifier = scene.CreateObject(country.Name, notifiers.Transform).AddComponent<NotifierScript>();
            notifier.crowdManager = country.crowds;
            notifier.handsImage = hand.GameObject;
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
        panel.Name = name;
        part.Get<Image>(card + "Ribbon").Color = ribbon;
        part.Get<Label>(card + "Ribbon/Title").Text = title;
        caption = part.Get<Label>(card + "Caption");
        caption.Text = captionText;
        part.Get<Image>(card + "Coin").Sprite = PictureSprite(HudArt.Coin());
        amount = part.Get<Label>(card + "Amount");
        part.OnClick(card + "CollectButton", collect);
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
        var switches = panel.AddComponent<SettingsPanel>();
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
        stats.timePlayed = part.Get<Label>(card + "Value0");
        stats.served = part.Get<Label>(card + "Value1");
        stats.earned = part.Get<Label>(card + "Value2");
        stats.bestRate = part.Get<Label>(card + "Value3");
        stats.countries = part.Get<Label>(card + "Value4");
        part.OnClick(card + "DoneButton", hud.DeactivePanel);
        part.OnClick(card + "CloseButton", hud.DeactivePanel);
        return panel;
    }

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
        saves.backupTexts = new Label[SaveBackups.Keep];
        saves.restoreButtons = new Button[SaveBackups.Keep];
        saves.backupRows = new GameObject[SaveBackups.Keep];
        for (var i = 0; i < SaveBackups.Keep; i++)
        {
            var y = 40f - i * 108f;
            // Each row hangs under its own stripe, so an empty row hides whole.
            var back = Ui.CreateImage("BackupRow" + i, card, Centre, new Vector2(0f, y), new Vector2(780f, 100f),
                HudArt.Purple.WithAlpha(i % 2 == 0 ? 0.12f : 0.05f), Rounded);
            saves.backupRows[i] = back.GameObject;
            saves.backupTexts[i] = Text("Backup" + i, card, Centre, new Vector2(-130f, y), new Vector2(500f, 60f), "", 38f, HudArt.Ink, bold: false, TextAlignment.Left);
            var restore = Button("RestoreButton" + i, card, Centre, new Vector2(270f, y), new Vector2(220f, 84f), HudArt.Green, "Restore", 38f, Pill);
            var row = i;
            restore.Click += () => saves.OnRestoreClick(row);
            saves.restoreButtons[i] = restore;
        }
        // The rows go under the heading; the OK and close buttons stay last, drawn over them.
        var done = part.Get<Button>(cardPath + "DoneButton");
        var close = part.Get<Button>(cardPath + "CloseButton");
        done.Transform.SetAsLastSibling();
        close.Transform.SetAsLastSibling();
        done.Click += hud.DeactivePanel;
        close.Click += hud.DeactivePanel;
        return panel;
    }

    private static GameObject BuildResetConfirm(GamePlayGUI hud, Transform root, out Label text, out Button dontAsk)
    {
        const string card = "ResetConfirmPanel/Card/";
        var part = ScenePart.Build(root.GameObject.Scene, ScenePart.ResetConfirmPanel, root);
        text = part.Get<Label>(card + "Text");
        dontAsk = part.OnClick(card + "DontAskButton", hud.OnDontAskAgainClick);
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
        for (var i = 0; i < 5; i++)
            part.Get<Image>(card + "Star" + i).Sprite = star;
        part.OnClick(card + "RateButton", hud.OnRateUsButtonClick);
        part.OnClick(card + "LaterButton", hud.DeactivePanel);
        return part.Object("RateUsPanel");
    }

    private static void BuildCountryMap(GamePlayGUI hud, Transform root, IReadOnlyList<CountryManagerScript> countries)
    {
        var dim = Ui.CreateImage("CountryMapPanel", root, Centre, Vector2.Zero, Vector2.One, PanelDim);
        dim.GameObject.GetComponent<RectTransform>()!.Stretch();
        var panel = dim.GameObject;
        hud.CenterPoint = Ui.CreateRect("MapCenter", panel.Transform, Centre, Vector2.Zero, new Vector2(10f, 10f)).Transform;
        hud.OutPoint = Ui.CreateRect("MapOut", panel.Transform, Centre, new Vector2(0f, -1900f), new Vector2(10f, 10f)).Transform;
        var card = Ui.CreateImage("CountryMapBG", panel.Transform, Centre, new Vector2(0f, -1900f), new Vector2(980f, 1560f), HudArt.Navy, CardShape).Transform;
        hud.countryMaps = panel;
        hud.countryMapBG = card.GameObject;
        var band = Ui.CreateImage("Ribbon", card, Top, Vector2.Zero, RibbonSize, HudArt.Sky, Pill);
        Text("Title", band.Transform, Centre, Vector2.Zero, RibbonTitleSize, "WORLD MAP", TitleFont, HudArt.White, bold: true).Outline = true;
        var close = Button("CloseButton", card, new Vector2(1f, 1f), new Vector2(-24f, -24f), CloseButtonSize, HudArt.Red, "X", ButtonFont, Round);
        close.Click += hud.OnHideCountryButtonClick;

        var map = panel.AddComponent<CountryMapScript>();
        var n = countries.Count;
        map.countries = [.. countries];
        map.countryNameText = new Label?[n];
        map.countryEarningText = new Label?[n];
        map.countryImage = new Image?[n];
        map.flagImages = new Image?[n];
        map.flagSprite = new Sprite?[n];
        map.activeSprite = PictureSprite(HudArt.EntryCard(true));
        map.deactiveSprite = PictureSprite(HudArt.EntryCard(false));
        map.unlockSprite = PictureSprite(HudArt.Padlock());
        var rowHeight = n == 0 ? 140f : MathF.Min(140f, 1330f / n - 12f);
        var scale = rowHeight / 140f;
        for (var i = 0; i < n; i++)
        {
            var y = -150f - i * (rowHeight + 12f) - rowHeight * 0.5f;
            var entry = Ui.CreateImage("Country" + i, card, Top, new Vector2(0f, y), new Vector2(900f, rowHeight), Color.White, map.activeSprite);
            map.countryImage[i] = entry;
            map.flagSprite[i] = PictureSprite(HudArt.Flag(i, countries[i].bottomImage?.Color.WithAlpha(1f)));
            map.flagImages[i] = Ui.CreateImage("Flag", entry.Transform, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(120f, 80f) * scale, Color.White, map.flagSprite[i]);
            map.countryNameText[i] = Text("Name", entry.Transform, new Vector2(0f, 0.5f), new Vector2(460f, 18f * scale), new Vector2(560f, 58f * scale), "", MapNameFont * scale, HudArt.Ink, bold: true, TextAlignment.Left);
            map.countryEarningText[i] = Text("Earning", entry.Transform, new Vector2(0f, 0.5f), new Vector2(460f, -28f * scale), new Vector2(560f, 42f * scale), "", MapEarningFont * scale, HudArt.Muted, bold: false, TextAlignment.Left);
        }
        panel.SetActive(false);
    }

    // ---- helpers ----

    private static Sprite PictureSprite(Picture picture) => new(picture.Name, picture, SpriteShape.Rectangle, 0f);

    private static Label Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, bool bold, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Ui.CreateLabel(name, parent, anchor, position, size, text, fontSize, color);
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    private static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? caption, float fontSize, Sprite? sprite)
    {
        var button = Ui.CreateButton(name, parent, anchor, position, size, color, caption, fontSize, sprite);
        if (caption is not null && button.GameObject.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Bold = true;
            label.Outline = true;
        }
        return button;
    }

    private static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
