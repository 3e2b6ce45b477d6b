/*
 * Checks the countdown of the 2x booster: its text, what it stores, and how it carries on over a
 * restart, a spell in the background, a changed clock and its own end. Launch builds a crowd and a
 * timer on one object and starts the game through the fixture. A second Launch keeps the same
 * preference store, so it acts as a restart, and it points the crowd, timer and button fields at
 * the new scene's objects. Boosters are started through the crowd's click method, except where a
 * test writes the stored keys itself.
 */
using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Hall;
using Timer = DepartureHall.Game.Progression.Timer;

namespace DepartureHall.Game.Tests.Progression;

public sealed class BoosterCountdownTests : IDisposable
{
    private const string CrowdName = "CrowdAlpha";
    /// <summary>
    /// The stored key ends in the crowd object's name, so Launch has to create the object under
    /// this same name or the checks would look at an entry nobody writes.
    /// </summary>
    private const string Key = "TimedRewardsTime" + CrowdName;
    private readonly HudFixture game = new();
    private CrowdManageScript crowd = null!;
    private Timer timer = null!;
    private GameObject button = null!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Without clockUtc the fixture carries on from the clock of the launch before. Without length
    /// the timer keeps its own, which the tests take to be 3600 seconds.
    /// </summary>
    private void Launch(DateTime? clockUtc = null, float? length = null)
    {
        game.Launch(scene =>
        {
            var go = scene.CreateObject(CrowdName);
            crowd = go.AddComponent<CrowdManageScript>();
            timer = go.AddComponent<Timer>();
            if (length is { } l) timer.maxTimeInSec = l;
            button = scene.CreateObject("Booster_2x_Button");
            timer._2xButton = button;
            timer.timerObject = scene.CreateObject("BoosterCountdown");
            timer.timerText = scene.CreateObject("BoosterCountdownText", timer.timerObject).AddComponent<Label>();
        }, clockUtc);
    }

    /// <summary>
    /// The cast cuts the fraction off: 3594.9 seconds left reads as 3594.
    /// </summary>
    private int SecondsLeft() => (int)timer.timer.TotalSeconds;

    [Theory]
    [InlineData(3600, "60:00s")]
    [InlineData(3599, "59:59s")]
    [InlineData(605, "10:05s")]
    [InlineData(125, "02:05s")]
    [InlineData(9, "00:09s")]
    public void CountdownTextShowsMinutesAndSeconds(int seconds, string text) =>
        Assert.Equal(text, Timer.CountdownText(seconds));

    [Fact]
    public void WithoutABoosterNothingIsStoredAndThe2xButtonShows()
    {
        Launch();
        Assert.False(timer.Enabled);
        Assert.True(button.ActiveSelf);
        Assert.False(timer.timerObject!.ActiveSelf);
        Assert.False(game.Prefs.HasKey(Key));
        // Neither leaving the game nor quitting it may create the key when no booster runs.
        game.Host.LeaveAndReturn(TimeSpan.FromMinutes(1));
        game.Host.Quit();
        Assert.False(game.Prefs.HasKey(Key));
    }

