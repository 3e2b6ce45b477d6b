using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Promo;

namespace DepartureHall.Game.Tests.Promo;

public sealed class PromoIcon2Tests : PromoFixture
{
    private static PromoIcon2 LoadIcon(HeadlessHost host)
    {
        host.Load(scene => PromoScene.AddIcon(scene));
        return host.Scene.FindObjectOfType<PromoIcon2>()!;
    }

    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, PromoAddresses.IosIconPath)]
    [InlineData(RuntimePlatform.Android, PromoAddresses.AndroidIconPath)]
    [InlineData(RuntimePlatform.Other, PromoAddresses.AndroidIconPath)]
    public void The_icon_reads_the_feed_of_its_platform(RuntimePlatform platform, string expectedPath)
    {
        Feeds.Serve("/ios.png", Png(21));
        Feeds.Serve("/android.png", Png(22));
        Feeds.Serve(PromoAddresses.IosIconPath, PromoFeed("1", ("1", "https://store.example/ios", "iOS game", "/ios.png")));
        Feeds.Serve(PromoAddresses.AndroidIconPath, PromoFeed("1", ("1", "https://store.example/android", "Android game", "/android.png")));
        var host = NewHost(platform);
        var icon = LoadIcon(host);

        PumpUntil(host, () => icon.IsShowing, "the icon to show");
        Assert.Equal(expectedPath == PromoAddresses.IosIconPath ? 21 : 22, icon.promoImage!.Texture!.Width);
        Assert.Equal(1, Feeds.Hits(expectedPath));
        Assert.Equal(0, Feeds.Hits(expectedPath == PromoAddresses.IosIconPath ? PromoAddresses.AndroidIconPath : PromoAddresses.IosIconPath));
    }

    [Fact]
    public void A_tap_opens_the_store_page_hides_the_icon_at_once_and_shows_the_next_entry_skipping_this_app()
    {
        Feeds.Serve("/p1.png", Png(11));
        Feeds.Serve("/p3.png", Png(13));
        var next = Feeds.Hold("/p3.png", Png(13));
        Feeds.Serve(PromoAddresses.AndroidIconPath, PromoFeed("3",
            ("1", "https://store.example/g1", "Game 1", "/p1.png"),
            ("2", "https://store.example/app?id=" + OwnBundle, "Ourselves", "/p2.png"),
            ("3", "https://store.example/g3", "Game 3", "/p3.png")));
        var host = NewHost();
        var icon = LoadIcon(host);
        var button = icon.GetComponent<Button>()!;

        // Hidden, the icon takes no taps.
        host.Click(button);
        Assert.Empty(host.UrlOpener.Opened);

        PumpUntil(host, () => icon.IsShowing, "the first entry");
        host.Click(button);
        Assert.Equal(["https://store.example/g1"], host.UrlOpener.Opened);
        Assert.False(icon.IsShowing);

        PumpUntil(host, () => Feeds.Hits("/p3.png") == 1, "the third entry's picture request");
        Assert.Equal(1, host.LogSink.Count("pelqo icon name matched"));
        Assert.Equal(0, Feeds.Hits("/p2.png"));
        Assert.False(icon.IsShowing);

        next.Release();
        PumpUntil(host, () => icon.IsShowing, "the third entry");
        Assert.Equal(13, icon.promoImage!.Texture!.Width);
        Assert.Equal(3, Feeds.Hits(PromoAddresses.AndroidIconPath));
    }

    [Fact]
    public void Two_hundred_fast_taps_start_the_browser_once_a_second_at_most()
    {
        Feeds.Serve("/p1.png", Png(11));
        Feeds.Serve("/p2.png", Png(12));
        Feeds.Serve(PromoAddresses.AndroidIconPath, PromoFeed("2",
            ("1", "https://store.example/g1", "Game 1", "/p1.png"),
            ("2", "https://store.example/g2", "Game 2", "/p2.png")));
        var host = NewHost();
        var icon = LoadIcon(host);
        var button = icon.GetComponent<Button>()!;
        PumpUntil(host, () => icon.IsShowing, "the first entry");

        // A tap every frame for 200 frames; the served feed shows the next entry within a few frames each time.
        var started = host.Clock.UtcNow;
        for (var taps = 0; taps < 200; taps++)
        {
            host.Click(button);
            host.Step();
        }
        var seconds = (host.Clock.UtcNow - started).TotalSeconds;
        Assert.InRange(host.UrlOpener.Opened.Count, 1, 1 + (int)(seconds / Application.OpenCooldown.TotalSeconds));
    }

    [Fact]
    public void A_failed_feed_or_picture_leaves_the_icon_hidden_with_a_log_line()
    {
        Feeds.Serve(PromoAddresses.AndroidIconPath, PromoFeed("1", ("1", "https://store.example/g1", "Game 1", "/missing.png")));
        var host = NewHost();
        var icon = LoadIcon(host);
        PumpUntil(host, () => host.LogSink.Contains("Pelqo icon picture ERROR: HTTP 404"), "the picture failure");
        Assert.False(icon.IsShowing);

        PromoSettings.Current = new PromoSettings();
        var offline = NewHost();
        var hidden = LoadIcon(offline);
        PumpUntil(offline, () => offline.LogSink.Contains("Pelqo icon ERROR: no URL given"), "the feed failure");
        Assert.False(hidden.IsShowing);
    }
}
