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
        if (scene.FindObjectOfType<Economy.SaveBackups>() is { } backups) backups.saveLiveState = () => LiveState.Save(scene);
    }
}
