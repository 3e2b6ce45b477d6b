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
}
