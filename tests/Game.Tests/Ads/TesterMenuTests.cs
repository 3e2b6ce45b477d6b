/*
 * Runs the whole game scene in a headless host and drives the ads tester menu by clicking its
 * named buttons. A development build must carry the menu, and the test then walks it through an
 * interstitial and the banner's hide and show buttons. In the other build the test ends once the
 * menu is found absent.
 */
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Tests.Ads;

public sealed class TesterMenuTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DevelopmentBuildsCarryTheAdsMenu_WhoseInterstitialButtonWalksTheFirstPlacement(bool development)
    {
        // The wallet's listeners are static, so ones left by an earlier test would also hear this
        // scene.
        MoneyManagerScript.ClearListeners();
        using var host = new HeadlessHost(new HeadlessHostOptions { DevelopmentBuild = development });
        host.Load(GameScene.Build);
        Assert.Equal(development, host.Scene.Find("AdsTesterOpen") is not null);
        if (!development) return;

        // The second interstitial click needs an ad that has finished loading, so the requests get
        // time to be answered.
        host.RunSeconds(6);
        Button Find(string name) => host.Scene.Find(name)!.GetComponent<Button>()!;
        host.Click(Find("AdsTesterOpen"));
        var interstitial = Find("AdsInterstitial");
        host.Click(interstitial);               // the run's first request of the placement shows nothing
        var services = PelqoSdk.Instance!.Services;
        Assert.Null(services.CurrentAd);
        // The status label reports the click on placement 0 even though no ad opened.
        Assert.Equal(" Button Clicked 0", host.Scene.Find("AdsTesterStatus")!.GetComponent<Label>()!.Text);

        host.Click(interstitial);
        Assert.Equal(FullScreenAdKind.Interstitial, services.CurrentAd!.Kind);
        Assert.Equal(PelqoSdk.Instance.developmentUnits.AdmobInterstitialID, services.CurrentAd.Unit);
        host.Click(services.CurrentAd.CloseButton);
        Assert.Null(services.CurrentAd);

        host.Click(Find("AdsBannerHide"));
        Assert.False(PelqoSdk.Instance.adMob.bannerView!.IsVisible);
        host.Click(Find("AdsBannerShow"));
        Assert.True(PelqoSdk.Instance.adMob.bannerView.IsVisible);
    }
}
