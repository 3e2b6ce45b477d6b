using DepartureHall.Engine;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Platform;
using static DepartureHall.Game.Ads.AdNetwork;
using static DepartureHall.Game.Tests.Ads.AdsRig;

namespace DepartureHall.Game.Tests.Ads;

public sealed class RewardedVideoTests
{
    /// <summary>
    /// Logged for a completed video even when no button asked for it; the reward itself shows as a
    /// separate "Rewarding and disabling my child" line, so tests check the two apart.
    /// </summary>
    private const string Granted = "any network Completed! give me reward: ";

    /// <summary>Two reward buttons (one on a hidden panel), collected as the sample does; AdMob and Unity-style rewarded set up.</summary>
    private static AdsRig Rig(Action<StandInSettings>? standIns = null, params AdSequence[] sequences)
    {
        var settings = Settings(sequences);
        settings.RewPriority = Seq(false, ADMOBREWARDEDVIDEO, UnityRewardedVideo);
        // Applied before Start, so a network told to fail already does so on the first request the
        // SDK sends.
        standIns?.Invoke(settings.standIns);
        RewardButton[] buttons = [];
        var rig = Start(settings, scene =>
        {
            var shown = AddRewardButton(scene, "LevelUp2x", RewardType.DOUBLECOINS);
            var hidden = AddRewardButton(scene, "Reset2x", RewardType.DOUBLECOINS);
            hidden.GameObject.SetActive(false);
            buttons = [shown, hidden];
        });
        // The buttons are passed in explicitly, so the one on the inactive object is registered
        // too and the tests can count on two entries in a fixed order: LevelUp2x, then Reset2x.
        rig.Sdk.FindRewardedButtons(buttons);
        return rig;
    }

    private static List<RewardButton> Buttons(AdsRig rig) => rig.Sdk.rewardButtons;
    /// <summary>
    /// This and NoneInteractable are not opposites: with one button enabled and one disabled both
    /// are false, so a half-updated state fails either check. Both are true for an empty list.
    /// </summary>
    private static bool AllInteractable(AdsRig rig) => Buttons(rig).All(b => b.myButton!.Interactable);
    private static bool NoneInteractable(AdsRig rig) => Buttons(rig).All(b => !b.myButton!.Interactable);

    /// <summary>
    /// Needs an ad on screen. Completion is asserted before the close, so a video that is too short
    /// a wait from its end fails here and not in a later grant check.
    /// </summary>
    private static void WatchToTheEnd(AdsRig rig)
    {
        var ad = rig.Services.CurrentAd!;
        rig.Host.RunSeconds(rig.Services.Settings.RewardedVideoSeconds + 0.1);
        Assert.True(ad.Completed);
        rig.Host.Click(ad.CloseButton);
        rig.Host.Step();
    }

    [Fact]
    public void ButtonsStayDisabledWhileNothingIsReady_ThenAllEnableOnceAndPollingStops()
    {
        using var rig = Rig();
        Assert.Equal(2, Buttons(rig).Count);
        var framesBefore = 0;
        // The check after each step includes the frame in which the load finishes, so the buttons
        // are still disabled then and are enabled by the single step after the loop.
        while (!rig.Sdk.adMob.IsRewardedVideoLoaded())
        {
            rig.Host.Step();
            Assert.True(NoneInteractable(rig));
            framesBefore++;
        }
        // Guards against a loop that hardly ran: with a video ready at once, the disabled state
        // would not have been tested.
        Assert.True(framesBefore > 30);
        rig.Host.Step();
        Assert.True(AllInteractable(rig));
        Assert.True(rig.Sdk.CheckAgain);
        rig.Host.RunSeconds(2);
        // Two more seconds add no second availability check, which shows that polling has stopped;
        // the two enable lines are one for each button.
        Assert.Equal(1, rig.Count("Checking isAdmobRew available"));
        Assert.Equal(2, rig.Count("Enable Rewarded Video Button"));
    }

