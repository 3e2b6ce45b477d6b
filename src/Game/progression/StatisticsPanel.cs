using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Progression;

/// <summary>Fills the statistics panel each time it opens: the play records and how many countries are open.</summary>
public sealed class StatisticsPanel : Component
{
    public Label? timePlayed, served, earned, bestRate, countries;
    /// <summary>The hall's countries, in game order; given by the HUD's builder.</summary>
    public IReadOnlyList<CountryManagerScript> hallCountries = Array.Empty<CountryManagerScript>();

    protected override void OnEnable() => Show();

    public void Show()
    {
        var stats = PlayStatistics.instance;
        var inv = CultureInfo.InvariantCulture;
        Set(timePlayed, PlayStatistics.Duration(stats?.SecondsPlayed ?? 0));
        Set(served, (stats?.TravellersServed ?? 0).ToString("N0", MoneyCulture.Current));
        Set(earned, (stats?.TotalEarned ?? new Money(0)).ToString());
        Set(bestRate, (stats?.BestPerSecond ?? new Money(0)) + "/s");
        var (open, all) = CountCountries();
        Set(countries, open.ToString(inv) + " of " + all.ToString(inv));
    }

    /// <summary>Countries whose hall is open (the first one and every bought area), and how many there are.</summary>
    private (int Open, int All) CountCountries()
    {
        var open = 0;
        foreach (var country in hallCountries)
            if (country.currentEnvironment is { } hall && hall.ActiveInHierarchy) open++;
        return (open, hallCountries.Count);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
