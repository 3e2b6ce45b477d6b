/*
 * Covers the sample screen and the JSON export. Two tests build a Sample in a rig and call its
 * button handlers directly, reading the label, the objects it shows or hides and the recorded
 * analytics calls. The third compares exported JSON with an exact string and then checks when
 * JsonGenerator refuses to export.
 */
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Platform;
using static DepartureHall.Game.Ads.AdNetwork;
using static DepartureHall.Game.Tests.Ads.AdsRig;

namespace DepartureHall.Game.Tests.Ads;

public sealed class SampleTests
{
    [Fact]
    public void TheFirstInterstitialClickReadsZero_AndLogsAddShowOne()
    {
        Sample sample = null!;
        using var rig = Start(Settings(Seq(true, ADMOBINTERSTITIAL)), scene =>
        {
            var canvas = Ui.CreateCanvas(scene, "C");
            sample = scene.CreateObject("Sample").AddComponent<Sample>();
            sample.text = Ui.CreateLabel("T", canvas.Transform, default, default, default, "", 10, default);
            sample.pnDone = scene.CreateObject("Done");
            sample.pnDone.SetActive(false);
        });
        // The step gives the components their first frame, in which the level start event is
        // recorded, before the button is pressed.
        rig.Host.Step();
        Assert.Contains("Answers levelStart", rig.Services.Analytics.Calls.Select(c => c.Service + " " + c.Call));

        sample.ButtonClick();
        // For the same first click the label shows 0 while the analytics event below says 1, so
        // the two counts are one apart.
        Assert.Equal(" Button Clicked 0", sample.text!.Text);
        Assert.True(sample.pnDone!.ActiveSelf);
        var design = rig.Services.Analytics.CallsTo(GameAnalyticsStandIn.Service).Where(c => c.Call == "design").Select(c => c["eventId"]);
        // The full list is compared in order, so an extra design event or a swapped pair fails as
        // well.
        Assert.Equal(new object?[] { "Main Menu", "Add Show 1" }, design);
        sample.resetDone();
        Assert.False(sample.pnDone.ActiveSelf);
    }

    [Fact]
    public void TheRewardButtonHidesTheEventsObject_OrReportsWhyNot()
    {
        Sample sample = null!;
        GameObject events = null!;
        using var rig = Start(Settings(), scene =>
        {
            sample = scene.CreateObject("Sample").AddComponent<Sample>();
            events = scene.CreateObject("PelqoEvents");
            events.AddComponent<PelqoEvents>();
        });
        sample.btnReward();
        Assert.False(events.ActiveSelf);

        // With the events object hidden the sample's own exception is logged and reported.
        var missing = rig.Host.ExpectLog(LogLevel.Exception, "No active PelqoEvents object in the scene.");
        // The expectation is declared before the call that logs the exception. The first call has
        // already hidden the events object, so this one finds no active PelqoEvents and takes the
        // error path.
        sample.btnReward();
        Assert.Equal(1, missing.Count);
        var report = Assert.Single(rig.Services.Analytics.CallsTo(CrashlyticsStandIn.Service));
        Assert.Equal("my exception", report["name"]);
        Assert.Equal("Example (ignore it) thworn exception sample 82", report["reason"]);
        // Each of the two calls logs this line, so it is written even when the handler then fails.
        Assert.Equal(2, rig.Count("rewarded video"));
    }

    [Fact]
    public void JsonExportWritesTheNumbersAndFlags_AndRefusesWithoutData()
    {
        var data = new AllGamesData();
        // Networks are written as their numbers, so EMPTY, ADMOBINTERSTITIAL and MobvistaRewarded
        // become [0,1,7]; renumbering the enum would change the exported data. The second entry
        // shows the defaults: no networks and skipFirst true.
        data.Adsequence.Add(new AdSequence(new[] { EMPTY, ADMOBINTERSTITIAL, MobvistaRewarded }, skipFirst: false));
        data.Adsequence.Add(new AdSequence());
        data.AllBundleIds.Add("com.studio.one");
        Assert.Equal("""{"Adsequence":[{"adSequence":[0,1,7],"skipFirst":false},{"adSequence":[],"skipFirst":true}],"AllBundleIds":["com.studio.one"]}""",
            JsonGenerator.ToJson(data));

        JsonGenerator generator = null!;
        using var rig = Start(Settings(), scene => generator = scene.CreateObject("Json").AddComponent<JsonGenerator>());
        // Only the sequences are filled in, which still counts as having no data: the fetch
        // returns "abc" and the export leaves JsonString empty, each with its own error. Adding
        // one bundle identifier below is enough for the export to go through.
        generator.GamesList.Adsequence.AddRange(data.Adsequence);
        var noFetch = rig.Host.ExpectLog(LogLevel.Error, e => e.Message == "NO Data in the Inspector window, Failed to Fetch", "the refused fetch");
        var noData = rig.Host.ExpectLog(LogLevel.Error, e => e.Message == "NO Data in the Inspector window", "the refused export");
        Assert.Equal("abc", generator.FetchJson());
        Assert.Equal(1, noFetch.Count);
        generator.GenerateJson();
        Assert.Equal("", generator.JsonString);
        Assert.Equal(1, noData.Count);

        generator.GamesList.AllBundleIds.Add("com.studio.one");
        generator.GenerateJson();
        Assert.Equal(JsonGenerator.ToJson(data), generator.JsonString);
    }
}
