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

    /// <summary>Registers the game's scenes with an engine and loads the game scene, on the shipped world file.</summary>
    public static void Start(GameEngine engine) => Start(engine, null);

    /// <summary>Registers the game's scenes with an engine and loads the game scene.</summary>
    /// <param name="world">The world of halls to lay out; the shipped world file when null.</param>
    public static void Start(GameEngine engine, Hall.WorldData? world)
    {
        var index = engine.AddScene(Name, scene => Build(scene, world));
        Ads.AdsScene.RegisterSampleScene(engine);
        engine.LoadScene(index);
    }

    public static void Build(Scene scene) => Build(scene, null);

    /// <param name="world">The world of halls to lay out; the shipped world file when null.</param>
    public static void Build(Scene scene, Hall.WorldData? world)
    {
        // Each subsystem's builder goes here, in this order:
        // economy (store, wallet), hall (countries, counters, crowd), progression (HUD, bonuses),
        // presentation (camera, effects, sound), ads, promo.
        var wallet = Economy.EconomyScene.Build(scene);
        Hall.HallWorld.Build(scene, wallet, world);
        Progression.HudBuilder.Build(scene);
        Presentation.PresentationScene.Build(scene);
        Ads.AdsScene.Build(scene);
        Promo.PromoScene.Build(scene);
        if (scene.FindObjectOfType<Economy.SaveBackups>() is { } backups) backups.saveLiveState = () => LiveState.Save(scene);
    }
}
