/*
 * Checks the money offered for time spent away: how much it is, when it is offered and how it is
 * paid. LaunchPlaying runs a game past its opening guard, LeaveAndReturn moves the clock while the
 * game is out of focus, and the panel follows about two seconds after the return, which is why the
 * tests run 2.1 s before looking. The departure is kept in game.Prefs as text and so survives a
 * restart. GetOfflineEarning and Get2xOfflineEarning pay the offer; one that could not be shown
 * stays pending and is added to the next.
 */
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Tests.Progression;

public sealed class OfflineBonusTests : IDisposable
{
    private readonly HudFixture game = new();

    public void Dispose() => game.Dispose();

    private GamePlayGUI Hud => game.Hud;

    /// <summary>Two working counters earning 10 and 25 per traveller.</summary>
    private static CheckOutManagerScript[] TwoCounters(Scene scene) => [Counter(scene, "Row0Alpha", 10), Counter(scene, "Row1Alpha", 25)];

    private static CheckOutManagerScript Counter(Scene scene, string name, double earning)
    {
        var counter = scene.CreateObject(name).AddComponent<CheckOutManagerScript>();
        counter.EarningStartingAmount = new Money(earning);
        return counter;
    }

    /// <summary>Starts a game that is past its first run's 10-second guard.</summary>
    private void LaunchPlaying(Func<Scene, CheckOutManagerScript[]>? counters = null)
    {
        // With no counters the offer is the flat 18, which keeps earnings out of the tests about
        // timing.
        if (counters is null) game.Launch();
        else game.LaunchWithCounters(counters);
        game.Host.RunSeconds(11);
    }

    /// <summary>
    /// Exceptions inside the running game end up in the log, so a test has to look for them here.
    /// </summary>
    private bool NoExceptions() => !game.Host.LogSink.Entries.Any(e => e.Level == LogLevel.Exception);

    /// <summary>
    /// The amounts fit a flat 18 plus the counters' 10 + 25 = 35 for each 50 s away: 18 + 35 x 12 =
    /// 438 for 600 s, and 18 + 35 x 2 = 88 for 100 s.
    /// </summary>
    [Fact]
    public void TenMinutesAwayWithTwoCountersOffers438AndTheVideoDoublesIt()
    {
        LaunchPlaying(TwoCounters);
        game.Host.LeaveAndReturn(TimeSpan.FromSeconds(600));
        Assert.False(Hud.OfflineEarningPanel!.ActiveSelf);
        game.Host.RunSeconds(2.1);
        Assert.True(Hud.OfflineEarningPanel.ActiveSelf);
        Assert.Equal("438$", Hud.offlineText!.Text);

        var before = game.Wallet.TotalMoney.Purge();
        Hud.Get2xOfflineEarning();
        // LeaveAndReturn adds a frame of time away, so the sum paid is a touch over 2 x 438 and
        // needs the tolerance.
        Assert.Equal(before + 876, game.Wallet.TotalMoney.Purge(), 0.1);
        Assert.Equal(0, Hud.offlineEarning.Purge());
        Assert.False(Hud.OfflineEarningPanel.ActiveSelf);
        Assert.Empty(Hud.uiStack);

        // The next bonus counts only the new time away.
        game.Host.LeaveAndReturn(TimeSpan.FromSeconds(100));
        game.Host.RunSeconds(2.1);
        Assert.Equal("88$", Hud.offlineText.Text);
        before = game.Wallet.TotalMoney.Purge();
        Hud.GetOfflineEarning();
        Assert.Equal(before + 88, game.Wallet.TotalMoney.Purge(), 0.1);
    }

    [Fact]
    public void ACounterWhoseRowIsClosedAddsNothing()
    {
        // Filled by the launch callback, which lets the test reach the third counter once the
        // scene is built. If its closed row counted, 1000 per 50 s would add 12,000 over the 600
        // s.
        CheckOutManagerScript[] counters = [];
        LaunchPlaying(scene => counters = [.. TwoCounters(scene), Counter(scene, "Row2Alpha", 1000)]);
        counters[2].GameObject.SetActive(false);
        game.Host.LeaveAndReturn(TimeSpan.FromSeconds(600));
        game.Host.RunSeconds(2.1);
        Assert.Equal("438$", Hud.offlineText!.Text);
    }

    [Fact]
    public void ARestartAfterTimeAwayOffersTheBonusAtStart()
    {
        game.LaunchWithCounters(TwoCounters);
        game.Host.Quit();
        // The new time is worked out from the old host's clock before the launch replaces that
        // host, since arguments are evaluated before the call.
        game.LaunchWithCounters(TwoCounters, clockUtc: game.Host.Clock.UtcNow.AddMinutes(10));
        game.Host.RunSeconds(2.1);
        Assert.Equal("438$", Hud.offlineText!.Text);
    }

    /// <summary>
    /// A null offer means that no panel opens. The ten-second limit lies between the first two
    /// rows, and a clock that ran backwards counts as no time away and raises no exception.
    /// </summary>
    [Theory]
    [InlineData(9.5, null)]
    [InlineData(10.5, "18$")] // no counters: the flat 18 only (10.5 s plus one frame is over the 10 seconds)
    [InlineData(-3600.0, null)] // the device clock was set back
    public void TimeAwayDecidesWhetherAnythingIsOffered(double secondsAway, string? offered)
    {
        LaunchPlaying();
        // LeaveAndReturn adds one frame of time away; take it off so the test reads in whole seconds.
        game.Host.LeaveAndReturn(TimeSpan.FromSeconds(secondsAway - game.Host.FrameTime));
        game.Host.RunSeconds(2.1);
        Assert.Equal(offered is not null, Hud.OfflineEarningPanel!.ActiveSelf);
        if (offered is not null) Assert.Equal(offered, Hud.offlineText!.Text);
        Assert.True(NoExceptions());
    }