    [Fact]
    public void AWatchedVideoRewardsTheTappingButtonOnce_DisablesAll_AndTheyReturnWithTheNextVideo()
    {
        // With Unity failing, nothing can take over once the AdMob video is used, so the buttons
        // have to stay disabled until AdMob loads again.
        using var rig = Rig(s => s.UnityRewarded.Fail = true);
        rig.Host.RunSeconds(LoadSeconds + 0.5);
        var tapped = Buttons(rig)[0];
        rig.Host.Click(tapped.myButton!);
        Assert.Contains("showing isAdmobRew available", rig.Log);
        Assert.Equal(FullScreenAdKind.RewardedVideo, rig.Services.CurrentAd!.Kind);
        Assert.Same(tapped, rig.Sdk.RewardCaller);

        WatchToTheEnd(rig);

        Assert.Equal(1, rig.Count(Granted));
        Assert.Equal(1, rig.Count("Rewarding and disabling my child LevelUp2x"));
        Assert.Contains("Admob: HandleRewardBasedVideoRewarded event received for 1 coins", rig.Log);
        Assert.True(NoneInteractable(rig));
        Assert.False(rig.Sdk.CheckAgain);
        // The close asked AdMob for the next video; once it loads the buttons come back.
        Assert.Equal(2, rig.Count("Requesting new reward based video"));
        Assert.True(rig.Host.RunUntil(() => AllInteractable(rig), LoadSeconds + 0.5));
        Assert.Equal(1, rig.Count(Granted));
    }

    [Fact]
    public void AdMobGoesFirstWhenBothAreReady()
    {
        using var rig = Rig();
        rig.Host.RunSeconds(LoadSeconds + 0.5);
        // Confirms that Unity could have served the tap, so the AdMob ad below comes from the
        // order in RewPriority and not from a lack of choice.
        Assert.True(rig.Sdk.isUnityRewardedAvailable());
        rig.Host.Click(Buttons(rig)[0].myButton!);
        Assert.Equal("AdMob", rig.Services.CurrentAd!.Network);
        Assert.Equal(0, rig.Count("showing isUnityRew available"));
    }

    [Fact]
    public void AnAdMobVideoClosedEarlyGrantsNothing_AndTheNextVideoIsStillRequested()
    {
        using var rig = Rig();
        rig.Host.RunSeconds(LoadSeconds + 0.5);
        rig.Host.Click(Buttons(rig)[0].myButton!);
        rig.Host.RunSeconds(3);
        rig.Host.Click(rig.Services.CurrentAd!.CloseButton);
        rig.Host.Step();
        Assert.Equal(0, rig.Count(Granted));
        Assert.Contains("HandleRewardBasedVideoClosed event received", rig.Log);
        // One request was sent at startup and the second by the close, even though nothing was
        // earned.
        Assert.Equal(2, rig.Count("Requesting new reward based video"));
    }

    [Theory]
    [InlineData(false, "Unity ad was skipped before reaching the end.", 0)]
    [InlineData(true, "Unity rewarded ad was successfully shown.", 1)]
    public void UnityStyleVideo_SkippedGrantsNothingAndKeepsTheButtons_FinishedGrants(bool watch, string resultLine, int grants)
    {
        // AdMob comes first in RewPriority, so it has to fail for the tap to fall through to
        // Unity.
        using var rig = Rig(s => s.AdMobRewarded.Fail = true);
        rig.Host.RunSeconds(LoadSeconds + 0.5);
        Assert.True(AllInteractable(rig));
        Buttons(rig)[1].btnOnClick(); // the button of the hidden panel
        Assert.Contains("showing isUnityRew available", rig.Log);
        Assert.Equal("Unity", rig.Services.CurrentAd!.Network);

        if (watch) WatchToTheEnd(rig);
        else
        {
            rig.Host.RunSeconds(2);
            rig.Host.Click(rig.Services.CurrentAd!.CloseButton);
            rig.Host.Step();
        }

        Assert.Equal(1, rig.Count(resultLine));
        Assert.Equal(grants, rig.Count("Rewarding and disabling my child Reset2x"));
        // A skip (watch false) expects both buttons still enabled; a full watch (watch true)
        // expects that they are not, since it is the completion that disables them.
        Assert.Equal(!watch, AllInteractable(rig));
    }

