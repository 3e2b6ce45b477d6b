using System.Text;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Game.Promo;

namespace DepartureHall.Game.Tests.Promo;

public sealed class PelqoServerAdsTests : PromoFixture
{
    private const string SettingsPath = PromoAddresses.AdsSettingsPath;

    private static string Settings(string count, params (string Id, string Bundle, string Enabled)[] games)
    {
        var xml = new StringBuilder($"<games><count id=\"{count}\"/>");
        foreach (var g in games)
            xml.Append($"<game id=\"{g.Id}\"><bundleId>{g.Bundle}</bundleId><adsEnabled>{g.Enabled}</adsEnabled></game>");
        return xml.Append("</games>").ToString();
    }

    /// <summary>Loads one reader and plays until its document has been fetched and read.</summary>
    private static PelqoServerAds Read(HeadlessHost host, bool initiallyEnabled = false)
    {
        host.Load(scene => PromoScene.AddAdsSettings(scene).adsEnabling = initiallyEnabled);
        host.Step();
        PumpUntil(host, () => host.Web.InFlight == 0, "the settings download");
        host.Step(3);
        return host.Scene.FindObjectOfType<PelqoServerAds>()!;
    }

    public static TheoryData<string, string, bool, string[]> Walks => new()
    {
        {
            "in order, this app's entry says false",
            Settings("3", ("1", "com.other.one", "true"), ("2", OwnBundle, "false"), ("3", "com.other.three", "true")),
            false, ["Bundle Identifier matched"]
        },
        {
            "out of order: only the entry whose id equals its position is examined",
            Settings("3", ("2", OwnBundle, "false"), ("1", "com.other.one", "false"), ("3", "com.other.three", "true")),
            true, []
        },
        {
            "a capital-F False leaves ads on",
            Settings("3", ("1", "com.other.one", "true"), ("2", OwnBundle, "False")),
            true, ["Bundle Identifier matched"]
        },
        {
            "a count that is not a number: ads on and the walk stops at the default of three",
            Settings("three", ("1", "a", "true"), ("2", "b", "true"), ("3", "c", "true"), ("4", OwnBundle, "false")),
            true, ["There is some error in ID so enabling by default", "Pelqo Server ads search completed"]
        },
        {
            "a missing bundle id uses the one read before",
            "<games><count id=\"2\"/><game id=\"1\"><bundleId>" + OwnBundle + "</bundleId><adsEnabled>true</adsEnabled></game>" +
            "<game id=\"2\"><adsEnabled>false</adsEnabled></game></games>",
            true, ["Bundle Identifier matched"]
        },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_walk_decides_ads_for_this_app(string because, string document, bool adsOn, string[] logged)
    {
        Feeds.Serve(SettingsPath, document);
        var host = NewHost();
        // An id that is not a number is logged with its exception before the default is taken.
        var unreadable = logged.Contains("There is some error in ID so enabling by default")
            ? host.ExpectLog(LogLevel.Exception, e => e.Exception is FormatException, "the unreadable count")
            : null;
        var reader = Read(host);

        Assert.True(adsOn == reader.adsEnabling, because);
        if (unreadable is not null) Assert.Equal(1, unreadable.Count);
        foreach (var line in logged) Assert.True(host.LogSink.Contains(line), $"{because}: expected \"{line}\"");
        if (logged.Length == 0) Assert.False(host.LogSink.Contains("Bundle Identifier matched"));
    }

    [Fact]
    public void The_entry_number_carries_on_into_a_later_reader_of_the_same_run()
    {
        Feeds.Serve(SettingsPath, Settings("3", ("1", "com.other.one", "true"), ("2", OwnBundle, "false")));
        var host = NewHost();
        var first = Read(host);
        Assert.False(first.adsEnabling);
        Assert.Equal(2, PelqoServerAds.pickGame);

        // Loading the scene again replaces the reader; the new one walks on from entry 3, so no entry sits at its
        // position any more: nothing is examined and the scene's value stays.
        host.LogSink.Clear();
        var second = Read(host, initiallyEnabled: true);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.True(second.adsEnabling);
        Assert.Equal(3, PelqoServerAds.pickGame);
        Assert.True(host.LogSink.Contains("Pelqo Server ads search completed"));
        Assert.False(host.LogSink.Contains("Bundle Identifier matched"));
        Assert.Equal(2, Feeds.Hits(SettingsPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_the_document_ads_stay_on(bool hostSet)
    {
        // A host that nothing serves: the connection fails.
        PromoSettings.Current = hostSet ? PromoSettings.ForHost("http://127.0.0.1:1") : new PromoSettings();

        var host = NewHost();
        var reader = Read(host);
        Assert.True(reader.adsEnabling);
        Assert.Contains(host.LogSink.Entries, e => e.Message.StartsWith("Pelqo icon ERROR: ", StringComparison.Ordinal)
                                                    && e.Message.Length > "Pelqo icon ERROR: ".Length);
    }

    [Fact]
    public void A_document_with_a_DTD_is_refused_and_changes_nothing()
    {
        Feeds.Serve(SettingsPath, "<?xml version=\"1.0\"?><!DOCTYPE games [<!ENTITY own \"" + OwnBundle + "\">]>" +
                                   "<games><count id=\"1\"/><game id=\"1\"><bundleId>&own;</bundleId><adsEnabled>false</adsEnabled></game></games>");
        var host = NewHost();
        var refused = host.ExpectLog(LogLevel.Exception, "DTD");
        var reader = Read(host, initiallyEnabled: true);
        Assert.True(reader.adsEnabling);
        Assert.Equal(1, refused.Count);
        Assert.False(host.LogSink.Contains("Bundle Identifier matched"));
    }

    [Fact]
    public void A_second_reader_removes_itself_and_only_one_document_is_fetched()
    {
        Feeds.Serve(SettingsPath, Settings("1", ("1", "com.other", "true")));
        var host = NewHost();
        host.Load(scene =>
        {
            PromoScene.AddAdsSettings(scene);
            PromoScene.AddAdsSettings(scene);
        });
        PumpUntil(host, () => Feeds.Hits(SettingsPath) == 1 && host.Web.InFlight == 0, "the settings download");
        PumpFor(host, 0.1);

        var readers = host.Scene.FindObjectsOfType<PelqoServerAds>();
        Assert.Single(readers);
        Assert.Same(PelqoServerAds.Instance, readers[0]);
        Assert.Equal(1, Feeds.Hits(SettingsPath));

        // A restarted game runs on a new engine: its reader takes over and reads the document again.
        var restarted = Read(NewHost());
        Assert.Same(PelqoServerAds.Instance, restarted);
        Assert.Equal(2, Feeds.Hits(SettingsPath));
    }
}
