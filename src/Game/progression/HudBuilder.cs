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

    private static readonly Color LevelBarBack = GameTheme.Color("hudLevelBar");
    private static readonly Color HintDim = GameTheme.Color("hudHintDim");
    private static readonly Color PanelDim = GameTheme.Color("hudDim");
    private static readonly Color AmountBack = GameTheme.Color("hudAmountBack");
    private static readonly Color SoftText = GameTheme.Color("hudTextSoft");
    private static readonly Color SoftInk = GameTheme.Color("hudInkSoft");

    // Text sizes by role and the sizes the panels share, from the theme.
    private static readonly float MoneyFont = GameTheme.Font("hudMoney");
    private static readonly float LevelFont = GameTheme.Font("hudLevel");
    private static readonly float SmallFont = GameTheme.Font("hudSmall");
    private static readonly float LabelFont = GameTheme.Font("hudLabel");
    private static readonly float SmallButtonFont = GameTheme.Font("hudSmallButton");
    private static readonly float ButtonFont = GameTheme.Font("hudButton");
    private static readonly float VideoButtonFont = GameTheme.Font("hudVideoButton");
    private static readonly float HintFont = GameTheme.Font("hudHint");
    private static readonly float HintSmallFont = GameTheme.Font("hudHintSmall");
    private static readonly float TitleFont = GameTheme.Font("hudTitle");
    private static readonly float CaptionFont = GameTheme.Font("hudCaption");
    private static readonly float AmountFont = GameTheme.Font("hudAmount");
    private static readonly float ExitTextFont = GameTheme.Font("hudExitText");
    private static readonly float RateTextFont = GameTheme.Font("hudRateText");
    private static readonly float MapNameFont = GameTheme.Font("hudMapName");
    private static readonly float MapEarningFont = GameTheme.Font("hudMapEarning");
    private static readonly float WarningHeadlineFont = GameTheme.Font("hudWarningHeadline");
    private static readonly float WarningReasonFont = GameTheme.Font("hudWarningReason");
    private static readonly float CardWidth = GameTheme.Length("hudCardWidth");
    private static readonly Vector2 RibbonSize = GameTheme.Size("hudRibbon");
    private static readonly Vector2 RibbonTitleSize = GameTheme.Size("hudRibbonTitle");
    private static readonly Vector2 WideButtonSize = GameTheme.Size("hudWideButton");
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

        hud.EarningPanel = RewardPanel(hud, root, "LevelUpPanel", "LEVEL UP!", HudArt.Orange, out var caption, out hud.bonusText,
            hud.GetBonus, "LevelUp2xButton", out hud.levelUp2xButton);
        hud.levelTextLevelPanel = caption;
        caption.Text = "Level 1";
        SubLine(caption.Transform.Parent!, "completed! Here is your bonus:", 110f);

        hud.OfflineEarningPanel = RewardPanel(hud, root, "OfflineEarningPanel", "WELCOME BACK!", HudArt.Sky, out var offlineCaption,
            out hud.offlineText, hud.GetOfflineEarning, "Offline2xButton", out hud.offline2xButton);
        offlineCaption.Text = "While you were away";
        SubLine(offlineCaption.Transform.Parent!, "your hall earned", 110f);
        hud.offlineSummaryText = Text("Summary", offlineCaption.Transform.Parent!, Centre, new Vector2(0f, -150f), new Vector2(760f, 100f), "", 38f,
            HudArt.Ink, bold: false);

        hud.InGameBonusPanel = RewardPanel(hud, root, "InGameBonusPanel", "BONUS!", HudArt.Gold, out var bonusCaption,
            out hud.InGameBonusText, hud.GetInGameBonus, "InGameBonus2xButton", out hud.inGameBonus2xButton);
        bonusCaption.Text = "A bonus flew in";
        SubLine(bonusCaption.Transform.Parent!, "just for you:", 110f);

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
        var holder = scene.CreateObject("SaveWarning", canvas.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        var warning = holder.AddComponent<SaveWarning>();
        var banner = Ui.CreateImage("SaveWarningBanner", holder.Transform, Top, new Vector2(-20f, -262f), new Vector2(680f, 104f), HudArt.Red, Rounded);
        banner.RaycastTarget = false; // a notice, not a control: taps go through to the game
        Text("SaveWarningHeadline", banner.Transform, Centre, new Vector2(0f, 22f), new Vector2(640f, 44f), SaveWarning.Headline, WarningHeadlineFont, HudArt.White, bold: true);
        warning.reason = Text("SaveWarningReason", banner.Transform, Centre, new Vector2(0f, -24f), new Vector2(640f, 36f), "", WarningReasonFont, HudArt.White, bold: false);
        warning.banner = banner.GameObject;
        banner.GameObject.SetActive(false);
    }

    // ---- top bar: wallet, level, settings ----

    private static (Label Short, Label Full) BuildTopBar(GamePlayGUI hud, Transform root)
    {
        var bar = Ui.CreateImage("TopBar", root, Top, new Vector2(0f, -112f), new Vector2(1040f, 196f), HudArt.Navy, Rounded).Transform;

        Ui.CreateImage("Coin", bar, new Vector2(0f, 0.5f), new Vector2(78f, 20f), new Vector2(100f, 100f), Color.White, PictureSprite(HudArt.Coin()));
        var shortMoney = Text("MoneyShort", bar, new Vector2(0f, 0.5f), new Vector2(285f, 26f), new Vector2(300f, 84f), "0", MoneyFont, HudArt.Gold, bold: true, TextAlignment.Left);
        shortMoney.Outline = true;
        var fullMoney = Text("MoneyFull", bar, new Vector2(0f, 0.5f), new Vector2(285f, -48f), new Vector2(300f, 44f), "", SmallFont, SoftText, bold: false, TextAlignment.Left);

        var level = Ui.CreateRect("Level", bar, Centre, new Vector2(120f, 0f), new Vector2(420f, 170f)).Transform;
        hud.levelText = Text("LevelText", level, Centre, new Vector2(0f, 42f), new Vector2(420f, 60f), "Level 1", LevelFont, HudArt.White, bold: true);
        var barBack = Ui.CreateImage("LevelBar", level, Centre, new Vector2(0f, -30f), new Vector2(400f, 48f), LevelBarBack, Pill);
        hud.levelBar = barBack.GameObject;
        var fill = Ui.CreateImage("LevelFill", barBack.Transform, Centre, Vector2.Zero, Vector2.One, HudArt.Green, Pill);
        fill.GameObject.GetComponent<RectTransform>()!.Stretch(6f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        hud.levelFillImage = fill;
        var progress = Text("LevelProgress", barBack.Transform, Centre, Vector2.Zero, new Vector2(380f, 44f), "0 / 10", SmallFont, HudArt.White, bold: true);
        progress.Outline = true;
        hud.levelProgressText = progress;
        var levelUp = Button("LevelUpButton", level, Centre, new Vector2(0f, -30f), new Vector2(400f, 72f), HudArt.Orange, "LEVEL UP!", SmallButtonFont, Pill);
        levelUp.Click += hud.OnLevelUpButtonClick;
        levelUp.GameObject.AddComponent<Pulse>();
        hud.levelUpButton = levelUp.GameObject;
        hud.levelUpButton.SetActive(false);

        var settings = Button("SettingsButton", bar, new Vector2(1f, 0.5f), new Vector2(-78f, 0f), new Vector2(116f, 116f), HudArt.NavyLight, null, SmallButtonFont, Round);
        Ui.CreateImage("Gear", settings.Transform, Centre, Vector2.Zero, new Vector2(76f, 76f), Color.White, PictureSprite(HudArt.Gear()));
        settings.Click += hud.OnSettingButtonClick;
        return (shortMoney, fullMoney);
    }

    private static void BuildMapButton(GamePlayGUI hud, Transform root)
    {
        // On the right, under the settings button: the left edge below the top bar holds the promotion icon.
        var map = Button("CountryMapButton", root, new Vector2(1f, 1f), new Vector2(-98f, -300f), new Vector2(150f, 150f), HudArt.Navy, null, SmallButtonFont, Rounded);
        Ui.CreateImage("Globe", map.Transform, Centre, new Vector2(0f, 14f), new Vector2(92f, 92f), Color.White, PictureSprite(HudArt.Globe()));
        Text("MapText", map.Transform, Bottom, new Vector2(0f, 22f), new Vector2(140f, 36f), "MAP", SmallFont, HudArt.White, bold: true);
        map.Click += hud.OnCountryButtonClick;
        hud.CountryMapbutton = map.GameObject;
    }

    /// <summary>Under the map button: how many levels a press of any upgrade buys (x1, x10, MAX); a tap moves on.</summary>
    private static void BuildBulkToggle(Transform root)
    {
        var toggle = Button("BulkBuyButton", root, new Vector2(1f, 1f), new Vector2(-98f, -450f), new Vector2(150f, 120f), HudArt.Navy, null, 40f, Rounded);
        Text("BulkBuyCaption", toggle.Transform, Top, new Vector2(0f, -24f), new Vector2(140f, 34f), "BUY", 28f, HudArt.White.WithAlpha(0.8f), bold: true);
        var mode = Text("BulkBuyMode", toggle.Transform, Centre, new Vector2(0f, -14f), new Vector2(140f, 60f), BulkBuy.Caption(BulkBuy.Mode), 50f, HudArt.Gold, bold: true);
        mode.Outline = true;
        var show = toggle.GameObject.AddComponent<BulkBuyToggle>();
        show.modeText = mode;
        toggle.Click += show.OnClick;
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

    /// <summary>A modal panel: a dimmed screen that swallows taps, and a card in the middle.</summary>
    private static Transform Panel(Transform root, string name, string title, Color ribbon, float height, out GameObject panel)
    {
        var dim = Ui.CreateImage(name, root, Centre, Vector2.Zero, Vector2.One, PanelDim);
        dim.GameObject.GetComponent<RectTransform>()!.Stretch();
        panel = dim.GameObject;
        var card = Ui.CreateImage("Card", dim.Transform, Centre, new Vector2(0f, 40f), new Vector2(CardWidth, height), HudArt.Card, CardShape).Transform;
        card.GameObject.AddComponent<PopIn>();
        var band = Ui.CreateImage("Ribbon", card, Top, new Vector2(0f, 0f), RibbonSize, ribbon, Pill);
        var caption = Text("Title", band.Transform, Centre, Vector2.Zero, RibbonTitleSize, title, TitleFont, HudArt.White, bold: true);
        caption.Outline = true;
        panel.SetActive(false);
        return card;
    }

    private static GameObject RewardPanel(GamePlayGUI hud, Transform root, string name, string title, Color ribbon,
        out Label caption, out Label? amount, Action collect, string videoName, out Button? video)
    {
        var card = Panel(root, name, title, ribbon, 800f, out var panel);
        caption = Text("Caption", card, Centre, new Vector2(0f, 190f), new Vector2(760f, 80f), "", CaptionFont, HudArt.Ink, bold: true);
        Ui.CreateImage("AmountBack", card, Centre, new Vector2(0f, -20f), new Vector2(600f, 150f), AmountBack, Pill);
        Ui.CreateImage("Coin", card, Centre, new Vector2(-230f, -20f), new Vector2(110f, 110f), Color.White, PictureSprite(HudArt.Coin()));
        amount = Text("Amount", card, Centre, new Vector2(40f, -20f), new Vector2(440f, 130f), "0$", AmountFont, HudArt.GoldDark, bold: true);
        var take = Button("CollectButton", card, Bottom, new Vector2(-195f, 110f), WideButtonSize, HudArt.Green, "Collect", ButtonFont, Pill);
        take.Click += collect;
        video = VideoButton(card, videoName, new Vector2(195f, 110f), "2x  Video");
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
        part.Get<Button>(card + "CloseButton").Click += hud.DeactivePanel;
        return panel;
    }

    /// <summary>
    /// A rewarded-video button. It stays dimmed until the ads layer attaches its reward button, which switches it on
    /// while a video is ready; find it through the HUD's fields or by its object name.
    /// </summary>
    private static Button VideoButton(Transform card, string name, Vector2 position, string caption)
    {
        var button = Button(name, card, Bottom, position, WideButtonSize, HudArt.Purple, caption, VideoButtonFont, Pill);
        button.Interactable = false;
        return button;
    }

    private static void CloseButton(GamePlayGUI hud, Transform card, Action? close = null)
    {
        var button = Button("CloseButton", card, new Vector2(1f, 1f), new Vector2(-24f, -24f), CloseButtonSize, HudArt.Red, "X", ButtonFont, Round);
        button.Click += close ?? hud.DeactivePanel;
    }

    private static GameObject BuildSettings(GamePlayGUI hud, Transform root, IReadOnlyList<CountryManagerScript> countries)
    {
        var card = Panel(root, "SettingPanel", "SETTINGS", HudArt.NavyLight, 1100f, out var panel);
        var switches = panel.AddComponent<SettingsPanel>();
        switches.countries = countries;
        var y = 420f;
        switches.musicButton = SettingRow(card, "MusicButton", ref y, "Music", switches.OnMusicClick);
        switches.soundButton = SettingRow(card, "SoundButton", ref y, "Sound effects", switches.OnSoundClick);
        switches.vibrationButton = SettingRow(card, "VibrationButton", ref y, "Vibration", switches.OnVibrationClick);
        switches.vibrationNote = Text("VibrationNote", card, Centre, new Vector2(-90f, y + 62f), new Vector2(560f, 40f), "", 30f, HudArt.Muted, bold: false, TextAlignment.Left);
        y -= 30f;
        switches.notationButton = SettingRow(card, "NotationButton", ref y, "Numbers", switches.OnNotationClick, wide: true);
        switches.confirmResetButton = SettingRow(card, "ConfirmResetButton", ref y, "Ask before a reset", switches.OnConfirmResetClick);
        var stats = Button("StatisticsButton", card, Centre, new Vector2(-200f, y - 10f), new Vector2(340f, 110f), HudArt.Sky, "Statistics", 44f, Pill);
        stats.Click += hud.OnStatisticsButtonClick;
        var saves = Button("SavesButton", card, Centre, new Vector2(200f, y - 10f), new Vector2(340f, 110f), HudArt.Purple, "Saves", 44f, Pill);
        saves.Click += hud.OnSavesButtonClick;
        var done = Button("DoneButton", card, Bottom, new Vector2(0f, 90f), new Vector2(340f, 116f), HudArt.Green, "OK", 50f, Pill);
        done.Click += hud.DeactivePanel;
        CloseButton(hud, card);
        return panel;
    }

    /// <summary>One line of the settings panel: its name on the left, its switch on the right; moves <paramref name="y"/> down a line.</summary>
    private static Button SettingRow(Transform card, string name, ref float y, string caption, Action click, bool wide = false)
    {
        var width = wide ? 380f : 220f;
        var captionWidth = wide ? 340f : 440f;
        Text(name + "Caption", card, Centre, new Vector2(-390f + captionWidth / 2f, y), new Vector2(captionWidth, 64f), caption, 46f, HudArt.Ink, bold: true, TextAlignment.Left);
        var button = Button(name, card, Centre, new Vector2(380f - width / 2f, y), new Vector2(width, 96f), SettingsPanel.OnColor, "ON", wide ? 36f : 44f, Pill);
        button.Click += click;
        y -= 132f;
        return button;
    }

    private static GameObject BuildStatistics(GamePlayGUI hud, Transform root, IReadOnlyList<CountryManagerScript> countries)
    {
        var card = Panel(root, "StatisticsPanel", "STATISTICS", HudArt.Sky, 1000f, out var panel);
        var stats = panel.AddComponent<StatisticsPanel>();
        stats.hallCountries = countries;
        string[] names = ["Time played", "Travellers served", "Total earned", "Best per second", "Countries"];
        var values = new Label[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var y = 300f - i * 112f;
            if (i % 2 == 0) Ui.CreateImage("Stripe" + i, card, Centre, new Vector2(0f, y), new Vector2(780f, 104f), HudArt.Sky.WithAlpha(0.14f), Rounded);
            Text("Name" + i, card, Centre, new Vector2(-175f, y), new Vector2(400f, 60f), names[i], 42f, HudArt.Ink, bold: false, TextAlignment.Left);
            values[i] = Text("Value" + i, card, Centre, new Vector2(195f, y), new Vector2(340f, 60f), "", 44f, HudArt.Ink, bold: true, TextAlignment.Right);
        }
        stats.timePlayed = values[0];
        stats.served = values[1];
        stats.earned = values[2];
        stats.bestRate = values[3];
        stats.countries = values[4];
        var done = Button("DoneButton", card, Bottom, new Vector2(0f, 90f), new Vector2(340f, 116f), HudArt.Green, "OK", 50f, Pill);
        done.Click += hud.DeactivePanel;
        CloseButton(hud, card);
        return panel;
    }

    private static GameObject BuildSaves(GamePlayGUI hud, Transform root)
    {
        var card = Panel(root, "SavesPanel", "SAVES", HudArt.Purple, 1240f, out var panel);
        var saves = panel.AddComponent<SavesPanel>();
        saves.statusText = Text("Status", card, Centre, new Vector2(0f, 390f), new Vector2(780f, 150f), "", 34f, HudArt.Ink, bold: false);
        var export = Button("ExportButton", card, Centre, new Vector2(-200f, 240f), new Vector2(340f, 110f), HudArt.Sky, "Export", 44f, Pill);
        export.Click += saves.OnExportClick;
        var import = Button("ImportButton", card, Centre, new Vector2(200f, 240f), new Vector2(340f, 110f), HudArt.Orange, "Import", 44f, Pill);
        import.Click += saves.OnImportClick;
        Text("BackupsCaption", card, Centre, new Vector2(0f, 135f), new Vector2(780f, 60f), "Automatic backups", 44f, HudArt.Ink, bold: true);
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
        var done = Button("DoneButton", card, Bottom, new Vector2(0f, 90f), new Vector2(340f, 116f), HudArt.Green, "OK", 50f, Pill);
        done.Click += hud.DeactivePanel;
        CloseButton(hud, card);
        return panel;
    }

    private static GameObject BuildResetConfirm(GamePlayGUI hud, Transform root, out Label text, out Button dontAsk)
    {
        var card = Panel(root, "ResetConfirmPanel", "RESET?", HudArt.Red, 900f, out var panel);
        text = Text("Text", card, Centre, new Vector2(0f, 170f), new Vector2(740f, 260f), "", 42f, HudArt.Ink, bold: false);
        dontAsk = Button("DontAskButton", card, Centre, new Vector2(-250f, -60f), new Vector2(110f, 96f), SettingsPanel.OffColor, "", 64f, Rounded);
        dontAsk.Click += hud.OnDontAskAgainClick;
        Text("DontAskCaption", card, Centre, new Vector2(80f, -60f), new Vector2(500f, 60f), "Don't ask again", 42f, HudArt.Ink, bold: true, TextAlignment.Left);
        var keep = Button("KeepButton", card, Bottom, new Vector2(-195f, 110f), new Vector2(350f, 124f), HudArt.Green, "Keep playing", 44f, Pill);
        keep.Click += hud.DeactivePanel;
        var go = Button("ContinueButton", card, Bottom, new Vector2(195f, 110f), new Vector2(350f, 124f), HudArt.Red, "Reset", 50f, Pill);
        go.Click += hud.OnResetConfirmed;
        return panel;
    }

    private static GameObject BuildExit(GamePlayGUI hud, Transform root)
    {
        var card = Panel(root, "ExitPanel", "QUIT?", HudArt.Red, 640f, out var panel);
        Text("Text", card, Centre, new Vector2(0f, 60f), new Vector2(720f, 200f), "Leave the departure hall? Your progress is saved.", ExitTextFont, HudArt.Ink, bold: false);
        var yes = Button("YesButton", card, Bottom, new Vector2(-195f, 110f), WideButtonSize, HudArt.Red, "Quit", ButtonFont, Pill);
        yes.Click += hud.OnQuitbuttonClick;
        var no = Button("NoButton", card, Bottom, new Vector2(195f, 110f), WideButtonSize, HudArt.Green, "Play on", ButtonFont, Pill);
        no.Click += hud.DeactivePanel;
        return panel;
    }

    private static GameObject BuildRateUs(GamePlayGUI hud, Transform root)
    {
        var card = Panel(root, "RateUsPanel", "ENJOYING IT?", HudArt.Gold, 720f, out var panel);
        Text("Text", card, Centre, new Vector2(0f, 150f), new Vector2(720f, 140f), "Tell us with five stars: it helps the hall grow!", RateTextFont, HudArt.Ink, bold: false);
        var star = PictureSprite(HudArt.StarPicture(true));
        for (var i = 0; i < 5; i++)
            Ui.CreateImage("Star" + i, card, Centre, new Vector2((i - 2) * 130f, -20f), new Vector2(116f, 116f), Color.White, star);
        var rate = Button("RateButton", card, Bottom, new Vector2(-195f, 110f), WideButtonSize, HudArt.Green, "Rate now", ButtonFont, Pill);
        rate.Click += hud.OnRateUsButtonClick;
        var later = Button("LaterButton", card, Bottom, new Vector2(195f, 110f), WideButtonSize, HudArt.Muted, "Later", ButtonFont, Pill);
        later.Click += hud.DeactivePanel;
        return panel;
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

    private static Label SubLine(Transform card, string text, float y) =>
        Text("SubLine", card, Centre, new Vector2(0f, y), new Vector2(760f, 56f), text, LabelFont, HudArt.Muted, bold: false);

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
