using DepartureHall.Engine;

namespace DepartureHall.Game;

/// <summary>
/// Writes what the running game holds only in memory into the save, as losing focus does: the wallet, each open
/// country and counter, a running boost's clock and the play records. A backup or an export is a copy of the save,
/// so it is taken right after this.
/// </summary>
public static class LiveState
{
    public static void Save(Scene scene)
    {
        Economy.MoneyManagerScript.instance?.SaveData();
        foreach (var country in scene.FindObjectsOfType<Hall.CountryManagerScript>())
            if (country.IsActiveAndEnabled) country.Save_Data();
        foreach (var counter in scene.FindObjectsOfType<Hall.CheckOutManagerScript>())
            if (counter.IsActiveAndEnabled) counter.Save_Data();
        foreach (var timer in scene.FindObjectsOfType<Progression.Timer>())
            if (timer.IsActiveAndEnabled) timer.Save_Data();
        Economy.PlayStatistics.instance?.Save();
    }
}
