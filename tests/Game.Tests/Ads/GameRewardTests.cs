/*
 * Loads the game scene in a headless host and plays the panels' reward videos through clicks,
 * simulated seconds and frame steps. The constructor builds the scene and switches the counters
 * off. A test that plays a video opens a panel, lets WaitForVideo run until the button is enabled,
 * then lets Watch show the ad and close it. Results are read from the wallet, the panels, the log
 * and the recorded analytics calls. Hud, Sdk and Wallet read static instances, so they are usable
 * only once the constructor has loaded and stepped the scene.
 */
using System.Globalization;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Platform;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Tests.Ads;

/// <summary>The reward buttons of the real game's panels, with the shipped ads settings.</summary>
public sealed class GameRewardTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch to the invariant one, and Dispose can put it back.
    /// </summary>
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;
    private readonly HeadlessHost host;

    public GameRewardTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The listeners are cleared on the class, not on a scene object, so this comes before the
        // load; afterwards it would also drop any the new scene registers.
        MoneyManagerScript.ClearListeners();
        host = new HeadlessHost(new HeadlessHostOptions { DevelopmentBuild = false });
        host.Load(GameScene.Build);
        host.Step();
        // Served travellers pay into the wallet as well; with the rows closed only the rewards move it.
        foreach (var counter in host.Scene.FindObjectsOfType<CheckOutManagerScript>()) counter.GameObject.SetActive(false);
    }

    public void Dispose()
    {
        try { host.Dispose(); } // fails on an error the test did not declare
        finally { CultureInfo.CurrentCulture = previousCulture; }
    }

    private static GamePlayGUI Hud => GamePlayGUI.instance!;
    private static PelqoSdk Sdk => PelqoSdk.Instance!;
    private static double Wallet => MoneyManagerScript.instance.TotalMoney.Purge();

    /// <summary>
    /// Returns the whole history of design events in call order, so a missing name means that the
    /// event has not been sent since the SDK started.
    /// </summary>
    private static List<string> Screens() => Sdk.Services.Analytics.CallsTo(GameAnalyticsStandIn.Service)
        .Where(c => c.Call == "design").Select(c => (string)c["eventId"]!).ToList();

    /// <summary>
    /// The button must start disabled, or the first assertion fails; a caller therefore waits right
    /// after opening the panel, before a video can have loaded.
    /// </summary>
    private void WaitForVideo(Button button)
    {
        Assert.False(button.Interactable);
        Assert.True(host.RunUntil(() => button.Interactable, 10), "a rewarded video to be ready");
    }

    /// <summary>
    /// The ad is held in a local because it is needed after the clock has moved on. Playing to the
    /// end runs 0.1 seconds past the video's length, while a skip closes it after 2 seconds; the
    /// last step gives the game a frame to react to the close.
    /// </summary>
    private void Watch(Button button, bool toTheEnd)
    {
        host.Click(button);
        var ad = Sdk.Services.CurrentAd;
        Assert.NotNull(ad);
        host.RunSeconds(toTheEnd ? Sdk.Services.Settings.RewardedVideoSeconds + 0.1 : 2);
        host.Click(ad.CloseButton);
        host.Step();
    }

    [Fact]
    public void EveryPanelsVideoButtonIsARewardButtonOfItsKind()
    {
        // ToDictionary throws on a repeated key, so a button registered twice fails here before
        // any kind is compared.
        var kinds = Sdk.rewardButtons.ToDictionary(b => b.myButton!, b => b.myRewardType);
        Assert.Equal(RewardType.DOUBLELEVELUP, kinds[Hud.levelUp2xButton!]);
        Assert.Equal(RewardType.Offline, kinds[Hud.offline2xButton!]);
        Assert.Equal(RewardType.InGameBonus, kinds[Hud.inGameBonus2xButton!]);
        Assert.Equal(RewardType.RewardedVideo, kinds[Hud.profit2xButton!]);
        Assert.Equal(RewardType.RESET, kinds[Hud.resetVideoButton!]);
    }

    [Theory]
    [InlineData(RewardType.DOUBLELEVELUP, "Double level up DOUBLELEVELUP", "Level Up 2x")]
    [InlineData(RewardType.InGameBonus, "unlock next InGameBonus", "InGame Bonus 2x")]
    [InlineData(RewardType.Offline, "continue game Offline", "Offline Bonus 2x")]
    public void AWatchedVideoPaysTheDoubledBonusAndClosesThePanel_ASkippedOnePaysNothing(RewardType kind, string line, string screen)
    {
        // The offline arm assigns as well as reads: it sets offlineEarning to 120 and yields that
        // same amount, so a full watch must pay 240. The other two arms take the bonus the HUD
        // already holds.
        var (panel, button, amount) = kind switch
        {
            RewardType.DOUBLELEVELUP => (Hud.EarningPanel!, Hud.levelUp2xButton!, Hud.bonusAmount),
            RewardType.InGameBonus => (Hud.InGameBonusPanel!, Hud.inGameBonus2xButton!, Hud.bonusAmount),
            _ => (Hud.OfflineEarningPanel!, Hud.offline2xButton!, Hud.offlineEarning = new Money(120)),
        };
        Hud.Active_Panel(panel);
        host.Step();
        WaitForVideo(button);

        var before = Wallet;
        Watch(button, toTheEnd: false);
        Assert.Equal(before, Wallet);
        Assert.True(panel.ActiveSelf);
        Assert.DoesNotContain(screen, Screens());

        // The skipped video has been used up, so the same button has to become ready again before
        // the second play, and the wallet is read afresh.
        Assert.True(host.RunUntil(() => button.Interactable, 10));
        before = Wallet;
        Watch(button, toTheEnd: true);
        Assert.Equal(before + 2 * amount.Purge(), Wallet, 6);
        Assert.False(panel.ActiveSelf);
        // The count covers both plays, so exactly one line also shows that the skipped video
        // logged none.
        Assert.Equal(1, host.LogSink.Count(line));
        Assert.Contains(screen, Screens());
    }

    [Fact]
    public void AWatchedVideoStartsTheOfferedCountrysBooster()
    {
        // Index 0 is used both here and in ShowRewardedVideoPanel below, so the crowd checked is
        // the one whose booster is offered.
        var crowd = Hud.autoAssigner!.listOfAssign[0].crowds!;
        Assert.False(crowd.IsBoostOn);
        Hud.ShowRewardedVideoPanel(0);
        host.Step();
        WaitForVideo(Hud.profit2xButton!);
        Watch(Hud.profit2xButton!, toTheEnd: true);
        Assert.True(crowd.IsBoostOn);
        Assert.False(Hud.rewardedVideoPanel!.ActiveSelf);
        Assert.Contains("2x Profit", Screens());
    }

    [Fact]
    public void AWatchedVideoResetsTheOfferedCountry_WithOnlyTheFirstGrantLine()
    {
        Hud.ShowResetPanel(0);
        host.Step();
        WaitForVideo(Hud.resetVideoButton!);
        Watch(Hud.resetVideoButton!, toTheEnd: true);
        Assert.False(Hud.resetPanel!.ActiveSelf);
        Assert.Contains("Reset Country ", Screens());
        var log = host.LogSink.Entries.Select(e => e.Message).ToList();
        // The grant line must follow the completion line directly; another message logged between
        // the two would fail the comparison below.
        var grant = log.IndexOf("Rewarding and disabling my child " + Hud.resetVideoButton!.Name);
        Assert.True(grant >= 0);
        Assert.Equal("any network Completed! give me reward: ", log[grant - 1]);
    }

    [Fact]
    public void TheTapSetsTheOfflineGuardEvenWithNoVideoReady()
    {
        Hud.Active_Panel(Hud.EarningPanel!);
        host.Step();
        // Calling btnOnClick directly bypasses the button's disabled state; only one frame has run
        // since the panel opened, so no ad can start, yet the guard is still set.
        RewardButton.Attach(Hud.levelUp2xButton!, RewardType.DOUBLELEVELUP).btnOnClick();
        Assert.Null(Sdk.Services.CurrentAd);
        Assert.True(OfflineBonusManager.instance!.isRewardedVideoPlay);
    }
}
