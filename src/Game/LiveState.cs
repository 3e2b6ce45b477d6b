using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game;

/// <summary>
/// Writes what the running game holds only in memory into the save, as losing focus does: the wallet, each open
/// country and counter, a running boost's clock and the play records. A backup or an export is a copy of the save,
/// so it is taken right after this. It walks the parts the game scene built, not the scene.
/// </summary>
public static class LiveState
{
    public static void Save(EconomyScene.Built economy, HallWorld.Built hall)
    {
        economy.Wallet.SaveData();
        foreach (var country in hall.Countries)
        {
            if (country.IsActiveAndEnabled) country.Save_Data();
            foreach (var row in country.Rows_Objects)
                if (row.GetComponent<CheckOutManagerScript>() is { IsActiveAndEnabled: true } counter) counter.Save_Data();
            if (country.currentEnvironment?.GetComponent<Progression.Timer>() is { IsActiveAndEnabled: true } timer) timer.Save_Data();
        }
        economy.Statistics.Save();
    }
}
