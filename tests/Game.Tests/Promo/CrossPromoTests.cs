/*
 * Checks the promotional interstitial from reading its feed to showing, closing and installing. An
 * entry is picked from the feed, its picture is downloaded next, and the interstitial can be shown
 * once both have arrived; closing it or pressing Install asks for the next entry. The tests serve
 * replies through Feeds and turn the host with PumpUntil, because requests finish while frames
 * run. Replies have to be set up before LoadInterstitial, which starts the first fetch.
 */
using System.Text;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.UI;
using DepartureHall.Engine.Web;
using DepartureHall.Game.Promo;

namespace DepartureHall.Game.Tests.Promo;

public sealed class CrossPromoTests : PromoFixture
{
    private const string FeedPath = PromoAddresses.InterstitialPath;

    /// <summary>
    /// Builds the scene from the template. The two callbacks put objects before or after the
    /// interstitial, which matters because scene order affects its sorting order.
    /// </summary>
    private static CrossPromo LoadInterstitial(HeadlessHost host, Action<Scene>? before = null, Action<Scene>? after = null)
    {
        host.Load(scene =>
        {
            before?.Invoke(scene);
            scene.Instantiate(PromoScene.CrossPromoTemplate);
            after?.Invoke(scene);
        });
        return host.Scene.FindObjectOfType<CrossPromo>()!;
    }

    private static Button ButtonNamed(HeadlessHost host, string name) => host.Scene.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The title is set as soon as the feed is read and the picture comes later, so both are
    /// awaited: the title tells which entry it is, IsReady that it can be shown.
    /// </summary>
    private static void WaitForEntry(HeadlessHost host, CrossPromo promo, int entry) =>
        PumpUntil(host, () => promo.IsReady && promo.txtTitle!.Text == $"Game {entry}", $"entry {entry} to load");

    [Fact]
    public void Each_close_loads_the_next_entry_round_the_feed_and_a_show_draws_its_picture_and_title()
    {
        ServeRotation(FeedPath, 3);
        var host = NewHost();
        var promo = LoadInterstitial(host);
        var close = ButtonNamed(host, "Close");

        // Entry 1 comes back after 3, which shows the feed wrapping round. The pictures are 10 +
        // entry pixels wide, so the texture's width tells which one was drawn, 11 for entry 1.
        foreach (var entry in new[] { 1, 2, 3, 1 })
        {
            WaitForEntry(host, promo, entry);
            Assert.False(promo.IsShowing);

            promo.showPelqoAds();
            Assert.True(promo.IsShowing);
            Assert.True(promo.thisCanv!.Enabled);
            Assert.Equal(10 + entry, promo.imgPromo512!.Texture!.Width);
            Assert.Equal($"https://store.example/app?id=com.studio.game{entry}", promo.link);

            host.Click(close);
            Assert.False(promo.IsShowing);
            Assert.False(promo.thisCanv.Enabled);
        }
        // Four entries shown, and the last close has already asked for the next one.
        Assert.Equal(5, Feeds.Hits(FeedPath));
        // Closing moves on without opening the entry's link.
        Assert.Empty(host.UrlOpener.Opened);
    }

    [Fact]
    public void An_entry_promoting_this_app_is_skipped_by_fetching_the_feed_again()
    {
        Feeds.Serve("/p1.png", Png(11));
        Feeds.Serve("/p2.png", Png(12));
        Feeds.Serve(FeedPath, PromoFeed("3",
            ("1", "https://store.example/app?id=" + OwnBundle, "Ourselves", "/p1.png"),
            ("2", "https://store.example/app?id=com.studio.game2", "Game 2", "/p2.png")));
        var host = NewHost();
        var promo = LoadInterstitial(host);

        WaitForEntry(host, promo, 2);
        Assert.Equal(1, host.LogSink.Count("name matched intersitial"));
        Assert.Equal(2, Feeds.Hits(FeedPath));
        // The app's own entry is turned down before its picture is requested, so skipping it costs
        // one more feed fetch and no download.
        Assert.Equal(0, Feeds.Hits("/p1.png"));
    }

