using System.Text;
using System.Xml;
using CsCheck;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Web;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Promo;
using DepartureHall.HeadlessRunner;
using DepartureHall.Soak.Tests.Support;

namespace DepartureHall.Soak.Tests.HostileInput;

/// <summary>
/// The whole game against a feed host on loopback that serves hostile documents or misbehaves. Whatever it does,
/// the game keeps running, logs what went wrong as a parse or download fault (never a crash of another kind),
/// opens no address but plain web ones, and leaves the wallet alone.
/// </summary>
public sealed class HostileFeedTests : IDisposable
{
    private const string ThumbPath = "/thumb.png";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);
    private readonly FeedServer server = new();

    public HostileFeedTests()
    {
        PromoSettings.Current = PromoSettings.ForHost(server.Host);
        CrossPromo.pickGame = 0;
        PromoIcon2.pickGame = 0;
        PelqoServerAds.pickGame = 0;
    }

    public static TheoryData<string> Cases() => new(HostileCases.Keys);

    private static readonly Dictionary<string, Func<string, string, FeedServer.Answer>> HostileCases = new()
    {
        ["cut short"] = (_, _) => FeedServer.Answer.Text("<games><count id=\"2\"/><game id=\"1\"><Link>https://example.org/a</Link><promo"),
        ["not XML at all"] = (_, _) => FeedServer.Answer.Text("{\"games\": [1, 2, 3]}"),
        ["binary"] = (_, _) => FeedServer.Answer.Bytes(Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray(), "application/octet-stream"),
        ["a DTD"] = (_, _) => FeedServer.Answer.Text("<!DOCTYPE games [<!ELEMENT games ANY>]><games><count id=\"1\"/></games>"),
        ["an entity bomb"] = (_, _) => FeedServer.Answer.Text(EntityBomb()),
        ["an external entity"] = (_, _) => FeedServer.Answer.Text(
            "<!DOCTYPE games [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><games><count id=\"1\"/><game id=\"1\"><Link>&x;</Link><promoText>&x;</promoText><thumbURL>&x;</thumbURL></game></games>"),
        ["a huge document"] = (_, _) => FeedServer.Answer.Text("<games>" + string.Concat(Enumerable.Repeat("<game id=\"1\"><Link>https://example.org/</Link></game>", 60_000)) + "</games>"),
        ["just over the size limit"] = (_, _) => FeedServer.Answer.Text("<games><count id=\"1\"/><!--" + new string('x', FeedDocument.MaxDocumentBytes) + "--></games>"),
        ["wrong types"] = (_, _) => FeedServer.Answer.Text(
            "<games><count id=\"lots\"/><count id=\"99999999999\"/><count/><game id=\"-1\"/><game id=\"1.5\"><Link/></game>" +
            "<game id=\"1\"><Link><b>nested</b></Link></game><game>no id</game><game id=\"1\"><bundleId>x</bundleId><adsEnabled>maybe</adsEnabled></game></games>"),
        ["links with other schemes"] = (path, thumb) => path == ThumbPath ? Thumb() : FeedServer.Answer.Text(Feed(thumb,
            "javascript:alert(1)", "file:///etc/passwd", "intent://scan/#Intent;scheme=zxing;end", "data:text/html,hi", "ftp://example.org/x",
            "  http:// spaced", "http://user:pw@", "mailto:a@b.c")),
        ["thumb links with other schemes"] = (_, _) => FeedServer.Answer.Text(Feed("file:///etc/passwd", "https://example.org/game")),
        ["404"] = (_, _) => FeedServer.Answer.Status(404),
        ["500"] = (_, _) => FeedServer.Answer.Status(500),
        ["connection reset"] = (_, _) => FeedServer.Answer.ConnectionReset(),
        ["slower than the timeout"] = (_, _) => FeedServer.Answer.Slow(Timeout + TimeSpan.FromSeconds(1), Feed("http://127.0.0.1:1/", "https://example.org/late")),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GameKeepsRunningAndOpensOnlyWebAddresses(string name)
    {
        var respond = HostileCases[name];
        server.Respond = path => respond(path, server.Host + ThumbPath);
        var (sink, opened) = PlayAgainstServer();
        Assert.True(server.Requests.Count >= 3, $"{name}: the game asked the feed host only for [{string.Join(", ", server.Requests)}]");
        AssertSound(name, sink, opened);
        if (name == "links with other schemes")
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to open URL", StringComparison.Ordinal));
        Assert.DoesNotContain(sink.Entries, e => e.Message.Contains("root:x:0", StringComparison.Ordinal));
    }

    [Fact]
    public void AWellFormedFeedStillWorksAfterAll()
    {
        // The other cases prove nothing if the game never reads a good feed: this one must reach the store page.
        server.Respond = path => path == ThumbPath ? Thumb() : FeedServer.Answer.Text(Feed(server.Host + ThumbPath, "https://example.org/game"));
        var (sink, opened) = PlayAgainstServer();
        AssertSound("good feed", sink, opened);
        Assert.Contains("https://example.org/game", opened);
        Assert.Contains(server.Requests, r => r == ThumbPath);
    }

    [Fact]
    public void RandomFeedsNeverCrashTheReader()
    {
        // Cheap and many: the parser and the field readers fail only in the two ways their callers catch.
        FeedText.Sample(text =>
        {
            XmlDocument document;
            try { document = FeedDocument.Parse(text); }
            catch (XmlException) { return; }
            foreach (XmlNode node in FeedDocument.Counts(document)) Fails(() => FeedDocument.ReadId(node));
            foreach (XmlNode node in FeedDocument.Games(document))
            {
                Fails(() => FeedDocument.ReadId(node));
                foreach (var child in new[] { "Link", "promoText", "thumbURL", "bundleId", "adsEnabled" })
                    Fails(() => FeedDocument.ReadChild(node, child));
            }
        }, iter: 5_000);

        // Fewer, through the whole game.
        FeedText.Sample(text =>
        {
            server.Respond = path => path == ThumbPath ? Thumb() : FeedServer.Answer.Text(text);
            var (sink, opened) = PlayAgainstServer(seconds: 1);
            AssertSound(text, sink, opened);
        }, iter: 12, threads: 1); // one game at a time: its single instances are static
    }

    private static void Fails(Action read)
    {
        try { read(); }
        catch (FormatException) { }
    }

    /// <summary>Plays until every feed request has been answered or given up, then taps the icon and the install button.</summary>
    private (MemoryLogSink Sink, IReadOnlyList<string> Opened) PlayAgainstServer(double seconds = 2)
    {
        var store = new MemoryPreferenceStore();
        var sink = new MemoryLogSink();
        // The socket is the point here: the feeds come over the network from a real (hostile) server.
        using var session = GameOnStore.Open(store, sink, web: new WebRequestOptions { Timeout = Timeout }, transport: new HttpWebTransport());
        var host = session.Host;
        // Refusing a hostile document is logged with the parser's exception; anything else fails the step.
        host.AllowLog(LogLevel.Exception, e => e.Exception is XmlException or FormatException, "a refused feed document");
        // The halls earn while the feeds load, so the wallet is followed through its change notices instead.
        using var ledger = new WalletLedger();
        ledger.Attach();
        host.RunSeconds(seconds);
        var deadline = DateTime.UtcNow + Timeout + TimeSpan.FromSeconds(10);
        while ((host.Web.InFlight > 0 || server.Requests.Count == 0) && DateTime.UtcNow < deadline)
        {
            // Answers arrive over the socket: wait for the transport to go idle, then let a frame take them.
            host.Web.WaitUntilIdle(deadline - DateTime.UtcNow);
            host.Step();
        }
        host.RunSeconds(0.5);
        foreach (var promo in host.Scene.FindObjectsOfType<CrossPromo>(includeInactive: true)) promo.goPromoGame();
        foreach (var icon in host.Scene.FindObjectsOfType<PromoIcon2>(includeInactive: true)) icon.goPromoGame();
        host.RunSeconds(1);
        Assert.True(ledger.Check("after the feeds"), ledger.Fault);
        return (sink, host.UrlOpener.Opened.ToArray());
    }

    private static void AssertSound(string name, MemoryLogSink sink, IReadOnlyList<string> opened)
    {
        var crashes = sink.Entries
            .Where(e => e.Level == LogLevel.Exception && e.Exception is not (XmlException or FormatException))
            .Select(e => e.Context + ": " + e.Exception)
            .ToList();
        Assert.True(crashes.Count == 0, $"{Show(name)}: {string.Join(" | ", crashes)}");
        foreach (var url in opened)
            Assert.True(url.StartsWith("http://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal), $"{Show(name)}: opened {url}");
    }

    private static string Show(string name) => name.Length > 120 ? name[..120] + "…" : name;

    /// <summary>An interstitial or icon feed with one entry per link, each showing the picture at <paramref name="thumb"/>.</summary>
    private static string Feed(string thumb, params string[] links)
    {
        var text = new StringBuilder($"<games><count id=\"{links.Length}\"/>");
        for (var i = 0; i < links.Length; i++)
            text.Append($"<game id=\"{i + 1}\"><Link>{System.Security.SecurityElement.Escape(links[i])}</Link><promoText>Game {i + 1}</promoText>")
                .Append($"<thumbURL>{System.Security.SecurityElement.Escape(thumb)}</thumbURL><bundleId>com.example.g{i}</bundleId><adsEnabled>true</adsEnabled></game>");
        return text.Append("</games>").ToString();
    }

    private static FeedServer.Answer Thumb()
    {
        var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[16], 2, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        return FeedServer.Answer.Bytes(png.ToArray(), "image/png");
    }

    private static string EntityBomb()
    {
        var text = new StringBuilder("<!DOCTYPE games [<!ENTITY a0 \"lol\">");
        for (var i = 1; i < 10; i++) text.Append($"<!ENTITY a{i} \"{string.Concat(Enumerable.Repeat($"&a{i - 1};", 10))}\">");
        return text.Append("]><games><game id=\"1\"><Link>&a9;</Link></game></games>").ToString();
    }

    /// <summary>Feed-like documents: the real element names, random ids and texts, now and then cut short or prefixed with a DTD.</summary>
    private static readonly Gen<string> FeedText = Gen.Select(
        Gen.OneOf(Gen.Const("games"), Gen.Const("game"), Gen.Const("count"), Gen.Const("Link"), Gen.Const("x")),
        Gen.OneOf(Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), Gen.Const("1"), Gen.Const("2"), Gen.String[0, 8]),
        Gen.String[0, 40],
        Gen.Int[1, 6],
        Gen.Int[0, 9],
        (root, id, text, games, mutation) =>
        {
            var body = new StringBuilder($"<{root}><count id=\"{System.Security.SecurityElement.Escape(id)}\"/>");
            for (var g = 1; g <= games; g++)
                body.Append($"<game id=\"{(g == 1 ? System.Security.SecurityElement.Escape(id) : g.ToString(System.Globalization.CultureInfo.InvariantCulture))}\"><Link>{System.Security.SecurityElement.Escape(text)}</Link>")
                    .Append($"<promoText>{System.Security.SecurityElement.Escape(text)}</promoText><thumbURL>http://127.0.0.1:1{ThumbPath}</thumbURL></game>");
            body.Append($"</{root}>");
            var doc = body.ToString();
            return mutation switch
            {
                0 => doc[..(doc.Length / 2)],
                1 => "<!DOCTYPE games [<!ENTITY e \"" + System.Security.SecurityElement.Escape(text) + "\">]>" + doc,
                2 => doc.Replace("<Link>", "<Link><![CDATA[" + text.Replace("]]>", "") + "]]>", StringComparison.Ordinal),
                3 => text + doc,
                _ => doc,
            };
        });

    public void Dispose()
    {
        server.Dispose();
        PromoSettings.Current = PromoSettings.Load(new DepartureHall.Engine.Platform.GameFiles(new DepartureHall.Engine.Logging.Log()), null);
    }
}
