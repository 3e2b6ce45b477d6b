using DepartureHall.Engine;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Progression;
using DepartureHall.Game.Promo;

namespace DepartureHall.Game;

/// <summary>
/// The game's one scene and the one place where its subsystems meet. Each builder takes the handles of what it
/// needs and returns a handle to what it built; every wire between two subsystems is made here, in the open.
/// Creation order matters: the progress store comes first because the wallet reads it while it is created, and the
/// countries rename their rows while created, before anything starts.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Everything the game scene is made of, one handle per subsystem.</summary>
    public sealed record Parts(
        EconomyScene.Built Economy,
        HallWorld.Built Hall,
        HudBuilder.Built Hud,
        PresentationScene.Built Presentation,
        AdsScene.Built Ads,
        PromoScene.Built Promo);

    /// <summary>Registers the game's scenes with an engine and loads the game scene, on the shipped world file.</summary>
    public static void Start(GameEngine engine) => Start(engine, null);

    /// <summary>Registers the game's scenes with an engine and loads the game scene.</summary>
    /// <param name="world">The world of halls to lay out; the shipped world file when null.</param>
    public static void Start(GameEngine engine, WorldData? world)
    {
        var index = engine.AddScene(Name, scene => Build(scene, world));
        AdsScene.RegisterSampleScene(engine);
        engine.LoadScene(index);
    }

    /// <summary>
    /// Forgets what the game keeps for the life of its process rather than of its engine (the one display keeper,
    /// the count of taps, where the feed readers are in their feeds), so that a host starting the game again in the
    /// same process starts it as a new process would.
    /// </summary>
    public static void ForgetEarlierRuns()
    {
        Presentation.StayAwake.created = false;
        Hall.CheckOutManagerScript.tapCount = 1;
        Promo.PelqoServerAds.ResetRun();
        Promo.CrossPromo.pickGame = 0;
        Promo.PromoIcon2.pickGame = 0;
    }

    public static void Build(Scene scene) => Compose(scene);

    /// <param name="world">The world of halls to lay out; the shipped world file when null.</param>
    public static void Build(Scene scene, WorldData? world) => Compose(scene, world);

    /// <summary>Builds the game scene and returns its parts.</summary>
    /// <param name="world">The world of halls to lay out; the shipped world file when null.</param>
    public static Parts Compose(Scene scene, WorldData? world = null)
    {
        world ??= WorldData.LoadShipped(scene.Context.Files, scene.Context.Log);

        var economy = EconomyScene.Build(scene, (float)world.initialMoney);
        var hall = HallWorld.Build(scene, world);
        var hud = HudBuilder.Build(scene, hall);
        var presentation = PresentationScene.Build(scene, hall);
        var ads = AdsScene.Build(scene);
        var promo = PromoScene.Build(scene, ads.Sdk);
        foreach (var problem in GameTheme.Problems) scene.Context.Log.Warning($"Theme {problem}; using the built-in value.");

        // The wallet shows its totals in the HUD's top bar.
        economy.Wallet.txtMoney = hud.MoneyFull;
        economy.Wallet.txtMoneyCombine = hud.MoneyShort;
        // Open HUD panels hold the camera still.
        PresentationScene.StopCameraUnder(presentation, hud.Panels);
        // The HUD's video buttons are the ads layer's reward buttons, handed to the rewarded videos by the sample.
        ads.Sample.rewardButtons = AdsScene.AttachRewardButtons(hud.Gui);
        // A backup or an export first writes what the running game holds only in memory into the save.
        economy.Backups.saveLiveState = () => LiveState.Save(economy, hall);

        return new Parts(economy, hall, hud, presentation, ads, promo);
    }
}
