using DepartureHall.Engine.Platform;
using System.Text.Json;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Platform;
using static DepartureHall.Game.Tests.Ads.AdsRig;

namespace DepartureHall.Game.Tests.Ads;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The arms with a condition must stay above the plain arm of the same service, which would
    /// otherwise take their calls. A progression call with status "Start" and progression "Level
    /// Start 5" becomes "GA Start Level Start 5".
    /// </summary>
    private static string Describe(AnalyticsCall c) => c.Service switch
    {
        GameAnalyticsStandIn.Service when c.Call == "progression" => $"GA {c["status"]} {c["progression"]}",
        GameAnalyticsStandIn.Service => $"GA {c.Call} {c["eventId"]}",
        FacebookStandIn.Service => $"FB {c.Call} {c["name"]}",
        AnswersStandIn.Service when c.Call == "levelEnd" => $"Answers levelEnd {c["level"]} score {c["score"]} success {c["success"]}",
        AnswersStandIn.Service => $"Answers {c.Call} {c["level"] ?? c["name"]}",
        _ => $"{c.Service} {c.Call}",
    };

    /// <summary>
    /// Takes the calls beyond the count from before the action. This holds as long as the recorder
    /// drops no old calls during it, which the few calls of these tests don't bring about.
    /// </summary>
    private static List<string> Sent(AdsRig rig, Action act)
    {
        var before = rig.Services.Analytics.Calls.Count;
        act();
        return rig.Services.Analytics.Calls.Skip(before).Select(Describe).ToList();
    }

    [Fact]
    public void LevelUpSendsTheFiveEventsInOrder_AndFailSendsItsThree()
    {
        using var rig = Start(Settings());
        rig.Host.Step();
        Assert.True(rig.Sdk.IsFacebookInitialized);

        // Completing level 4 also starts level 5, so one call reports the end of one level and the
        // start of the next. The comparison is by position, so a changed order fails as well.
        Assert.Equal(new[]
        {
            "GA Complete Level Completed 4",
            "GA Start Level Start 5",
            "FB appEvent Level Up 4",
            "Answers levelEnd 4 score 0 success True",
            "Answers levelStart 5",
        }, Sent(rig, () => rig.Sdk.LogLevelUp(4)));

        // A failed level can be played again, so no start of another level is expected here.
        Assert.Equal(new[]
        {
            "GA Fail Level Fail3",
            "FB appEvent Level Fail 3",
            "Answers levelEnd 3 score 0 success False",
        }, Sent(rig, () => rig.Sdk.LogLevelFail(3)));
    }

    [Fact]
    public void StartUpSendsGameStart_AndAScreenBeforeFacebookIsUpSkipsFacebook()
    {
        using var rig = Start(Settings());
        // Checked before the first step on purpose: this is the window in which Facebook isn't up
        // yet and its event is left out, while the other two services still get theirs.
        Assert.False(rig.Sdk.IsFacebookInitialized);
        Assert.Contains("GA Start Game Start", rig.Services.Analytics.Calls.Select(Describe));
        Assert.Equal(new[] { "GA design Main Menu", "Answers custom Main Menu" }, Sent(rig, () => rig.Sdk.LogScreen("Main Menu")));

        rig.Host.Step();
        Assert.Equal(new[] { "GA design Tap Count: 50", "FB appEvent Tap Count: 50", "Answers custom Tap Count: 50" },
            Sent(rig, () => rig.Sdk.LogScreen("Tap Count: 50")));
    }

    [Fact]
    public void EveryCallIsOneJsonLineInTheStateFolder()
    {
        using var rig = Start(Settings());
        rig.Host.Step();
        rig.Sdk.LogScreen("Reset Country ");
        var recorder = rig.Services.Analytics;
        Assert.StartsWith(TestDataFolder.Path, recorder.FilePath);

        // The last line is compared right after the call with the rig still running, so each call
        // has to reach the file at once and not wait for Dispose.
        var last = File.ReadAllLines(recorder.FilePath!)[^1];
        Assert.Equal(recorder.Calls[^1].Json, last);
        using var doc = JsonDocument.Parse(last);
        Assert.Equal("Answers", doc.RootElement.GetProperty("service").GetString());
        // The trailing space is part of the name and must survive; trimming it would change the
        // event that is recorded.
        Assert.Equal("Reset Country ", doc.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void AnUnwritableFileKeepsTheCallsInMemoryWithOneLogLine()
    {
        using var rig = Start(Settings());
        // An ordinary file stands where the recorder expects its state folder, so nothing can be
        // created beneath it and writing fails.
        var blocker = Path.Combine(TestDataFolder.Path, "not-a-folder");
        Directory.CreateDirectory(TestDataFolder.Path);
        File.WriteAllText(blocker, "");
        // A second recorder beside the rig's own, sharing its log so that the complaint can be
        // found there. The fixed clock keeps the time out of the result.
        var recorder = new AnalyticsRecorder(rig.Host.Log, () => DateTime.UnixEpoch, new GameFiles(rig.Host.Log, stateFolder: blocker));
        var answers = new AnswersStandIn(recorder);
        answers.LogCustom("a");
        answers.LogCustom("b");
        Assert.Equal(2, recorder.Calls.Count);
        // Two calls failed to reach the file but one line is expected, so a long game with an
        // unwritable folder doesn't flood the log.
        Assert.Single(rig.Log, l => l.StartsWith("Analytics file ", StringComparison.Ordinal));
    }

    [Fact]
    public void MemoryKeepsOnlyTheLatestCallsSoALongGameDoesNotHoldThemAll()
    {
        // Without files the recorder works in memory alone, which keeps thousands of calls off the
        // disk.
        var recorder = new AnalyticsRecorder(new Engine.Logging.Log(), () => DateTime.UnixEpoch, files: null);
        var answers = new AnswersStandIn(recorder);
        for (var i = 0; i < 5 * AnalyticsRecorder.KeptCalls; i++)
        {
            answers.LogCustom("call " + i);
            // Checked after each call, not just at the end: the list may grow to twice KeptCalls
            // before old entries are dropped, but no further.
            Assert.InRange(recorder.Calls.Count, 1, 2 * AnalyticsRecorder.KeptCalls);
        }
        Assert.True(recorder.Calls.Count >= AnalyticsRecorder.KeptCalls);
        Assert.Equal("call " + (5 * AnalyticsRecorder.KeptCalls - 1), recorder.Calls[^1]["name"]);
        // What remains must be an unbroken run of the newest calls. If KeptCalls were 100 and 150
        // calls remained, the last would be "call 499" and the first "call 350".
        Assert.Equal("call " + (5 * AnalyticsRecorder.KeptCalls - recorder.Calls.Count), recorder.Calls[0]["name"]);
    }

    [Fact]
    public void AttributionStartsWithTheDevKeyThenTheAppIdThenTheStart()
    {
        // The key is set while the scene loads, before the first step, so the component has it
        // when the attribution calls are checked.
        using var rig = Start(Settings(), scene => scene.CreateObject("AppFlyerInteg").AddComponent<AppFlyerInteg>().devKey = "Dh7xQ2mK9pL4sT8vW3yZ5b");
        rig.Host.Step();
        var calls = rig.Services.Analytics.CallsTo(AppsFlyerStandIn.Service);
        // The order matters: the key and the app id have to be in place by the time tracking
        // starts.
        Assert.Equal(new[] { "setDevKey", "setAppId", "start" }, calls.Select(c => c.Call));
        Assert.Equal(rig.Host.Context.App.BundleIdentifier, calls[1]["appId"]);
        Assert.Equal(true, calls[2]["devKeyMatches"]);
        Assert.Equal("AppsFlyerTrackerCallbacks", calls[2]["callbackObject"]);
    }
}
