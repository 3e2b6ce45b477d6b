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
        using var host = new HeadlessHost(new HeadlessHostOptions { DevelopmentBuild = development });
        host.Load(GameScene.Build);

        var promo = host.Scene.FindObjectOfType<CrossPromo>()!;
        var icon = host.Scene.FindObjectOfType<PromoIcon2>()!;
        Assert.NotNull(PelqoServerAds.Instance);
        Assert.Equal(development, host.Scene.FindObjectOfType<TestPromo>() != null);

        PumpUntil(host, () => promo.IsReady && icon.IsShowing, "the interstitial and the icon to load");
        var iconCanvas = icon.GetComponentInParent<Canvas>()!;
        Assert.Equal(PromoScene.IconCanvasOrder, iconCanvas.SortingOrder);
        Assert.True(promo.thisCanv!.SortingOrder > iconCanvas.SortingOrder);

        // The icon sits at the left edge, clear of the top bar.
        icon.GetComponent<RectTransform>()!.GetCanvasRect(out var min, out var size);
        Assert.True(min.X < 100f && min.Y + size.Y < 1920f - 200f, $"icon at {min} size {size}");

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
        using var host = new HeadlessHost(new HeadlessHostOptions { DevelopmentBuild = false });
        host.Load(scene =>
        {
            scene.CreateObject("PelqoSdk").AddComponent<PelqoSdk>();
            PromoScene.Build(scene);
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
