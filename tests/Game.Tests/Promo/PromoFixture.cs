using System.Security;
using System.Text;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Web;
using DepartureHall.Game.Platform;
using DepartureHall.Game.Promo;

namespace DepartureHall.Game.Tests.Promo;

/// <summary>
/// Shared set-up for the promotion tests: a feed host served in memory that the readers use as their host, a fresh
/// run (entry counters back at 0), and helpers to write feeds, make pictures and play until a download is in.
/// </summary>
public abstract class PromoFixture : IDisposable
{
    private readonly PromoSettings previousSettings;
    private readonly List<HeadlessHost> hosts = new();

    internal FeedSite Feeds { get; } = new();

    protected const string OwnBundle = GameIdentity.BundleIdentifier;

    protected PromoFixture()
    {
        previousSettings = PromoSettings.Current;
        PromoSettings.Current = PromoSettings.ForHost(FeedSite.BaseUrl);
        CrossPromo.pickGame = 0;
        PromoIcon2.pickGame = 0;
        PelqoServerAds.ResetRun();
    }

    public virtual void Dispose()
    {
        try
        {
            // Each host fails here on an error it logged that its test did not declare.
            foreach (var host in hosts) host.Dispose();
        }
        finally
        {
            PromoSettings.Current = previousSettings;
            GC.SuppressFinalize(this);
        }
    }

    protected HeadlessHost NewHost(RuntimePlatform platform = RuntimePlatform.Other, WebRequestOptions? web = null)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Platform = platform,
            Identity = GameIdentity.Value,
            WebOptions = web ?? new WebRequestOptions { Timeout = TimeSpan.FromSeconds(5) },
            WebSite = Feeds.Site,
            DevelopmentBuild = false,
        });
        hosts.Add(host);
        return host;
    }

    /// <summary>Plays frames until <paramref name="condition"/> holds; fails after <paramref name="gameSeconds"/> of play.</summary>
    protected static void PumpUntil(HeadlessHost host, Func<bool> condition, string what, double gameSeconds = 10) =>
        Assert.True(host.RunUntil(condition, gameSeconds), $"{what} did not happen within {gameSeconds} s of play");

    /// <summary>
    /// Plays <paramref name="gameSeconds"/> more, to show that something does not happen: any request made meanwhile
    /// would be answered well within that time.
    /// </summary>
    protected static void PumpFor(HeadlessHost host, double gameSeconds) => host.RunSeconds(gameSeconds);

    /// <summary>A PNG of one colour; its width tells the entries' pictures apart.</summary>
    protected static byte[] Png(int width, int height = 4, byte red = 200)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = red;
            rgba[i + 1] = 80;
            rgba[i + 2] = 40;
            rgba[i + 3] = 255;
        }
        var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    /// <summary>A promotion feed: a count and entries of id, store link, title and picture path.</summary>
    protected string PromoFeed(string count, params (string Id, string Link, string Title, string Picture)[] games)
    {
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<games>\n");
        xml.Append($"  <count id=\"{count}\"/>\n");
        foreach (var g in games)
            xml.Append($"  <game id=\"{g.Id}\"><Link>{SecurityElement.Escape(g.Link)}</Link><promoText>{SecurityElement.Escape(g.Title)}</promoText>" +
                       $"<thumbURL>{SecurityElement.Escape(Feeds.Url(g.Picture))}</thumbURL></game>\n");
        return xml.Append("</games>\n").ToString();
    }

    /// <summary>Serves a feed of <paramref name="n"/> other games with pictures /p1.png... of widths 11, 12, ...</summary>
    protected void ServeRotation(string path, int n)
    {
        var games = new (string, string, string, string)[n];
        for (var i = 1; i <= n; i++)
        {
            games[i - 1] = (i.ToString(), $"https://store.example/app?id=com.studio.game{i}", $"Game {i}", $"/p{i}.png");
            Feeds.Serve($"/p{i}.png", Png(10 + i));
        }
        Feeds.Serve(path, PromoFeed(n.ToString(), games));
    }
}
