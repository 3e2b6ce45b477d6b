using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Input;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Platform;
using static DepartureHall.Game.Ads.AdNetwork;
using static DepartureHall.Game.Tests.Ads.AdsRig;

namespace DepartureHall.Game.Tests.Ads;

public sealed class SdkStartupTests
{
    /// <summary>
    /// Gives the number of SDK starts seen by analytics, so a second start after a reload would
    /// show up as 2.
    /// </summary>
    private static int GameStarts(AdServices services) =>
        services.Analytics.CallsTo(GameAnalyticsStandIn.Service).Count(c => (string?)c["progression"] == "Game Start");

    [Fact]
    public void AReloadedSceneKeepsTheFirstSdk_StartedOnce_AndItsSampleCollectsTheNewButtons()
    {
        using var host = new HeadlessHost();
        var settings = Settings(Seq(false, ADMOBINTERSTITIAL));
        host.Load(scene =>
        {
            AdsScene.CreateSdk(scene, settings);
            var offer = AddRewardButton(scene, "Offer", RewardType.DOUBLECOINS);
            scene.CreateObject("Sample").AddComponent<Sample>().rewardButtons = [offer];
        });
        host.Step();
        var first = PelqoSdk.Instance!;

        // Loading the same build index builds the scene again, including another CreateSdk and a
        // new offer button; the two steps let the load finish and the new objects run.
        host.Scene.LoadScene(host.Scene.BuildIndex);
        host.Step(2);

        Assert.Same(first, PelqoSdk.Instance);
        // Inactive objects are included, so a duplicate SDK that was merely switched off would
        // also be found.
        Assert.Single(host.Scene.FindObjectsOfType<PelqoSdk>(includeInactive: true));
        Assert.Equal(1, GameStarts(first.Services));
        Assert.Single(first.Services.Analytics.CallsTo(FacebookStandIn.Service), c => c.Call == "init");
        Assert.Equal(1, first.Services.AdMob.InterstitialsCreated);
        // One entry that is not destroyed means that the old scene's button was dropped from the
        // list and the new one added.
        var button = Assert.Single(first.rewardButtons);
        Assert.False(button.IsDestroyed);
        Assert.Equal(2, host.LogSink.Count("Finding rewarded buttons"));
    }

