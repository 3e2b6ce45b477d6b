/*
 * Checks how the game scene is put together, in two ways. The first test runs one builder with
 * null in place of the earlier builder's result and expects an exception that names both. The
 * second lets GameScene.Compose build everything, steps one frame, and then compares references
 * between the returned parts. Both clear the wallet's listeners before they create a host.
 */
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Progression;
using DepartureHall.Game.Promo;
using Timer = DepartureHall.Game.Progression.Timer;

namespace DepartureHall.Game.Tests;

/// <summary>The game scene's one wiring place: what each builder needs, and the wires it makes between them.</summary>
public sealed class GameSceneTests
{
    /// <summary>
    /// The first string is just a label for the test run. The second picks the builder in the
    /// switch below, and the second and third together must appear in the error message.
    /// </summary>
    public static TheoryData<string, string, string> OutOfOrder => new()
    {
        { "HUD before hall", "HUD", "hall" },
        { "camera before hall", "presentation", "hall" },
        { "promotion before ads", "promotion layer", "ad mediation" },
    };

    [Theory]
    [MemberData(nameof(OutOfOrder))]
    public void A_builder_run_before_what_it_needs_stops_with_both_names(string _, string builder, string needed)
    {
        // The listeners hang on the type and not on a scene, so those added under an earlier host
        // would otherwise still be called here.
        MoneyManagerScript.ClearListeners();
        using var host = new HeadlessHost();
        var error = Assert.Throws<InvalidOperationException>(() => host.Load(scene =>
        {
            // The economy is built in each case, which leaves the null argument as the one missing
            // piece.
            EconomyScene.Build(scene);
            switch (builder)
            {
                case "HUD": HudBuilder.Build(scene, null!); break;
                case "presentation": PresentationScene.Build(scene, (HallWorld.Built)null!); break;
                default: PromoScene.Build(scene, null!); break;
            }
        }));
        Assert.Equal($"The {builder} is built after the {needed}: build the {needed} first and pass what its builder returned.", error.Message);
    }

    [Fact]
    public void The_game_scene_wires_its_parts_once_each()
    {
        MoneyManagerScript.ClearListeners();
        using var host = new HeadlessHost();
        GameScene.Parts parts = null!;
        // Load takes the build step as a callback, so the parts are carried out through the
        // captured variable, which is null until Load has run it.
        host.Load(scene => parts = GameScene.Compose(scene));
        host.Step();

        Assert.Same(parts.Hud.MoneyShort, parts.Economy.Wallet.txtMoneyCombine);
        Assert.Same(parts.Hud.MoneyFull, parts.Economy.Wallet.txtMoney);
        Assert.Same(parts.Hall.PriceTables, parts.Hud.Gui.autoAssigner);
        Assert.Equal(parts.Hall.Countries.Count, parts.Hud.Gui.countryMaps!.GetComponent<CountryMapScript>()!.countries.Length);
        // Inactive objects are counted too, because a closed country's hall is switched off but
        // must still be wired.
        Assert.Equal(parts.Hall.Countries.Count, host.Scene.FindObjectsOfType<NotifierScript>(includeInactive: true).Count);
        Assert.All(parts.Hud.Panels, p => Assert.Same(parts.Presentation.Touch, p.GetComponent<EnableDisableInput>()!.touch));
        Assert.All(new[] { parts.Hud.Gui.levelUp2xButton, parts.Hud.Gui.offline2xButton, parts.Hud.Gui.inGameBonus2xButton,
            parts.Hud.Gui.profit2xButton, parts.Hud.Gui.resetVideoButton }, b => Assert.NotNull(b!.GetComponent<RewardButton>()));
        Assert.NotNull(parts.Ads.Sdk.PelqoCrossPromo);

        foreach (var crowd in parts.Hall.Crowds)
        {
            // One booster countdown per crowd, shown by the country's bar; one scroll writer per belt.
            var timer = Assert.Single(crowd.GameObject.GetComponents<Timer>());
            Assert.Same(crowd.GameObject.Transform.Parent!.GameObject.GetComponent<CountryManagerScript>()!.Booster_2x_Button, timer.boostButton);
            Assert.Null(crowd.beltMesh);
        }
        var belts = host.Scene.FindObjectsOfType<BeltScroll>(includeInactive: true);
        Assert.Equal(3 * parts.Hall.Countries.Count, belts.Count);
        Assert.All(belts, b => Assert.Equal("BeltStripes", b.belt!.TopPicture!.Name));
    }
}
