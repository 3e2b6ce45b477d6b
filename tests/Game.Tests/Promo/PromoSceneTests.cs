using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.UI;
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
}
