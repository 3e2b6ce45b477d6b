using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Progression;
using Timer = DepartureHall.Game.Progression.Timer;

namespace DepartureHall.Game.Hall;

/// <summary>
/// Builds a country's bottom bar (earnings, advertisement, the two-times boost, the next area, the reset) and the
/// wires them to the country (the row unlock buttons stand in the hall, by their rows). Canvas units: 1080 × 1920, origin bottom left.
/// </summary>
public static class CountryBarBuilder
{
    public const float BarHeight = 340f;

    /// <summary>Room left under the bar for the advertising banner at the bottom of the screen.</summary>
    public const float BannerRoom = 150f;
    public const int SortingOrder = 5;

    private static readonly Color AdvertiseColor = Color.FromHex("#37A94B");
    private static readonly Color BoostColor = Color.FromHex("#F08A24");
    private static readonly Color NextAreaColor = Color.FromHex("#2B86E8");
    private static readonly Color ResetColor = Color.FromHex("#D9473A");
    private static readonly Color Cream = Color.FromHex("#FFF7E8");

    /// <summary>The hall's shared looks of a button the wallet does not cover, and of one at its maximum.</summary>
    public static Sprite DisabledSprite => RowBuilder.DisabledSprite;
    public static Sprite MaxSprite => RowBuilder.MaxSprite;
    public static readonly Sprite BarLockedSprite = new("BarLocked", shape: SpriteShape.Rectangle);
    public static readonly Sprite BarSprite = new("Bar", shape: SpriteShape.Rectangle);

