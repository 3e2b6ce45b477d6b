using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Promo;

namespace DepartureHall.Game.Tests.Promo;

public sealed class PromoSceneTests : PromoFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_scene_carries_the_promotion_layer_with_test_buttons_only_in_development_builds(bool development)
    {
        ServeRotation(PromoAddresses.InterstitialPath, 2);
        ServeRotation(PromoAddresses.AndroidIconPath, 2);
        using var host = new HeadlessHost(new HeadlessHostOptions { DevelopmentBuild = development, WebSite = Feeds.Site });
        host.Load(GameScene.Build);

        var promo = host.Scene.FindObjectOfType<CrossPromo>()!;
        var icon = host.Scene.FindObjectOfType<PromoIcon2>()!;
        Assert.NotNull(PelqoServerAds.Instance);
        Assert.Equal(development, host.Scene.FindObjectOfType<TestPromo>() != null);

        PumpUntil(host, () => promo.IsReady && icon.IsShowing, "the interstitial and the icon to load");
        var iconCanvas = icon.GetComponentInParent<Canvas>()!;
        Assert.Equal(PromoScene.IconCanvasOrder, iconCanvas.SortingOrder);
        Assert.True(promo.thisCanv!.SortingOrder > iconCanvas.SortingOrder);

        // The icon sits at the left edge, clear of every HUD control on screen.
        icon.GetComponent<RectTransform>()!.GetCanvasRect(out var min, out var size);
        Assert.True(min.X < 100f, $"icon at {min}");
        foreach (var control in host.Scene.FindObjectsOfType<Button>())
        {
            if (control.GetComponentInParent<Canvas>()!.Name != "HUD") continue;
            control.GetComponent<RectTransform>()!.GetCanvasRect(out var cMin, out var cSize);
            var overlaps = min.X < cMin.X + cSize.X && cMin.X < min.X + size.X && min.Y < cMin.Y + cSize.Y && cMin.Y < min.Y + size.Y;
            Assert.False(overlaps, $"icon overlaps {control.Name}");
        }

        // A HUD panel covers the icon: its canvas steps aside until the panel closes.
        var hud = DepartureHall.Game.Progression.GamePlayGUI.instance!;
        hud.Active_Panel(hud.settingPanel);
        host.Step();
        Assert.False(iconCanvas.Enabled);
        host.Click(icon.GetComponent<Button>()!);
        Assert.Empty(host.UrlOpener.Opened);
        hud.DeactivePanel();
        host.Step();
        Assert.True(iconCanvas.Enabled);

        if (development)
        {
            host.Click(host.Scene.Find("PromoTestShow")!.GetComponent<Button>()!);
            Assert.True(promo.IsShowing);
            // The interstitial covers the screen: the test button under it no longer takes clicks.
            host.Click(host.Scene.Find("PromoTestLoad")!.GetComponent<Button>()!);
            Assert.True(promo.IsShowing);
            Assert.Equal("Game 1", promo.txtTitle!.Text);
        }
    }

    [Fact]
    public void With_the_ad_mediation_in_the_scene_the_interstitial_is_its_network_and_made_only_once()
    {
        ServeRotation(PromoAddresses.InterstitialPath, 2);
        using var host = new HeadlessHost(new HeadlessHostOptions { DevelopmentBuild = false, WebSite = Feeds.Site });
        host.Load(scene =>
        {
            PromoScene.Build(scene, scene.CreateObject("PelqoSdk").AddComponent<PelqoSdk>());
        });

        var sdk = host.Scene.FindObjectOfType<PelqoSdk>()!;
        var promo = Assert.Single(host.Scene.FindObjectsOfType<CrossPromo>());
        Assert.Same(promo, sdk.CrossPromo);
        Assert.Same(sdk.Transform, promo.Transform.Parent!.Parent!.Parent);

        PumpUntil(host, () => promo.IsReady, "the interstitial to load");
        Assert.True(sdk.showPelqoInterstitial());
        Assert.True(promo.IsShowing);
    }
}
