using DepartureHall.Game.Ads;
using static DepartureHall.Game.Tests.Ads.AdsRig;

namespace DepartureHall.Game.Tests.Ads;

public sealed class MobvistaPelqoOldTests
{
    [Fact]
    public void TheOldComponentUsesItsOwnUnitsEvenInDevelopmentBuilds_AndOnlyLogsFailedVideos()
    {
        MobvistaPelqoOld old = null!;
        using var rig = Start(Settings(), scene => old = scene.CreateObject("Old").AddComponent<MobvistaPelqoOld>(), development: true);
        rig.Services.Settings.MobvistaRewarded.Fail = true;
        rig.Services.Settings.MobvistaRewarded.FailMessage = "no video for you";
        rig.Host.Step();
        var mobvista = rig.Services.Mobvista;
        Assert.Equal(old.appId, mobvista.AppId);
        Assert.Contains("config mobvista", rig.Log);

        old.initializeInterstitial();
        old.initRewardedVideo();
        old.requestInterstitial();
        old.requestRewardedVideo();
        Assert.Equal(new[] { old.adUnit }, mobvista.RegisteredInterstitialUnits);
        Assert.Equal(new[] { old.rewAdUnit }, mobvista.RewardedRequests);
        rig.Host.RunSeconds(LoadSeconds + 0.1);
        Assert.Equal(1, rig.Count("no video for you"));

        // It shows without asking whether anything loaded; the video it checks first.
        old.showRewardedVideo();
        Assert.Empty(mobvista.RewardedShows);
        old.showInterstitial();
        Assert.Equal(new[] { old.adUnit }, mobvista.InterstitialShows);
        Assert.NotNull(rig.Services.CurrentAd);
        Assert.False(rig.Sdk.Mobvista.MobvistaInterstitialLoaded);
    }
}
