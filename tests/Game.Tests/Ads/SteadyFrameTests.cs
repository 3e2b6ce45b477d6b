using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Tests.TestSupport;
using DepartureHall.Game.Ads;
using static DepartureHall.Game.Ads.AdNetwork;
using static DepartureHall.Game.Tests.Ads.AdsRig;

namespace DepartureHall.Game.Tests.Ads;

public sealed class SteadyFrameTests
{
    [Theory]
    [InlineData(true)]   // nothing will load: the buttons are polled every frame
    [InlineData(false)]  // a video is ready: polling has stopped
    public void TheAdsLayerAllocatesNothingPerFrame(bool polling)
    {
        var settings = Settings(Seq(false, ADMOBINTERSTITIAL, MobvistaINTERSTITIAL));
        settings.RewPriority = Seq(false, ADMOBREWARDEDVIDEO, UnityRewardedVideo);
        if (polling) foreach (var f in Formats(settings.standIns)) f.Fail = true;
        var buttons = new RewardButton[5];
        using var rig = Start(settings, scene =>
        {
            for (var i = 0; i < buttons.Length; i++) buttons[i] = AddRewardButton(scene, "Offer" + i, RewardType.DOUBLECOINS);
        });
        rig.Sdk.FindRewardedButtons(buttons);
        rig.Host.RunSeconds(7);
        Assert.Equal(!polling, rig.Sdk.CheckAgain);

        var meter = AllocationMeter.Start();
        rig.Host.Step(600);
        var perFrame = meter.Bytes / 600.0;
        Assert.True(perFrame < 1, $"{perFrame:F1} bytes per frame");
    }

    [Fact]
    public void AskingForAnAdAgainAndHearingItLoadedAllocatesNothing()
    {
        // Every show asks its network again, and the answer comes a load's delay later through the service timers and
        // the main-thread queue. Once each kind of request has been answered once, asking again costs no byte: no
        // closure per load, no delegate per delayed request, no log line built again for the same unit. The lines go
        // through a formatting sink, as the window's console and file do.
        var settings = Settings(Seq(false, ADMOBINTERSTITIAL, MobvistaINTERSTITIAL));
        settings.RewPriority = Seq(false, ADMOBREWARDEDVIDEO, UnityRewardedVideo, MobvistaRewarded);
        settings.admobBanner = true;
        using var rig = Start(settings);
        rig.Host.Log.AddSink(new ConsoleLogSink(TextWriter.Null));
        rig.Host.RunSeconds(7);
        var sdk = rig.Sdk;
        void AskAgain()
        {
            sdk.DelayedMobvistaInterStitailRequest();
            sdk.DelayMobvistaRewardedRequest();
            sdk.adMob.RequestRewardBasedVideo();
            sdk.adMob.bannerView!.LoadAd();
            rig.Host.RunSeconds(LoadSeconds + 0.5);
        }
        AskAgain();
        const string loaded = "Mobvsita: onRewardedVideoLoadedEvent: " + DevelopmentUnits.DefaultMobVistaRewardedID + "\n------------------------------";
        Assert.Equal(2, rig.Count(loaded));

        long bytes = 0;
        for (var round = 0; round < 3; round++)
        {
            rig.Host.LogSink.Clear(); // the test's own record of lines keeps its room
            var meter = AllocationMeter.Start();
            AskAgain();
            bytes += meter.Bytes;
            Assert.Equal(1, rig.Count(loaded));
            Assert.Equal(1, rig.Count("Banner OnAdLoaded event received."));
            Assert.Equal(1, rig.Count("Admob Rewarded interstitial is completly loaded."));
            Assert.True(sdk.Mobvista.MobvistaInterstitialLoaded && sdk.Mobvista.isMobvistaRewardedLoaded);
        }
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AVideoCountingDownAllocatesNothingPerSecond()
    {
        // Opening the video builds its screen; after that its countdown changes every second, and a second video
        // tells the same seconds with the lines the first one made.
        var settings = Settings();
        settings.RewPriority = Seq(false, ADMOBREWARDEDVIDEO);
        using var rig = Start(settings);
        rig.Host.RunSeconds(LoadSeconds + 0.5);
        var video = rig.Services.AdMob.RewardedVideo;
        for (var show = 0; show < 2; show++)
        {
            Assert.True(video.IsLoaded());
            video.Show();
            var ad = rig.Services.CurrentAd!;
            rig.Host.Step(2);
            var meter = AllocationMeter.Start();
            rig.Host.RunSeconds(rig.Services.Settings.RewardedVideoSeconds - 3);
            var bytes = meter.Bytes;
            Assert.Equal("Reward in 3 s (closing now skips it)", ad.Countdown.Text);
            if (show == 1) Assert.Equal(0, bytes);
            rig.Host.RunSeconds(3);
            rig.Host.Click(ad.CloseButton);
            rig.Host.RunSeconds(LoadSeconds + 0.5); // closed: the next video loads
        }
    }
}
