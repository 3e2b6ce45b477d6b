using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Progression;
using Timer = DepartureHall.Game.Progression.Timer;

namespace DepartureHall.Game.Hall;

/// <summary>
/// Builds a country's bottom bar (earnings, advertisement, the two-times boost, the next area, the reset) from its
/// scene file and wires it to the country (the row unlock buttons stand in the hall, by their rows). Canvas units: 1080 × 1920, origin bottom left.
/// </summary>
public static class CountryBarBuilder
{
    public const float BarHeight = 340f;

    /// <summary>Room left under the bar for the advertising banner at the bottom of the screen.</summary>
    public const float BannerRoom = 150f;
    public const int SortingOrder = 5;

    /// <summary>The hall's shared looks of a button the wallet does not cover, and of one at its maximum.</summary>
    public static Sprite DisabledSprite => RowBuilder.DisabledSprite;
    public static Sprite MaxSprite => RowBuilder.MaxSprite;
    public static readonly Sprite BarLockedSprite = new("BarLocked", shape: SpriteShape.Rectangle);
    public static readonly Sprite BarSprite = new("Bar", shape: SpriteShape.Rectangle);

    /// <summary>
    /// The bar's canvas, shown only while the view is on this country. What it shows and where is the scene file's
    /// (every name there starts with the country's name); the country's colour, texts, pictures and handlers are set here.
    /// </summary>
    public static Canvas Build(Scene scene, CountryManagerScript country, WorldData.CountryData data, Timer timer, float focusMinZ, float focusMaxZ)
    {
        const string panel = "Bar/BottomPanel/";
        var name = country.GameObject.Name;
        var part = ScenePart.Build(scene, ScenePart.CountryBar, country.Transform, namePrefix: name);
        var focus = part.Get<CountryBarFocus>("Bar");
        focus.country = country;
        focus.minZ = focusMinZ;
        focus.maxZ = focusMaxZ;

        country.maxValueSprite = MaxSprite;
        country.disableSprite = DisabledSprite;
        country.countrySprite = BarSprite;
        country.diableSprite = BarLockedSprite;

        var bar = part.Get<Image>("Bar/BottomPanel");
        bar.Color = data.BarColor;
        bar.Sprite = BarLockedSprite;
        country.bottomImage = bar;
        country.BottomPanel = bar.GameObject;

        country.countryName = part.Get<Label>(panel + "Name");
        country.countryName.Text = name;
        country.earningPerMinText = part.Get<Label>(panel + "Earnings");

        var advertise = Button(part, panel + "Advertisement");
        country.AdvertisementTitleText = part.Get<Label>(panel + "Advertisement/AdvertisementCaption");
        country.AdvertisementTitleText.Text = country.advertisementTitle;
        country.AdvertisementUpgradeText = part.Get<Label>(panel + "Advertisement/AdvertisementPrice");
        country.AdvertisementLevelText = part.Get<Label>(panel + "Advertisement/AdvertisementLevel");
        country.personPerMintTxt = part.Get<Label>(panel + "Advertisement/TravellersPerMinute");
        advertise.Pressed += () => country.OnAdvertisementButtonClick(true);
        advertise.Released += () => country.OnAdvertisementButtonClick(false);
        country.AdvertisementButton = advertise;

        // Two-times boost: opens the offer; while it runs, its countdown shows in its place.
        var boost = Button(part, panel + "Booster2x");
        timer.timerText = part.Get<Label>(panel + "Booster2x/Booster2xCountdown/Booster2xTime");
        timer.timerObject = part.Object(panel + "Booster2x/Booster2xCountdown");
        timer._2xButton = part.Object(panel + "Booster2x/Booster2xOffer");
        timer.boostButton = boost;
        boost.Click += country.ShowRewardedPanel;
        country.Booster_2x_Button = boost;

        var next = Button(part, panel + "NextArea");
        if (data.isLastCountry) part.Get<Label>(panel + "NextArea/NextAreaCaption").Text = "LAST COUNTRY";
        country.nextAreaText = part.Get<Label>(panel + "NextArea/NextAreaPrice");
        next.Click += country.NextAreaUnlockButtonClick;
        country.nextAreaButton = next;
        if (data.isLastCountry) next.GameObject.SetActive(false);

        // Reset: a fresh start with higher prices and doubled first earnings, once every row is open.
        var reset = Button(part, panel + "Reset");
        reset.Click += country.ResetButtonClick;
        country.Reset_Button = reset;

        return part.Get<Canvas>("Bar");
    }

    private static Button Button(SceneInstance part, string path)
    {
        var b = part.Get<Button>(path);
        b.DisabledSprite = DisabledSprite;
        return b;
    }
}
