using DepartureHall.Engine;

namespace DepartureHall.Game.Economy;

/// <summary>Creates the economy's scene objects: the progress store first, then the wallet, which reads it when created.</summary>
public static class EconomyScene
{
    /// <summary>The starting amount of a fresh install.</summary>
    public const float InitialMoney = 500f;

    /// <summary>
    /// Adds the progress store and the wallet to a scene being built. The heads-up display assigns the wallet's two
    /// labels (<see cref="MoneyManagerScript.txtMoney"/>, <see cref="MoneyManagerScript.txtMoneyCombine"/>) while the
    /// scene is still being built.
    /// </summary>
    public static MoneyManagerScript Build(Scene scene, float initialMoney = InitialMoney, int xMultiplier = 1)
    {
        var store = scene.CreateObject("DataManager");
        store.AddComponent<DataManager>();
        // Settings wake before the wallet, so its first texts use the chosen notation.
        store.AddComponent<GameSettings>();
        store.AddComponent<PlayStatistics>();
        store.AddComponent<SaveBackups>();
        var wallet = scene.CreateObject("MoneyManager").AddComponent<MoneyManagerScript>();
        wallet.initialMoney = initialMoney;
        wallet.xMultiplier = xMultiplier;
        return wallet;
    }
}
