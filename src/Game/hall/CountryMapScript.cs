using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Hall;

/// <summary>
/// The country map panel: every country with its flag, its name and its current earnings; the countries not yet
/// reached show as locked ("2-Locked"). It fills itself each time the panel is shown.
/// </summary>
public sealed class CountryMapScript : Component
{
    public Label?[] countryNameText = Array.Empty<Label?>();
    public Label?[] countryEarningText = Array.Empty<Label?>();

    /// <summary>The countries in game order: index i is the country whose currentIndex is i.</summary>
    public CountryManagerScript?[] countries = Array.Empty<CountryManagerScript?>();

    public Image?[] countryImage = Array.Empty<Image?>();
    public Sprite? activeSprite, deactiveSprite;
    public Image?[] flagImages = Array.Empty<Image?>();
    public Sprite?[] flagSprite = Array.Empty<Sprite?>();
    public Sprite? unlockSprite;

    protected override void OnEnable() => UpdateEarning();

    public void UpdateEarning()
    {
        for (var i = 0; i < countries.Length; i++)
        {
            var country = countries[i];
            if (country is null) continue;
            if (At(countryEarningText, i) is { } earning && country.earningPerMinText is { } source) earning.Text = source.Text;

            var last = DataManager.instance?.LastCountryIndex ?? Prefs.GetInt(SaveKeys.LastCountryIndex);
            var reached = i <= last;
            if (At(countryImage, i) is { } background) background.Sprite = reached ? activeSprite : deactiveSprite;
            if (At(countryNameText, i) is { } name)
                name.Text = reached ? country.Name : (i + 1).ToString(CultureInfo.InvariantCulture) + "-Locked";
            if (At(flagImages, i) is { } flag) flag.Sprite = reached ? At(flagSprite, i) : unlockSprite;
        }
    }

    private static T? At<T>(T?[] items, int i) where T : class => i < items.Length ? items[i] : null;
}