    [Fact]
    public void BoosterResumesAfterTheGameWasClosedForTenMinutes()
    {
        // The fixture has already switched to the invariant culture, so that is what comes back at
        // the end; the fixture itself restores the one before it.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // A player whose calendar is not the Gregorian one: the stored moment must not depend on it.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            Launch();
            crowd.On2xButtonClick();
            Assert.True(timer.Enabled);
            Assert.False(button.ActiveSelf);
            game.Host.RunSeconds(5);
            // Each frame comes off rounded to the millisecond: 300 frames of 1/60 s take 5.1 s off.
            Assert.Equal("59:54s", timer.timerText!.Text);
            game.Host.Quit();

            var stored = game.Prefs.GetString(Key);
            Assert.True(DateTime.TryParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
            // The Thai calendar counts years 543 ahead, so a moment written with the current
            // culture would start with a different year.
            Assert.StartsWith(game.Host.Clock.Now.Year.ToString(CultureInfo.InvariantCulture), stored);

            Launch(game.Host.Clock.UtcNow.AddMinutes(10));
            Assert.True(timer.Enabled);
            // 5.1 seconds played and 600 seconds closed leave 2994.9 of 3600, which is cut to 2994
            // and shown as 49:54.
            Assert.InRange(SecondsLeft(), 3600 - 606, 3600 - 605);
            Assert.Equal("49:54s", timer.timerText!.Text);
            Assert.False(button.ActiveSelf);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void TimeAwayInTheBackgroundComesOffTheCountdown()
    {
        Launch();
        crowd.On2xButtonClick();
        game.Host.RunSeconds(1);
        var before = SecondsLeft();
        game.Host.LeaveAndReturn(TimeSpan.FromMinutes(5));
        Assert.InRange(before - SecondsLeft(), 299, 301);
    }

    [Fact]
    public void TimeOverIsLoggedOnceAndRestoresNormalSpeed()
    {
        Launch(length: 30);
        crowd.On2xButtonClick();
        Assert.Equal(crowd.maxSpeed, crowd.speedMultiplier);
        game.Host.RunSeconds(31);
        Assert.Equal(1, game.Host.LogSink.Count("Time Over"));
        Assert.Equal(1f, crowd.speedMultiplier);
        Assert.False(crowd.IsBoostOn);
        Assert.False(timer.Enabled);
        Assert.True(button.ActiveSelf);
        Assert.False(game.Prefs.HasKey(Key));
        // Longer than the whole 30 second length, so a countdown that started over by itself would
        // log a second time.
        game.Host.RunSeconds(40);
        Assert.Equal(1, game.Host.LogSink.Count("Time Over"));

        // A second booster in the same run starts at the full length.
        crowd.On2xButtonClick();
        game.Host.Step();
        Assert.InRange(SecondsLeft(), 29, 30);
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("2026-13-45T99:00:00.0000000+00:00")]
    public void UnreadableStartMomentStartsAtTheFullLength(string stored)
    {
        // Both entries are written before the launch, so the timer starts up as if a booster had
        // been left running.
        game.Prefs.SetInt("Is2xBoosterEnable" + CrowdName, 1);
        game.Prefs.SetString(Key, stored);
        Launch();
        Assert.True(timer.Enabled);
        Assert.InRange(SecondsLeft(), 3599, 3600);
        Assert.Contains(game.Host.LogSink.Entries, e => e.Message.Contains("cannot be read"));
    }

    [Fact]
    public void StartMomentOlderThanTheLengthEndsOnTheFirstFrame()
    {
        Launch();
        crowd.On2xButtonClick();
        game.Host.Quit();
        // Two hours away is more than the 3600 second length, so nothing is left and a single
        // frame is enough to end the booster.
        Launch(game.Host.Clock.UtcNow.AddHours(2));
        game.Host.Step();
        Assert.False(crowd.IsBoostOn);
        Assert.Equal(1, game.Host.LogSink.Count("Time Over"));
    }

    [Fact]
    public void AClockSetBackNeverLeavesMoreThanTheLength()
    {
        Launch();
        crowd.On2xButtonClick();
        game.Host.RunSeconds(60);
        game.Host.Quit();
        // Closed, clock set back a year, opened again.
        Launch(game.Host.Clock.UtcNow.AddDays(-365));
        // At 17 ms a frame, 3600 frames take 61.2 seconds off and leave 3538.8, hence the lower
        // bound of 3538. The year the clock went back must not be added to that.
        Assert.InRange(SecondsLeft(), 3600 - 62, 3600 - 59);
        // And set back while playing: what was left stays left.
        game.Host.LeaveAndReturn(TimeSpan.FromDays(-365));
        Assert.InRange(SecondsLeft(), 3600 - 62, 3600 - 59);
    }

    [Fact]
    public void ClaimFreezesTheCountdown()
    {
        Launch();
        crowd.On2xButtonClick();
        game.Host.RunSeconds(3);
        timer.Claim();
        var text = timer.timerText!.Text;
        game.Host.RunSeconds(5);
        Assert.Equal(text, timer.timerText.Text);
        // Claim puts the time left back to the full length, and five more seconds of frames take
        // nothing off it, while the label keeps its old text.
        Assert.Equal(3600, SecondsLeft());
    }
}