    [Fact]
    public void AClockSetADayForwardAndBackAgainPaysThatDayOnce()
    {
        LaunchPlaying(TwoCounters);
        var offered = new List<double>();
        for (var cycle = 0; cycle < 3; cycle++)
        {
            // A cycle moves the clock a day on and then back, so three cycles give six returns, of
            // which the first alone may reach the minimum for an offer.
            foreach (var shift in new[] { TimeSpan.FromDays(1), -TimeSpan.FromDays(1) })
            {
                game.Host.LeaveAndReturn(shift);
                game.Host.RunSeconds(2.1);
                offered.Add(OfflineBonusManager.instance!.offlineTime);
                // Taken at once, because a panel left open would keep the next offer from showing.
                if (Hud.OfflineEarningPanel!.ActiveSelf) Hud.GetOfflineEarning();
            }
        }
        // The first day forward is believed (the clock cannot be told from a real day away); none of it again.
        Assert.InRange(offered[0], 86_400, 86_401);
        Assert.All(offered.Skip(1), seconds => Assert.True(seconds < OfflineBonusManager.MinimumSecondsAway, $"{seconds} s counted again"));

        // Real time away after the trick counts as usual once the clock is past the latest moment seen.
        game.Host.LeaveAndReturn(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(10));
        Assert.InRange(OfflineBonusManager.instance!.offlineTime, 600, 610);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a clock")]
    [InlineData("9223372036854775807")] // a number, but not a date
    public void MissingOrUnreadableClockCollectsNothing(string stored)
    {
        LaunchPlaying();
        game.Host.SetFocus(false);
        // Written after focus is lost, because leaving stores the departure clock and would
        // overwrite an earlier value.
        game.Prefs.SetString(SaveKeys.LastDepartureClock, stored);
        game.Host.Clock.Advance(TimeSpan.FromHours(1));
        game.Host.SetFocus(true);
        game.Host.RunSeconds(2.1);
        Assert.False(Hud.OfflineEarningPanel!.ActiveSelf);
        // A departure that cannot be read gives zero seconds, so the hour that passed is not paid.
        Assert.Equal(0, OfflineBonusManager.instance!.offlineTime);
        Assert.True(NoExceptions());
    }

    [Fact]
    public void StoredClockIsTheBinaryFormOfTheLocalTimeAndReadsBack()
    {
        LaunchPlaying();
        game.Host.SetFocus(false);
        var text = game.Prefs.GetString(SaveKeys.LastDepartureClock);
        // No frame runs between losing focus and this read, so the stored moment and Now match
        // exactly.
        var expected = game.Host.Clock.Now;
        Assert.StartsWith("-", text); // the mark of a local time sets the top bit
        Assert.Equal(expected.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        Assert.True(OfflineBonusManager.TryReadClock(text, out var read));
        // Checked separately because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Local, read.Kind);
        Assert.Equal(expected, read);
    }

    [Fact]
    public void FirstRunAndARewardedVideoKeepAReturnWithinTenSecondsFromCounting()
    {
        // Plain Launch, so the five minutes away fall inside the first run's guard. The 11 s run
        // afterwards shows that no late panel comes and also lets the guard run out.
        game.Launch();
        game.Host.LeaveAndReturn(TimeSpan.FromMinutes(5)); // within the first run's guard
        game.Host.RunSeconds(11);
        Assert.False(Hud.OfflineEarningPanel!.ActiveSelf);

        // Starts the guard again, so the 30 s that the video keeps the player out of the game do
        // not count as time away.
        OfflineBonusManager.instance!.IsRewardedVideoShow();
        game.Host.LeaveAndReturn(TimeSpan.FromSeconds(30)); // back from the video
        game.Host.RunSeconds(11);
        Assert.False(Hud.OfflineEarningPanel.ActiveSelf);

        game.Host.LeaveAndReturn(TimeSpan.FromSeconds(30)); // the guard is over
        game.Host.RunSeconds(2.1);
        Assert.True(Hud.OfflineEarningPanel.ActiveSelf);
    }

    [Fact]
    public void CollectionWhileAPanelIsOpenKeepsTheBonusPending()
    {
        LaunchPlaying();
        Hud.OnSettingButtonClick();
        game.Host.LeaveAndReturn(TimeSpan.FromMinutes(1));
        game.Host.RunSeconds(2.1);
        Assert.False(Hud.OfflineEarningPanel!.ActiveSelf);
        // The amount is worked out and written although the panel could not open.
        Assert.Equal("18$", Hud.offlineText!.Text);
        Hud.DeactivePanel();

        game.Host.LeaveAndReturn(TimeSpan.FromMinutes(1));
        game.Host.RunSeconds(2.1);
        Assert.True(Hud.OfflineEarningPanel.ActiveSelf);
        // The pending 18 and the new 18 are offered together.
        Assert.Equal("36$", Hud.offlineText.Text);
    }
}
