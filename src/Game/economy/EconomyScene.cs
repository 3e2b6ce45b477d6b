using DepartureHall.Engine;

namespace DepartureHall.Game.Economy;

/// <summary>Creates the economy's scene objects: the progress store first, then the wallet, which reads it when created.</summary>
public static class EconomyScene
{
    /// <summary>The starting amount of a fresh install.</summary>
    public const float InitialMoney = 500f;

    /// <summary>What the economy's builder made.</summary>
    public sealed record Built(DataManager Store, MoneyManagerScript Wallet, GameSettings Settings, PlayStatistics Statistics, SaveBackups Backups);

    /// <summary>
    /// Adds the progress store and the wallet to a scene being built. The wallet's two labels
    /// (<see cref="MoneyManagerScript.txtMoney"/>, <see cref="MoneyManagerScript.txtMoneyCombine"/>) belong to the
    /// heads-up display and are given to it by the game scene, as is the backups' step that first saves the running game.
    /// </summary>
    public static Built Build(Scene scene, float initialMoney = InitialMoney, int xMultiplier = 1)
    {
        var storeObject = scene.CreateObject("DataManager");
        var store = storeObject.AddComponent<DataManager>();
        // Settings wake before the wallet, so its first texts use the chosen notation.
        var settings = storeObject.AddComponent<GameSettings>();
        var statistics = storeObject.AddComponent<PlayStatistics>();
        var backups = storeObject.AddComponent<SaveBackups>();
        var wallet = scene.CreateObject("MoneyManager").AddComponent<MoneyManagerScript>();
        wallet.initialMoney = initialMoney;
        wallet.xMultiplier = xMultiplier;
        return new Built(store, wallet, settings, statistics, backups);
    }
}
