/*
 * Builds the real game scene on a headless host and checks that the HUD is joined to the wallet,
 * the countries and the hall. The constructor loads the scene and steps one frame before each
 * test, so the tests start from a running game and reach the HUD through its static instance. One
 * test compares references and names across the scene; the other lets the game play until
 * travellers have been served.
 */
using System.Globalization;
using DepartureHall.Engine.Hosting;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Tests.Progression;

/// <summary>The HUD in the real game scene: what it takes from the economy and the hall, and the level bar in play.</summary>
public sealed class GameHudTests : IDisposable
{
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;
    private readonly HeadlessHost host;

    public GameHudTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Called on the type and not on an instance, before the scene is built, so listeners left
        // by an earlier test do not hear this one's wallet.
        MoneyManagerScript.ClearListeners();
        host = new HeadlessHost(new HeadlessHostOptions { DevelopmentBuild = false });
        host.Load(GameScene.Build);
        host.Step();
    }

    public void Dispose()
    {
        try { host.Dispose(); } // fails on an error the test did not declare
        finally { CultureInfo.CurrentCulture = previousCulture; }
    }

    private static GamePlayGUI Hud => GamePlayGUI.instance!;

    [Fact]
    public void HudShowsTheWalletAndKnowsEveryCountry()
    {
        var wallet = MoneyManagerScript.instance;
        Assert.Equal(wallet.TotalMoney.ToString(), wallet.txtMoneyCombine!.Text);
        Assert.NotNull(wallet.txtMoney);
        Assert.Same(Hud.GameObject.Scene, wallet.txtMoneyCombine.GameObject.Scene);

        var countries = Hud.autoAssigner!.listOfAssign;
        Assert.Equal(countries, Hud.countryMaps!.GetComponent<CountryMapScript>()!.countries);
        var notifiers = host.Scene.FindObjectsOfType<NotifierScript>(includeInactive: true);
        // Sequences are compared in order, so the notifiers must be found in the order of the
        // country list.
        Assert.Equal(countries.Select(c => c.Name), notifiers.Select(n => n.Name));
        Assert.All(notifiers, n => Assert.All(n.managerScript, Assert.NotNull));
        Assert.All(countries, c => Assert.NotNull(c.crowds!.GetComponent<DepartureHall.Game.Progression.Timer>()));
    }

    [Fact]
    public void ServedTravellersFillTheLevelBar()
    {
        // The 180 is a limit in host seconds; the run stops as soon as the second traveller
        // counts.
        Assert.True(host.RunUntil(() => Hud.currentCount >= 2, 180), "two travellers served within three minutes");
        Assert.Equal(Hud.currentCount / Hud.targetToCompete, Hud.levelFillImage!.FillAmount, 4);
    }
}