    [Fact]
    public void TheBackKeyReloadsOnlyTheSdkSampleScene()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DevelopmentBuild = true });
        GameScene.Start(host.Engine);
        host.Step();
        var sdk = PelqoSdk.Instance!;

        // The game scene is loaded here, so the key must neither log a reload nor change the
        // scene.
        PressBack(host);
        Assert.Equal(0, host.LogSink.Count("Reloading Level"));
        Assert.Equal(0, host.Scene.BuildIndex);

        host.Scene.FindObjectOfType<Sample>()!.btnLoadNextScene();
        host.Step(2);
        Assert.Equal(AdsScene.SampleSceneIndex, host.Scene.BuildIndex);
        var sample = host.Scene.FindObjectOfType<Sample>()!;

        PressBack(host);
        Assert.Equal(1, host.LogSink.Count("Reloading Level"));
        Assert.Equal(AdsScene.SampleSceneIndex, host.Scene.BuildIndex);
        // The build index is the same before and after a reload, so the destroyed sample is what
        // proves that the scene was really rebuilt.
        Assert.True(sample.IsDestroyed);
        Assert.Same(sdk, PelqoSdk.Instance);
        var button = Assert.Single(sdk.rewardButtons);
        Assert.Equal("SampleRewardButton", button.Name);
        Assert.False(button.IsDestroyed);

        // And back to the game, whose panels' buttons are collected again.
        host.Scene.FindObjectOfType<Sample>()!.btnReloadScene();
        host.RunSeconds(10);
        Assert.Equal(0, host.Scene.BuildIndex);
        Assert.Same(sdk, PelqoSdk.Instance);
        // Destroyed entries are left out of the count; the five that remain are the video buttons
        // of the game's panels.
        Assert.Equal(5, sdk.rewardButtons.Count(b => !b.IsDestroyed));
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level >= DepartureHall.Engine.Logging.LogLevel.Error);
    }

    /// <summary>
    /// The key is held for one frame so that the game sees it go down, then released; the two
    /// further steps give a reload time to complete.
    /// </summary>
    private static void PressBack(HeadlessHost host)
    {
        host.Context.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Context.Input.SetKey(Key.Escape, false);
        host.Step(2);
    }

    [Fact]
    public void ANetworkNamedTwice_MobvistaRegistersAndRequestsTwice_AdMobRequestsOnce()
    {
        // Both networks appear in both sequences. Mobvista ends up with two registrations and two
        // requests but is configured once, while AdMob creates a single interstitial.
        using var rig = Start(Settings(Seq(false, MobvistaINTERSTITIAL, ADMOBINTERSTITIAL), Seq(true, ADMOBINTERSTITIAL, MobvistaINTERSTITIAL)));
        var mobvista = rig.Services.Mobvista;
        Assert.Equal(2, mobvista.RegisteredInterstitialUnits.Count);
        Assert.Equal(1, rig.Services.AdMob.InterstitialsCreated);
        Assert.Equal(1, rig.Count("Mobvista Configured + Appid " + DevelopmentUnits.DefaultMobVistaAppID));

        // Stopping at 4.9 seconds and again at about 5.1 brackets the 5-second delay before
        // Mobvista's requests: none have gone out at the first stop, both at the second.
        rig.Host.RunSeconds(4.9);
        Assert.Empty(mobvista.InterstitialRequests);
        rig.Host.RunSeconds(0.2);
        Assert.Equal(2, mobvista.InterstitialRequests.Count);
        Assert.Equal(2, rig.Count("Mobvista Reqeusted "));
    }

    [Fact]
    public void MissingMobvistaEssentialsAreLogged_AndTheUnitsStillRegister()
    {
        var settings = Settings(Seq(false, MobvistaINTERSTITIAL));
        settings.gpMobVistaAppID = "";
        settings.RewPriority = Seq(false, MobvistaRewarded);
        using var rig = Start(settings);
        // Mobvista is named once in a sequence and once in RewPriority, and the line is logged
        // twice. Both units are registered even though MobvistaConfigured stays false.
        Assert.Equal(2, rig.Count("Mobvista Essentials Missing"));
        Assert.Single(rig.Services.Mobvista.RegisteredInterstitialUnits);
        Assert.Single(rig.Services.Mobvista.RegisteredRewardedUnits);
        Assert.False(rig.Sdk.Mobvista.MobvistaConfigured);
        Assert.Contains("initializing RwPriority: MobvistaRewarded", rig.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DevelopmentBuildsUseTheTestUnits_ExceptForAdMobRewardedVideo(bool development)
    {
        var settings = Settings(Seq(false, ADMOBINTERSTITIAL, MobvistaINTERSTITIAL));
        settings.RewPriority = Seq(false, ADMOBREWARDEDVIDEO, MobvistaRewarded);
        settings.admobBanner = true;
        settings.gpMobVistaAppID = "200300";
        settings.gpMobVistaApiKey = "00112233445566778899aabbccddeeff";
        settings.gpMobVistaInterstitialID = "31000";
        settings.gpMobVistaRewardedID = "31001";
        using var rig = Start(settings, development: development);
        // Runs just past the 5-second delay, since the request lists checked below stay empty
        // until then.
        rig.Host.RunSeconds(5.1);

        var dev = settings.development;
        var adMob = rig.Services.AdMob;
        var mobvista = rig.Services.Mobvista;
        // Chooses the expected unit for the build: for the interstitial, "31000" in a release
        // build and dev.MobVistaInterstitialID in a development build.
        string Pick(string configured, string test) => development ? test : configured;
        Assert.Equal(Pick(settings.gpAdmobBannerID, dev.AdmobBannerID), adMob.LastBanner!.UnitId);
        Assert.Equal(Pick(settings.gpAdmobInterstitialID, dev.AdmobInterstitialID), adMob.LastInterstitial!.UnitId);
        // Pick is left out on purpose: the AdMob rewarded video uses the configured unit in both
        // kinds of build.
        Assert.Equal(settings.gpAdmobRewardedID, adMob.RewardedVideo.UnitId);
        Assert.Equal(Pick("200300", dev.MobVistaAppID), mobvista.AppId);
        Assert.Equal(new[] { Pick("31000", dev.MobVistaInterstitialID) }, mobvista.RegisteredInterstitialUnits);
        Assert.Equal(new[] { Pick("31001", dev.MobVistaRewardedID) }, mobvista.RegisteredRewardedUnits);
        Assert.Equal(new[] { Pick("31000", dev.MobVistaInterstitialID) }, mobvista.InterstitialRequests);
        Assert.Equal(new[] { Pick("31001", dev.MobVistaRewardedID) }, mobvista.RewardedRequests);
    }

    [Fact]
    public void TheBannerFollowsItsSetting_AndTheRatingAddressEndsWithTheBundleIdentifier()
    {
        var off = Settings();
        // With the banner setting off no view is created, and both calls must pass quietly without
        // one. The block disposes this rig before the second one starts.
        using (var rig = Start(off))
        {
            rig.Sdk.ShowBanner();
            rig.Sdk.HideBanner();
            Assert.Null(rig.Sdk.adMob.bannerView);
            Assert.Equal(off.gpRateUsURL + rig.Host.Context.App.BundleIdentifier, rig.Sdk.RateUsURL());
            Assert.Equal(off.gpMoreFunURL, rig.Sdk.MoreFunURL());
        }

        var on = Settings();
        on.admobBanner = true;
        using (var rig = Start(on))
        {
            var banner = rig.Sdk.adMob.bannerView!;
            Assert.False(banner.IsVisible);
            rig.Host.RunSeconds(LoadSeconds + 0.1);
            Assert.Contains("Banner OnAdLoaded event received.", rig.Log);
            // The banner becomes visible by itself once loaded, without a call to ShowBanner.
            Assert.True(banner.IsVisible);
            rig.Sdk.HideBanner();
            Assert.False(banner.IsVisible);
            rig.Sdk.ShowBanner();
            Assert.True(banner.IsVisible);
            // Hiding and showing again adds no request, so both act on the view that is already
            // loaded.
            Assert.Single(rig.Services.AdMob.RequestedUnits);
        }
    }

    [Fact]
    public void SecretsNeverReachTheLogOrTheAnalyticsFile()
    {
        var settings = Settings(Seq(false, MobvistaINTERSTITIAL));
        // Both keys have to be in use for the check to mean something: the Mobvista sequence
        // brings in the API key, and the added component receives the AppsFlyer key.
        using var rig = Start(settings, scene => scene.CreateObject("AppFlyerInteg").AddComponent<AppFlyerInteg>().devKey = settings.appsFlyerDevKey);
        // Six seconds take the run past Mobvista's delayed requests, so whatever they log is
        // searched too.
        rig.Host.RunSeconds(6);
        // These two checks show that the keys reached their services; without them the searches
        // below could pass merely because nothing had started.
        Assert.True(rig.Services.AppsFlyer.IsStarted);
        Assert.True(rig.Services.Mobvista.HasApiKey);

        var file = File.ReadAllText(rig.Services.Analytics.FilePath!);
        foreach (var secret in new[] { settings.gpMobVistaApiKey, settings.appsFlyerDevKey })
        {
            // The comparison ignores case, so a key written in upper or lower case would be found
            // as well.
            Assert.DoesNotContain(rig.Log, l => l.Contains(secret, StringComparison.OrdinalIgnoreCase));
            Assert.DoesNotContain(secret, file, StringComparison.OrdinalIgnoreCase);
        }
    }
}
