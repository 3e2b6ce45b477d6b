using DepartureHall.Engine;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// Starts a country whenever its area is shown: opens its rows, enables its crowd and remembers the furthest
/// country reached (the camera goes there at start-up).
/// </summary>
public sealed class RefreshDataOnEnable : Component
{
    protected override void OnEnable()
    {
        var country = GetComponentInParent<CountryManagerScript>();
        country?.Init_Data();
        // The wallet may not change again for a while: show at once which of the new rows can be bought.
        country?.IsUpdateAvailable();
        var crowd = GetComponentInParent<CrowdManageScript>();
        if (crowd is not null) crowd.Enabled = true;
        if (country is null) return;
        var store = DataManager.instance;
        if (store.LastCountryIndex < country.currentIndex) store.LastCountryIndex = country.currentIndex;
    }
}
