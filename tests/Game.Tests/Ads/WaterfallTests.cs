/*
 * Checks how PelqoSdk walks a placement's ordered networks in ShowSequence, and how ShowFailover
 * picks a substitute for a failed one. Tests start from Loaded, which lets the ad requests finish
 * first, and then judge a walk by its log lines, the ad on screen and the number of cross
 * promotions shown. The cross promotion often stands last in a sequence, so its count tells
 * whether the walk got that far.
 */
using DepartureHall.Game.Ads;
using DepartureHall.Game.Platform;
using static DepartureHall.Game.Ads.AdNetwork;
using static DepartureHall.Game.Tests.Ads.AdsRig;

namespace DepartureHall.Game.Tests.Ads;

public sealed class WaterfallTests
{
    private const string Break = "Network Successful : Break";
    private const string Next = "NO Network : trying next";

    private static AdsRig Loaded(AdsSettings settings, Action<StandInSettings>? standIns = null)
    {
        standIns?.Invoke(settings.standIns);
        var rig = Start(settings, crossPromo: CountingCrossPromo.Template);
        rig.Host.RunSeconds(LoadSeconds + 5.5); // past the loads and the delayed Mobvista requests
        rig.Host.RunSeconds(LoadSeconds + 0.5);
        return rig;
    }

    /// <summary>
    /// The cast holds for rigs made by Loaded, which hands the CountingCrossPromo template to
    /// Start.
    /// </summary>
    private static CountingCrossPromo Promo(AdsRig rig) => (CountingCrossPromo)rig.Sdk.CrossPromo!;

    [Fact]
    public void EmptyFirstEndsTheWalkWithoutShowingAnything()
    {
        // EMPTY counts as a success: it logs Break and ends the walk, so the loaded AdMob
        // interstitial behind it is not even looked for.
        using var rig = Loaded(Settings(Seq(false, EMPTY, ADMOBINTERSTITIAL)));
        rig.Sdk.ShowSequence(0);
        Assert.Equal(1, rig.Count(Break));
        Assert.Equal(0, rig.Count("Looking for Admob Interstitial"));
        Assert.Null(rig.Services.CurrentAd);
    }

    /// <summary>
    /// With the skip on, two requests give 0 and then 1 promotions in total; with it off they give
    /// 1 and then 2.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 2)]
    public void SkipFirstShowsNothingOnTheRunsFirstRequestOnly(bool skipFirst, int promosAfterFirst, int promosAfterSecond)
    {
        using var rig = Loaded(Settings(Seq(skipFirst, PELQOINTERSTITIAL)));
        rig.Sdk.ShowSequence(0);
        Assert.Equal(promosAfterFirst, Promo(rig).Shows);
        rig.Sdk.ShowSequence(0);
        Assert.Equal(promosAfterSecond, Promo(rig).Shows);
    }

    [Fact]
    public void AdMobWithoutAnInterstitialFallsToTheCrossPromotion_AndReloadsFiveSecondsLater()
    {
        using var rig = Loaded(Settings(Seq(false, ADMOBINTERSTITIAL, PELQOINTERSTITIAL)), s => s.AdMobInterstitial.Fail = true);
        Assert.Contains("Interstitial is FailedAdMobInterstitial(" + rig.Services.AdMob.LastInterstitial!.UnitId + ")", rig.Log);
        // Counted before the walk, so the reload checked below can only come from the failed
        // attempt to show.
        var requests = rig.Services.AdMob.InterstitialsCreated;

        rig.Sdk.ShowSequence(0);

        var log = rig.Log;
        // The slice starts at the walk's first line, which leaves out lines logged while loading
        // and checks the order of the four steps.
        var walk = log.Skip(log.IndexOf("Looking for Admob Interstitial")).Take(4).ToList();
        Assert.Equal(new[] { "Looking for Admob Interstitial", Next, "Looking for Pelqo Interstitial", Break }, walk);
        Assert.Equal(1, Promo(rig).Shows);
        Assert.Null(rig.Services.CurrentAd);
        // 4.9 seconds must bring no new request, and 0.2 more, 5.1 in all, must bring exactly one.
        rig.Host.RunSeconds(4.9);
        Assert.Equal(requests, rig.Services.AdMob.InterstitialsCreated);
        rig.Host.RunSeconds(0.2);
        Assert.Equal(requests + 1, rig.Services.AdMob.InterstitialsCreated);
    }

