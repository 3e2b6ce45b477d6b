using DepartureHall.Engine;

namespace DepartureHall.Game;

/// <summary>
/// The game's one scene: every subsystem adds its objects here. Creation order matters: the progress store comes
/// first because the wallet reads it while it is created, and the countries rename their rows while created,
/// before anything starts.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Registers the game's scenes with an engine and loads the game scene.</summary>
    public static void Start(GameEngine engine)
    {
        var index = engine.AddScene(Name, Build);
        Ads.AdsScene.RegisterSampleScene(engine);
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

    public static void Build(Scene scene)
    {
        // Each subsystem's builder goes here, in this order:
        // economy (store, wallet), hall (countries, counters, crowd), progression (HUD, bonuses),
        // presentation (camera, effects, sound), ads, promo.
        var wallet = Economy.EconomyScene.Build(scene);
        Hall.HallWorld.Build(scene, wallet);
        Progression.HudBuilder.Build(scene);
        Presentation.PresentationScene.Build(scene);
        Ads.AdsScene.Build(scene);
        Promo.PromoScene.Build(scene);
    }
}
