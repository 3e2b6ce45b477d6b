/*
 * Checks both ends of reading AdsSettings: the file that ships with the game must load without a
 * log entry and hold identifiers of the right shape, and damaged JSON passed to TryParse must be
 * refused with a reason. The patterns check form alone, so a value may change without breaking the
 * test as long as its shape stays.
 */
using DepartureHall.Engine.Platform;
using System.Text.RegularExpressions;
using DepartureHall.Engine.Logging;
using DepartureHall.Game.Ads;

namespace DepartureHall.Game.Tests.Ads;

public sealed class AdsSettingsTests
{
    [Fact]
    public void TheShippedFileReadsCleanly_AndItsIdentifiersHaveTheNetworksForms()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var files = new GameFiles(log);
        Assert.True(files.DataExists(AdsSettings.FileName));
        var s = AdsSettings.LoadDefault(files, log);

        // An empty log is the real check that the file was read: a complaint during loading would
        // leave an entry here.
        Assert.Empty(sink.Entries);
        Assert.NotEmpty(s.adSequences[0].adSequence);
        Assert.Matches("^ca-app-pub-[0-9]{16}~[0-9]{10}$", s.gpAdmobAppID);
        Assert.Matches("^ca-app-pub-[0-9]{16}/[0-9]{10}$", s.gpAdmobRewardedID);
        Assert.Matches("^[0-9]{6}$", s.gpMobVistaAppID);
        Assert.Matches("^[0-9a-f]{32}$", s.gpMobVistaApiKey);
        Assert.Matches("^[0-9]{5}$", s.gpMobVistaInterstitialID);
        Assert.Matches("^[A-Za-z0-9]{22}$", s.appsFlyerDevKey);
        Assert.EndsWith("?id=", s.gpRateUsURL);
        // The development Mobvista values are the Android defaults.
        Assert.Equal(s.gpMobVistaAppID, s.development.MobVistaAppID);
        Assert.Equal(s.gpMobVistaRewardedID, s.development.MobVistaRewardedID);
    }

    /// <summary>
    /// The flag says whether the text must be refused. Missing lists and sections turn into empty
    /// ones, but a null string is a fault. Networks may be given by name or number: 0 and 2 pass,
    /// while 99 and "NOPE" don't. Durations that are negative or absurdly large are refused too.
    /// </summary>
    [Theory]
    [InlineData("{", true)]
    [InlineData("null", true)]
    [InlineData("""{"adSequences":[{"adSequence":["NOPE"]}]}""", true)]
    [InlineData("""{"adSequences":null,"RewPriority":{"adSequence":null},"standIns":{"AdMobBanner":null}}""", false)]
    [InlineData("""{"adSequences":[{"adSequence":[0,2],"skipFirst":false}]}""", false)]
    [InlineData("""{"gpRateUsURL":null}""", true)]
    [InlineData("""{"development":{"AdmobBannerID":null}}""", true)]
    [InlineData("""{"standIns":{"RewardedVideoSeconds":-15}}""", true)]
    [InlineData("""{"standIns":{"UnityVideo":{"LoadSeconds":1e300}}}""", true)]
    [InlineData("""{"adSequences":[{"adSequence":[99]}]}""", true)]
    public void ABrokenFileIsRefusedWithItsReason_AndNullSectionsBecomeEmpty(string json, bool broken)
    {
        var s = AdsSettings.TryParse(json, out var fault);

        // Settings and fault exclude each other: a refused file gives null and a reason, an
        // accepted one gives settings and no reason.
        Assert.Equal(broken, s is null);
        Assert.Equal(broken, fault is not null);
        if (s is null) return;
        // Callers go through these without null checks, so an accepted file has to have them
        // filled in.
        Assert.NotNull(s.RewPriority.adSequence);
        Assert.NotNull(s.standIns.AdMobBanner);
        Assert.All(s.adSequences, q => Assert.NotNull(q.adSequence));
    }
}