    [Fact]
    public void EveryNetworkUnavailable_OneTryNextPerEntryAndNothingShown()
    {
        using var rig = Loaded(Settings(Seq(false, ADMOBINTERSTITIAL, UnityVideo, MobvistaINTERSTITIAL, ADMOBREWARDEDVIDEO)), s =>
        {
            // With all formats failing, each of the four entries logs one try-next line and the
            // walk runs out without a Break.
            foreach (var f in Formats(s)) f.Fail = true;
        });
        rig.Sdk.ShowSequence(0);
        Assert.Equal(4, rig.Count(Next));
        Assert.Equal(0, rig.Count(Break));
        Assert.Null(rig.Services.CurrentAd);
        Assert.Empty(rig.Services.Mobvista.InterstitialShows);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    public void AnIdOutsideThePlacementsDoesNothing(int sequenceId)
    {
        // There is one placement, so 0 is the valid id and 1 is just past the end. Its skip is on
        // so that a bad id that used up the skip would make the last request show a promotion.
        using var rig = Loaded(Settings(Seq(true, PELQOINTERSTITIAL)));
        var lines = rig.Host.LogSink.Entries.Count;
        rig.Sdk.ShowSequence(sequenceId);
        Assert.Equal(lines, rig.Host.LogSink.Entries.Count);
        // The placement's one skipped request is still to come.
        rig.Sdk.ShowSequence(0);
        Assert.Equal(0, Promo(rig).Shows);
    }

    [Fact]
    public void CountStaysWhereTheWalkEnded_AndTheNextRequestStartsAtTheTop()
    {
        // AdMob at index 0 fails and the promotion at index 1 succeeds, so Count rests at 1. A
        // second walk that went on from there would not look for AdMob again, which is why two
        // such lines are expected.
        using var rig = Loaded(Settings(Seq(false, ADMOBINTERSTITIAL, PELQOINTERSTITIAL, EMPTY)), s => s.AdMobInterstitial.Fail = true);
        rig.Sdk.ShowSequence(0);
        Assert.Equal(1, rig.Sdk.adSequences[0].Count);
        Assert.Equal(PELQOINTERSTITIAL, rig.Sdk.CurrentNetwork);
        rig.Sdk.ShowSequence(0);
        Assert.Equal(2, rig.Count("Looking for Admob Interstitial"));
        Assert.Equal(2, Promo(rig).Shows);
    }

    [Fact]
    public void ANetworkThatThrowsIsReportedAndTriedAgainOnTheNextPass()
    {
        using var rig = Loaded(Settings(Seq(false, PELQOINTERSTITIAL, EMPTY)));
        Promo(rig).Throw = true;
        // The fault has to be declared before the walk that raises it, as the host treats
        // undeclared errors as failures.
        var thrown = rig.Host.ExpectFault<InvalidOperationException>("promo feed broke");
        rig.Sdk.ShowSequence(0);

        // One request makes two passes over the same entry. A throw does not move on to EMPTY, so
        // no Break is logged and Count stays 0, and the request ends after the second throw.
        Assert.Equal(2, thrown.Count);
        Assert.Equal(2, Promo(rig).Shows);
        Assert.Equal(0, rig.Count(Break));
        Assert.Equal(0, rig.Sdk.adSequences[0].Count);
        var reports = rig.Services.Analytics.CallsTo(CrashlyticsStandIn.Service);
        Assert.Equal(2, reports.Count);
        Assert.Equal("showAdnetwork", reports[0]["name"]);
        Assert.Equal("at PelqoSDK", reports[0]["reason"]);
        Assert.Contains("promo feed broke", (string)reports[0]["stackTrace"]!);
    }

    [Fact]
    public void ALoadedInterstitialShowsInTheWindowUntilClosed()
    {
        using var rig = Loaded(Settings(Seq(false, ADMOBINTERSTITIAL, PELQOINTERSTITIAL)));
        rig.Sdk.ShowSequence(0);
        var ad = rig.Services.CurrentAd;
        // The log is given as the failure message, since it tells which step of the walk went
        // wrong.
        Assert.True(ad is not null, string.Join("\n", rig.Log));
        Assert.Equal(FullScreenAdKind.Interstitial, ad.Kind);
        Assert.Equal(0, Promo(rig).Shows);
        // The opened line is looked for after one frame, while the closed line below is expected
        // as soon as the click returns.
        rig.Host.Step();
        Assert.Contains("Interstitial is Opened", rig.Log);

        rig.Host.Click(ad.CloseButton);
        Assert.Null(rig.Services.CurrentAd);
        Assert.Contains("Interstitial is Closed", rig.Log);
    }

    [Fact]
    public void AMobvistaInterstitialCountsAsAvailableUntilDismissed()
    {
        using var rig = Loaded(Settings(Seq(false, MobvistaINTERSTITIAL, PELQOINTERSTITIAL)));
        Assert.True(rig.Sdk.Mobvista.MobvistaInterstitialLoaded);
        rig.Sdk.ShowSequence(0);
        Assert.NotNull(rig.Services.CurrentAd);
        rig.Host.Step();

        // Shown, not yet dismissed: the flag still says loaded, so Mobvista is asked again (and refuses).
        rig.Sdk.ShowSequence(0);
        // The walk goes by the loaded flag, not by whether the ad really opens. The refused second
        // show is therefore recorded, yet the walk does not fall through to the promotion.
        Assert.Equal(2, rig.Services.Mobvista.InterstitialShows.Count);
        Assert.Equal(0, Promo(rig).Shows);
        rig.Host.Step();
        Assert.Contains(rig.Log, l => l.StartsWith("Mobvsita: onInterstitialShownFailedEvent: ", StringComparison.Ordinal));

        rig.Host.Click(rig.Services.CurrentAd!.CloseButton);
        Assert.False(rig.Sdk.Mobvista.MobvistaInterstitialLoaded);
        Assert.Equal("Mobvsita: onInterstitialDismissedEvent\n------------------------------", rig.Log.Last(l => l.Contains("Dismissed")));
    }

    /// <summary>
    /// Row 1 names the failed network as its own substitute, so nothing is tried, not even the
    /// third. Row 2 succeeds on the second network and stops there. Row 3 fails on Unity and shows
    /// the promotion as third choice, and row 4 fails on both.
    /// </summary>
    [Theory]
    [InlineData(ADMOBINTERSTITIAL, ADMOBINTERSTITIAL, PELQOINTERSTITIAL, null, 0)]
    [InlineData(ADMOBINTERSTITIAL, PELQOINTERSTITIAL, ADMOBINTERSTITIAL, "fail over result True", 1)]
    [InlineData(ADMOBINTERSTITIAL, UnityRewardedVideo, PELQOINTERSTITIAL, "fail over result False", 1)]
    [InlineData(ADMOBINTERSTITIAL, UnityRewardedVideo, UnityRewardedVideo, "fail over result False", 0)]
    public void FailoverTriesTheSecondNetworkOnce_AndTheThirdOnlyIfThatFailed(AdNetwork current, AdNetwork failOver, AdNetwork failOver2,
        string? resultLine, int promos)
    {
        using var rig = Loaded(Settings(), s => s.UnityRewarded.Fail = true);
        rig.Sdk.ShowFailover(current, failOver, failOver2);
        Assert.Equal("Failed: " + current, rig.Log.First(l => l.StartsWith("Failed: ", StringComparison.Ordinal)));
        // The result line tells only of the second network: row 3 logs it once, as False, although
        // the third network then shows.
        Assert.Equal(resultLine is null ? 0 : 1, rig.Log.Count(l => l.StartsWith("fail over result ", StringComparison.Ordinal)));
        if (resultLine is not null) Assert.Contains(resultLine, rig.Log);
        Assert.Equal(promos, Promo(rig).Shows);
    }
}