    [Fact]
    public void ACompletionWithNoButtonGrantsNothing_DisablesTheButtons_AndPollingResumes()
    {
        // The extra sequence lets ShowSequence(0) start the video without a tap, which leaves
        // RewardCaller null.
        using var rig = Rig(s => s.AdMobRewarded.Fail = true, Seq(false, UnityRewardedVideo));
        rig.Host.RunSeconds(LoadSeconds + 0.5);
        rig.Sdk.ShowSequence(0);
        Assert.Null(rig.Sdk.RewardCaller);
        WatchToTheEnd(rig);

        // The completion is still logged once, but with no caller no rewarding line follows; the
        // buttons are disabled all the same.
        Assert.Equal(1, rig.Count(Granted));
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("Rewarding", StringComparison.Ordinal));
        Assert.True(NoneInteractable(rig));
        Assert.True(rig.Host.RunUntil(() => AllInteractable(rig), LoadSeconds + 0.5));
    }

    [Fact]
    public void NothingIsReadyWhileAnAdCoversTheScreen_SoASecondTapCannotFail()
    {
        using var rig = Rig();
        rig.Host.RunSeconds(LoadSeconds + 0.5);
        rig.Host.Click(Buttons(rig)[0].myButton!);
        var ad = rig.Services.CurrentAd!;
        // Unity has a video loaded but counts as unavailable while the AdMob ad is up. It is
        // available again directly after the close below, without another step.
        Assert.False(rig.Sdk.isUnityRewardedAvailable());
        Buttons(rig)[1].btnOnClick();   // a shortcut that bypasses the screen
        rig.Host.Step();
        Assert.Same(ad, rig.Services.CurrentAd);
        Assert.DoesNotContain(rig.Host.LogSink.Entries, e => e.Level == DepartureHall.Engine.Logging.LogLevel.Error);
        rig.Host.Click(ad.CloseButton);
        Assert.True(rig.Sdk.isUnityRewardedAvailable());
    }

    [Fact]
    public void ATapWithNothingReadyShowsNothing()
    {
        // Both networks in RewPriority fail, so the direct call to btnOnClick finds nothing to
        // show and must leave the screen without an ad.
        using var rig = Rig(s => { s.AdMobRewarded.Fail = true; s.UnityRewarded.Fail = true; });
        rig.Host.RunSeconds(LoadSeconds + 0.5);
        Buttons(rig)[0].btnOnClick();
        rig.Host.Step();
        Assert.Null(rig.Services.CurrentAd);
        Assert.True(NoneInteractable(rig));
        // A failed rewarded load is not retried: AdMob stays unavailable for the run.
        rig.Host.RunSeconds(60);
        Assert.False(rig.Sdk.adMob.IsRewardedVideoLoaded());
        Assert.Equal(1, rig.Count("Requesting new reward based video"));
        Assert.Equal(1, rig.Count("HandleRewardBasedVideoFailedToLoad event received with message: No fill"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MobvistaRewarded_NotConvertedGrantsNothing_ConvertedGrants(bool watch)
    {
        using var rig = Rig(null, Seq(false, MobvistaRewarded));
        // Mobvista sends its requests about 5 seconds after the start, later than the other
        // networks, so the wait is that delay plus the loading time.
        rig.Host.RunSeconds(5 + LoadSeconds + 0.5);
        Assert.True(rig.Sdk.Mobvista.isMobvistaRewardedLoaded);
        rig.Host.Click(Buttons(rig)[0].myButton!);   // AdMob is ready too: let it go first and close it
        rig.Host.Click(rig.Services.CurrentAd!.CloseButton);
        rig.Host.Step();
        // Marks the log so that the checks below can skip what the AdMob ad wrote and count only
        // the Mobvista lines.
        rig.Host.Log.Info("---");
        rig.Sdk.ShowSequence(0);
        Assert.Equal("Mobvista", rig.Services.CurrentAd!.Network);

        if (watch) WatchToTheEnd(rig);
        else
        {
            rig.Host.Click(rig.Services.CurrentAd!.CloseButton);
            rig.Host.Step();
        }

        var after = rig.Log.SkipWhile(l => l != "---").ToList();
        Assert.False(rig.Sdk.Mobvista.isMobvistaRewardedLoaded);
        // The cache is cleared whether or not the video was converted; only the reward lines
        // depend on the watch flag.
        Assert.Equal(new[] { rig.Sdk.Mobvista.RewardUnitID }, rig.Services.Mobvista.ClearedCaches);
        // The expected texts are compared whole, with their spelling and the line break, so they
        // must stay identical to what the code logs.
        Assert.Equal(!watch, after.Contains("Mobvsita: onRewardedVideoClosedEvent: No Reward\n------------------------------"));
        Assert.Equal(watch, after.Contains("Mobvista Rewarde given may be!"));
        Assert.Equal(watch ? 1 : 0, after.Count(l => l == Granted));
        // The caller of the last tap is rewarded, as the mediation keeps it.
        Assert.Equal(watch ? 1 : 0, after.Count(l => l == "Rewarding and disabling my child LevelUp2x"));
    }
}