    /// <summary>The bar's canvas, shown only while the view is on this country.</summary>
    public static Canvas Build(Scene scene, CountryManagerScript country, WorldData.CountryData data, Timer timer, float focusMinZ, float focusMaxZ)
    {
        var name = country.GameObject.Name;
        var canvas = Ui.CreateCanvas(scene, name + "Bar", SortingOrder, country.Transform);
        var root = canvas.Transform;
        var focus = canvas.GameObject.AddComponent<CountryBarFocus>();
        focus.country = country;
        focus.group = canvas.GameObject.AddComponent<CanvasGroup>();
        focus.minZ = focusMinZ;
        focus.maxZ = focusMaxZ;

        country.maxValueSprite = MaxSprite;
        country.disableSprite = DisabledSprite;
        country.countrySprite = BarSprite;
        country.diableSprite = BarLockedSprite;

        var bar = Ui.CreateImage(name + "BottomPanel", root, new Vector2(0.5f, 0f), new Vector2(0f, BannerRoom + BarHeight / 2f), new Vector2(1080f, BarHeight),
            data.BarColor, BarLockedSprite);
        country.bottomImage = bar;
        country.BottomPanel = bar.GameObject;
        bar.GameObject.SetActive(false);
        var panel = bar.Transform;

        // Title strip: the country's name and its earnings.
        country.countryName = Label(name + "Name", panel, new Vector2(0f, 1f), new Vector2(250f, -42f), new Vector2(460f, 64f), name, 46f, Cream, TextAlignment.Left, bold: true);
        country.earningPerMinText = Label(name + "Earnings", panel, new Vector2(1f, 1f), new Vector2(-300f, -42f), new Vector2(340f, 64f), "0/s", 46f, Cream, TextAlignment.Right, bold: true);

        // Advertisement: price, level and travellers per minute.
        var advertise = Button(name + "Advertisement", panel, new Vector2(0f, 0f), new Vector2(215f, 130f), new Vector2(390f, 220f), AdvertiseColor);
        Caption(advertise, "ADVERTISE", new Vector2(0f, 72f), 38f);
        country.AdvertisementUpgradeText = Label(name + "AdvertisementPrice", advertise.Transform, new Vector2(0.5f), new Vector2(0f, 14f), new Vector2(360f, 60f), "", 52f, Color.White, bold: true);
        country.AdvertisementLevelText = Label(name + "AdvertisementLevel", advertise.Transform, new Vector2(0.5f), new Vector2(-62f, -62f), new Vector2(70f, 50f), "1", 34f, Cream,
            TextAlignment.Left, bold: true);
        // The level figure alone would read as a stray number: it carries a "Lv" caption (hidden with it at the
        // maximum), as the row buttons do.
        Label(name + "AdvertisementLv", country.AdvertisementLevelText.Transform, new Vector2(0f, 0.5f), new Vector2(-36f, 0f), new Vector2(60f, 50f), "Lv", 30f,
            Cream.WithAlpha(0.85f), TextAlignment.Right);
        country.personPerMintTxt = Label(name + "TravellersPerMinute", advertise.Transform, new Vector2(0.5f), new Vector2(85f, -62f), new Vector2(200f, 50f), "15/min", 34f, Cream);
        // At the maximum the price and level give way to "MAX"; the travellers per minute stay as the result.
        var max = Label(name + "AdvertisementMax", advertise.Transform, new Vector2(0.5f), new Vector2(0f, 14f), new Vector2(360f, 60f), MaxedLook.MaxText, 52f, Color.White, bold: true);
        max.GameObject.SetActive(false);
        var maxed = advertise.GameObject.AddComponent<MaxedLook>();
        maxed.maxMark = max.GameObject;
        maxed.movedAtMax = country.personPerMintTxt.GameObject.GetComponent<RectTransform>();
        maxed.maxPosition = new Vector2(0f, -62f);
        advertise.Pressed += () => country.OnAdvertisementButtonClick(true);
        advertise.Released += () => country.OnAdvertisementButtonClick(false);
        advertise.GameObject.SetActive(false);
        country.AdvertisementButton = advertise;

        // Two-times boost: opens the offer; while it runs, its countdown shows in its place.
        var boost = Button(name + "Booster2x", panel, new Vector2(0f, 0f), new Vector2(540f, 130f), new Vector2(230f, 220f), BoostColor);
        var boostCaption = Ui.CreateRect(name + "Booster2xOffer", boost.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(230f, 220f));
        Label(name + "Booster2xMark", boostCaption.Transform, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(200f, 110f), "2x", 96f, Color.White, bold: true);
        Label(name + "Booster2xHint", boostCaption.Transform, new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(210f, 44f), "SPEED", 32f, Cream);
        var countdown = Ui.CreateRect(name + "Booster2xCountdown", boost.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(230f, 220f));
        Label(name + "Booster2xRunning", countdown.Transform, new Vector2(0.5f), new Vector2(0f, 45f), new Vector2(200f, 60f), "2x ON", 44f, Color.White, bold: true);
        timer.timerText = Label(name + "Booster2xTime", countdown.Transform, new Vector2(0.5f), new Vector2(0f, -35f), new Vector2(210f, 60f), "", 44f, Cream);
        countdown.GameObject.SetActive(false);
        timer.timerObject = countdown.GameObject;
        timer._2xButton = boostCaption.GameObject;
        timer.boostButton = boost;
        boost.Click += country.ShowRewardedPanel;
        boost.GameObject.SetActive(false);
        country.Booster_2x_Button = boost;

        // The next country's area.
        var next = Button(name + "NextArea", panel, new Vector2(1f, 0f), new Vector2(-220f, 130f), new Vector2(390f, 220f), NextAreaColor);
        Caption(next, data.isLastCountry ? "LAST COUNTRY" : "NEXT COUNTRY", new Vector2(0f, 62f), 36f);
        country.nextAreaText = Label(name + "NextAreaPrice", next.Transform, new Vector2(0.5f), new Vector2(0f, -18f), new Vector2(360f, 70f), "", 56f, Color.White, bold: true);
        next.Click += country.NextAreaUnlockButtonClick;
        country.nextAreaButton = next;
        if (data.isLastCountry) next.GameObject.SetActive(false);

        // Reset: a fresh start with higher prices and doubled first earnings, once every row is open.
        var reset = Button(name + "Reset", panel, new Vector2(0.5f, 1f), new Vector2(60f, -42f), new Vector2(200f, 64f), ResetColor);
        Caption(reset, "RESET", Vector2.Zero, 34f);
        reset.Click += country.ResetButtonClick;
        reset.GameObject.SetActive(false);
        country.Reset_Button = reset;

        return canvas;
    }

    private static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var b = Ui.CreateButton(name, parent, anchor, position, size, color);
        b.DisabledSprite = DisabledSprite;
        return b;
    }

    private static void Caption(Button button, string text, Vector2 position, float size, Color? color = null) =>
        Label(button.GameObject.Name + "Caption", button.Transform, new Vector2(0.5f), position, new Vector2(button.GameObject.GetComponent<RectTransform>()!.SizeDelta.X - 20f, size * 1.3f),
            text, size, color ?? Color.White, bold: true);

    private static Label Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = Ui.CreateLabel(name, parent, anchor, position, size, text, fontSize, color);
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }
}
