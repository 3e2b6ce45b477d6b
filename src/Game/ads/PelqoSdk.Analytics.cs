/*
 * Turns screen, level-up and level-fail calls from the game into events for several analytics
 * services. The calls keep no state of their own: they read initFB, which Start sets, so an event
 * logged earlier skips Facebook but still reaches the others.
 */
using System.Globalization;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Ads;

// Analytics: every event goes to the design/progression service, the app-events service (once it is set up) and
// the custom-events service.
public sealed partial class PelqoSdk
{
    public void LogScreen(string title)
    {
        Services.GameAnalytics.NewDesignEvent(title);
        if (initFB) Services.Facebook.LogAppEvent(title);
        Services.Answers.LogCustom(title);
    }

    public void LogLevelUp(int levelNo)
    {
        // Finishing a level also starts the next: levelNo 4 reports level 4 as complete and level
        // 5 as started.
        var level = Decimal(levelNo);
        var next = Decimal(levelNo + 1);
        Services.GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "Level Completed " + level);
        Services.GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, "Level Start " + next);
        if (initFB) Services.Facebook.LogAppEvent("Level Up " + level);
        Services.Answers.LogLevelEnd(level, 0, true);
        Services.Answers.LogLevelStart(next);
    }

    public void LogLevelFail(int levelNo)
    {
        var level = Decimal(levelNo);
        Services.GameAnalytics.NewProgressionEvent(ProgressionStatus.Fail, "Level Fail" + level);
        if (initFB) Services.Facebook.LogAppEvent("Level Fail " + level);
        Services.Answers.LogLevelEnd(level, 0, false);
    }

    /// <summary>
    /// The invariant culture keeps event names identical whatever the device's regional settings
    /// are.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