    [Fact]
    public void A_feed_promoting_only_this_app_is_fetched_once_per_entry_then_left_alone_until_asked_again()
    {
        var own = "https://store.example/app?id=" + OwnBundle;
        // All three links carry this app's bundle, so each fetch tries one entry and the round is
        // over after 3.
        Feeds.Serve(FeedPath, PromoFeed("3", ("1", own, "A", "/p.png"), ("2", own, "B", "/p.png"), ("3", own, "C", "/p.png")));
        var host = NewHost();
        var promo = LoadInterstitial(host);

        const string stopped = "Pelqo Interstitial: every entry tried promotes this app; stopped after 3 fetches";
        PumpUntil(host, () => host.LogSink.Contains(stopped), "the fetches to stop");
        // Runs on for a moment so that a fourth fetch would show up in the hit count.
        PumpFor(host, 0.3);
        Assert.Equal(3, Feeds.Hits(FeedPath));
        Assert.Equal(0, Feeds.Hits("/p.png"));
        Assert.False(promo.IsReady);

        // Asking to show reports that there is no ad and starts no fetch, which is why the final
        // count is exactly 3 + 3 = 6.
        promo.showPelqoAds();
        Assert.True(host.LogSink.Contains("Pelqo Int: no ads available"));
        Assert.False(promo.IsShowing);

        // A reload request is a fresh start: another full round.
        host.Scene.CreateObject("Tester").AddComponent<TestPromo>().btnPelqoRequestAds();
        PumpUntil(host, () => host.LogSink.Count(stopped) == 2, "the second round to stop");
        Assert.Equal(6, Feeds.Hits(FeedPath));
    }

    [Fact]
    public void A_show_before_any_feed_does_nothing_and_one_while_the_picture_downloads_reports_no_ad()
    {
        // Both replies are held back, so the test can stop between the feed and the picture.
        var feed = Feeds.Hold(FeedPath, Encoding.UTF8.GetBytes(PromoFeed("1", ("1", "https://store.example/g1", "Game 1", "/p1.png"))), "text/xml");
        var picture = Feeds.Hold("/p1.png", Png(11));
        var host = NewHost();
        var promo = LoadInterstitial(host);

        PumpUntil(host, () => Feeds.Hits(FeedPath) == 1, "the feed request");
        // Before the feed is read a show is ignored without a log line. Once network is true, the
        // same call without a picture logs that no ad is available.
        promo.showPelqoAds();
        Assert.False(promo.IsShowing);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Message == "Pelqo Int: no ads available");

        feed.Release();
        PumpUntil(host, () => promo.network && Feeds.Hits("/p1.png") == 1, "the feed to be read");
        Assert.Equal("Game 1", promo.txtTitle!.Text);
        promo.showPelqoAds();
        Assert.False(promo.IsShowing);
        Assert.Equal(1, host.LogSink.Count("Pelqo Int: no ads available"));

        picture.Release();
        PumpUntil(host, () => promo.IsReady, "the picture");
        promo.showPelqoAds();
        Assert.True(promo.IsShowing);
        // Still one: a show that succeeds adds no such message.
        Assert.Equal(1, host.LogSink.Count("Pelqo Int: no ads available"));
    }

    /// <summary>
    /// The results fit a pass in scene order that puts the interstitial one above each canvas it
    /// does not already exceed, itself included. With Hud at 10 listed first it rises to 11, then
    /// meets itself and goes to 12; with Hud listed last, that canvas decides and gives 11.
    /// </summary>
    [Theory]
    [InlineData(false, 11)]
    [InlineData(true, 12)]
    public void The_canvas_goes_above_every_canvas_its_own_included_in_scene_order(bool otherListedFirst, int expected)
    {
        void Other(Scene scene) => Ui.CreateCanvas(scene, "Hud", 10);
        var host = NewHost();
        // One of the two callbacks is null, so Hud is made once, on one side of the template.
        var promo = LoadInterstitial(host, otherListedFirst ? Other : null, otherListedFirst ? null : Other);
        host.Step();
        Assert.Equal(expected, promo.thisCanv!.SortingOrder);
        Assert.False(promo.thisCanv.Enabled);
    }

    [Fact]
    public void A_canvas_made_after_the_feed_was_read_is_still_covered_when_the_interstitial_shows()
    {
        ServeRotation(FeedPath, 1);
        var host = NewHost();
        var promo = LoadInterstitial(host);
        WaitForEntry(host, promo, 1);

        // Made once the entry is ready, so an order worked out earlier would be too low. The show
        // has to work it out again.
        var banner = Ui.CreateCanvas(host.Scene, "Banner", 29000);
        promo.showPelqoAds();
        Assert.True(promo.thisCanv!.SortingOrder > banner.SortingOrder);
    }

    [Theory]
    [InlineData("https://store.example/app?id=com.studio.game1", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void Install_opens_only_web_store_links_and_moves_on_to_the_next_entry(string link, bool opened)
    {
        Feeds.Serve("/p1.png", Png(11));
        Feeds.Serve("/p2.png", Png(12));
        Feeds.Serve(FeedPath, PromoFeed("2", ("1", link, "Game 1", "/p1.png"), ("2", "https://store.example/g2", "Game 2", "/p2.png")));
        var host = NewHost();
        var promo = LoadInterstitial(host);
        WaitForEntry(host, promo, 1);
        promo.showPelqoAds();

        host.Click(ButtonNamed(host, "Install"));

        // A refused link opens nothing and is logged, yet the interstitial closes and moves on as
        // it does for a good one, so a bad entry does not hold up the rotation.
        Assert.Equal(opened ? [link] : Array.Empty<string>(), host.UrlOpener.Opened);
        Assert.Equal(!opened, host.LogSink.Entries.Any(e => e.Message.StartsWith("Refused to open URL", StringComparison.Ordinal)));
        Assert.False(promo.IsShowing);
        WaitForEntry(host, promo, 2);
    }

    /// <summary>
    /// Pairs a document with a piece of the message its refusal must log. The first declares a
    /// document type with an entity, the second is well formed but padded with 70,000 spaces, and
    /// the third closes games while game is still open.
    /// </summary>
    public static TheoryData<string, string> HostileFeeds => new()
    {
        {
            "<?xml version=\"1.0\"?><!DOCTYPE games [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><games><count id=\"1\"/><game id=\"1\"><Link>&x;</Link></game></games>",
            "DTD"
        },
        { "<games><count id=\"1\"/><game id=\"1\"><Link>x</Link>" + new string(' ', 70_000) + "</game></games>", "over the limit" },
        { "<games><count id=\"1\"><game id=\"1\"></games>", "does not match" },
    };

    [Theory]
    [MemberData(nameof(HostileFeeds))]
    public void A_refused_document_loads_nothing_and_is_logged(string document, string reason)
    {
        Feeds.Serve(FeedPath, document);
        var host = NewHost();
        // Documents the parser refuses are logged as exceptions, those over the size limit as warnings.
        host.AllowLog(LogLevel.Exception, reason);
        var promo = LoadInterstitial(host);

        // The or belongs to the pattern and binds before the &&, so either level will do but the
        // message must contain the reason in both cases.
        PumpUntil(host, () => host.LogSink.Entries.Any(e => e.Level is LogLevel.Exception or LogLevel.Warning && e.Message.Contains(reason)),
            "the refusal to be logged");
        // Gives a retry time to happen, which would show as a second hit on the feed.
        PumpFor(host, 0.1);
        Assert.False(promo.network);
        Assert.Equal(1, Feeds.Hits(FeedPath));
        promo.showPelqoAds();
        Assert.False(promo.IsShowing);
    }

    [Fact]
    public void A_picture_that_does_not_decode_counts_as_a_failed_download()
    {
        Feeds.Serve("/p1.png", "<html>not a picture</html>", "image/png");
        Feeds.Serve(FeedPath, PromoFeed("1", ("1", "https://store.example/g1", "Game 1", "/p1.png")));
        var host = NewHost();
        var promo = LoadInterstitial(host);

        // The download itself finishes and is labelled as a picture; the decoding fails, and that
        // alone keeps the entry from becoming ready.
        PumpUntil(host, () => promo.www is { IsDone: true }, "the picture download");
        Assert.Contains(host.LogSink.Entries, e => e.Message.StartsWith("Pelqo Interstitial picture ERROR: picture could not be decoded", StringComparison.Ordinal));
        Assert.False(promo.IsReady);
        promo.showPelqoAds();
        Assert.False(promo.IsShowing);
        Assert.True(host.LogSink.Contains("Pelqo Int: no ads available"));
    }

    [Fact]
    public void A_feed_host_that_never_answers_times_out_and_leaves_the_interstitial_unavailable()
    {
        Feeds.Silent(FeedPath);
        // A limit of 300 ms keeps the wait short, and the log line gives it as 0.3 s.
        var host = NewHost(web: new WebRequestOptions { Timeout = TimeSpan.FromMilliseconds(300) });
        var promo = LoadInterstitial(host);

        PumpUntil(host, () => host.LogSink.Contains("Pelqo Interstitial ERROR: request timed out after 0.3 s"), "the timeout");
        Assert.False(promo.network);
    }

    [Fact]
    public void Without_a_feed_host_the_reading_fails_like_a_download_error()
    {
        // Set before the interstitial loads, since loading starts the first read. Without a feed
        // host there is no address to call, so the failure comes without a request and the hit
        // count stays at 0.
        PromoSettings.Current = new PromoSettings();
        var host = NewHost();
        var promo = LoadInterstitial(host);

        PumpUntil(host, () => host.LogSink.Contains("Pelqo Interstitial ERROR: no URL given"), "the failure");
        Assert.False(promo.network);
        Assert.Equal(0, Feeds.Hits(FeedPath));
    }
}
