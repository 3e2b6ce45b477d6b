/*
 * Runs WebRequests over a MemoryWebTransport, where a MemoryWebSite supplies the answers and time
 * moves by one fixed frame per Pump. Tests first tell the site how to treat a URL, then make the
 * request, then pump and check on which pump it finished. That makes latencies and timeouts exact
 * counts, with no real waiting. The last test does the same through a HeadlessHost, whose Step
 * takes the place of Pump.
 */
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Tests.Rendering;
using DepartureHall.Engine.Web;

namespace DepartureHall.Engine.Tests.Web;

/// <summary>Downloads answered in memory: same checks as over the network, at frames known in advance.</summary>
public sealed class MemoryWebTransportTests : IDisposable
{
    /// <summary>
    /// Time that passes per pump. The 0.5 s timeout set below is therefore reached after 0.5 * 60 =
    /// 30 pumps.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const string Host = "http://feeds.example";
    private readonly MemoryWebSite site = new();
    private readonly WebRequests web;

    public MemoryWebTransportTests()
    {
        web = new WebRequests(new Log(), new MemoryWebTransport(site, Frame), new WebRequestOptions { Timeout = TimeSpan.FromSeconds(0.5) });
    }

    public void Dispose() => web.Dispose();

    /// <summary>Pumps until every request is done; the number of pumps it took.</summary>
    private int PumpsUntilDone(params WebRequest[] requests)
    {
        // Counting starts at 1 because the check follows the pump: a request done by the first
        // pump gives 1. The bound of 1000 pumps, far beyond the 30 of the timeout, turns a request
        // that hangs into a failed test.
        for (var pumps = 1; pumps <= 1000; pumps++)
        {
            web.Pump();
            if (requests.All(r => r.IsDone)) return pumps;
        }
        throw new Xunit.Sdk.XunitException("requests never finished: " + string.Join(", ", requests.Select(r => r.ToString())));
    }

    [Fact]
    public void An_answer_arrives_its_latency_in_frames_after_the_request_in_the_order_asked_and_counts_a_hit()
    {
        site.Serve(Host + "/feed.xml", "<games/>", latencyFrames: 3);
        site.Serve(Host + "/fast.xml", "<fast/>", latencyFrames: 1);
        var order = new List<string>();
        var slow = web.GetText(Host + "/feed.xml");
        var again = web.GetText(Host + "/feed.xml");
        slow.Completed += r => order.Add("slow");
        again.Completed += r => order.Add("again");

        // Pump 1 of the timeline. Both feed requests were made before it with a latency of 3, so
        // they are due on pump 3. The fast one is made after it with a latency of 1, so it is due
        // on pump 2 and overtakes them.
        web.Pump();
        var fast = web.GetText(Host + "/fast.xml");
        fast.Completed += r => order.Add("fast");
        Assert.False(slow.IsDone);
        Assert.Equal(3, web.InFlight);

        web.Pump();
        Assert.Equal(["fast"], order);
        Assert.False(slow.IsDone);
        web.Pump();
        // Two answers due on the same pump are handed over in the order they were requested.
        Assert.Equal(["fast", "slow", "again"], order);
        Assert.Equal("<games/>", slow.Text);
        Assert.Equal(200, slow.StatusCode);
        // Hits are counted per URL; asking twice for the same one reaches the site twice, so
        // nothing is answered from a cache.
        Assert.Equal(2, site.Hits(Host + "/feed.xml"));
        Assert.Equal(0, web.InFlight);
    }

    /// <summary>
    /// The columns are the case, the kind of request, the status, how the error starts and the
    /// content. Except for "unknown host", the case name is also the path requested. For a picture
    /// the content is its bytes as Base64, since the column holds strings.
    /// </summary>
    public static TheoryData<string, WebRequestKind, int, string?, string?> Answers()
    {
        var png = PngFixture.Encode(2, 1, new byte[8]);
        return new()
        {
            { "status", WebRequestKind.Text, 500, "HTTP 500", null },
            { "unknown path on a served host", WebRequestKind.Text, 404, "HTTP 404", null },
            { "unknown host", WebRequestKind.Text, 0, "could not connect to http://nowhere.example", null },
            { "reset", WebRequestKind.Text, 0, "connection reset by peer", null },
            { "too long", WebRequestKind.Text, 200, "response is over the limit of 16 bytes", null },
            { "not a picture", WebRequestKind.Picture, 200, "picture could not be decoded: not a PNG or JPEG file", null },
            { "latin-1", WebRequestKind.Text, 200, null, "caf\u00e9" },
            { "picture", WebRequestKind.Picture, 200, null, Convert.ToBase64String(png) },
        };
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_go_through_the_same_checks_as_downloads(string what, WebRequestKind kind, int status, string? error, string? content)
    {
        // The 16 byte limit is for text. The "picture" case goes through with a PNG longer than
        // that, which shows that pictures are not held to it.
        using var strict = new WebRequests(new Log(), new MemoryWebTransport(site, Frame), new WebRequestOptions { MaxTextBytes = 16 });
        site.Serve(Host + "/other", "x");
        site.Status(Host + "/status", 500);
        site.Fail(Host + "/reset", "connection reset by peer");
        // 17 characters of one byte each, one more than the limit allows.
        site.Serve(Host + "/too long", new string('x', 17));
        site.Serve(Host + "/not a picture", "<html/>", "image/png");
        // 0xE9 is "é" in ISO-8859-1 but not valid UTF-8 on its own, so the expected text appears
        // only if the charset is obeyed.
        site.Serve(Host + "/latin-1", [0x63, 0x61, 0x66, 0xE9], "text/plain; charset=iso-8859-1");
        site.Serve(Host + "/picture", PngFixture.Encode(2, 1, new byte[8]));
        // Nothing is registered under "unknown path on a served host", but other paths of that
        // host are, so it gives a 404. A host with no paths at all counts as a failed connection
        // with status 0.
        var url = what == "unknown host" ? "http://nowhere.example/feed.xml" : Host + "/" + what;

        var request = kind == WebRequestKind.Picture ? strict.GetPicture(url) : strict.GetText(url);
        // The answers above name no latency, so this number of pumps must be enough for them and
        // for the failures alike.
        for (var i = 0; i < MemoryWebSite.DefaultLatencyFrames; i++) strict.Pump();

        Assert.True(request.IsDone, what);
        Assert.Equal(status, request.StatusCode);
        if (error is not null)
        {
            // Compared by its start, so that text after the expected part, such as more of the
            // URL, doesn't matter.
            Assert.StartsWith(error, request.Error);
            Assert.Null(request.Bytes);
            Assert.Null(request.Picture);
        }
        else if (kind == WebRequestKind.Picture)
        {
            Assert.Equal(Convert.FromBase64String(content!), request.Bytes);
            Assert.Equal((2, 1), (request.Picture!.Width, request.Picture.Height));
            Assert.Equal(url, request.Picture.Name);
        }
        else Assert.Equal(content, request.Text);
    }

    [Fact]
    public void A_request_without_an_answer_times_out_once_its_timeout_has_passed_in_frames()
    {
        site.Silent(Host + "/silent");
        var request = web.GetText(Host + "/silent");
        // Half a second of 1/60 s frames.
        Assert.Equal(30, PumpsUntilDone(request));
        Assert.Equal("request timed out after 0.5 s", request.Error);
        // No answer came, so there is no status to report and it stays at 0.
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void A_held_answer_waits_for_its_release_and_then_its_latency_unless_the_timeout_comes_first()
    {
        var gate = site.Hold(Host + "/p.png", PngFixture.Encode(1, 1, new byte[4]));
        var released = web.GetPicture(Host + "/p.png");
        // Ten pumps are more than enough to show that the answer is held, and leave the request
        // well short of its timeout at 30.
        for (var i = 0; i < 10; i++) web.Pump();
        Assert.False(released.IsDone);
        gate.Release();
        // The latency counts from the release, not from the request: the ten pumps already spent
        // don't shorten it.
        Assert.Equal(MemoryWebSite.DefaultLatencyFrames, PumpsUntilDone(released));
        Assert.True(released.Succeeded);

        var gateTwo = site.Hold(Host + "/q.png", PngFixture.Encode(1, 1, new byte[4]));
        var late = web.GetPicture(Host + "/q.png");
        // This gate stays closed, so the timeout ends the request on pump 30 just as it does for a
        // silent address.
        Assert.Equal(30, PumpsUntilDone(late));
        Assert.Equal("request timed out after 0.5 s", late.Error);
        // Releasing an answer whose request has already timed out must not throw.
        gateTwo.Release();
    }

    [Fact]
    public void Dispose_cancels_waiting_requests_and_refuses_new_ones()
    {
        site.Silent(Host + "/silent");
        var waiting = web.GetText(Host + "/silent");
        // The test class disposes the same object again afterwards, so Dispose has to stand being
        // called twice.
        web.Dispose();
        var late = web.GetText(Host + "/silent");
        web.Pump();

        Assert.Equal("request cancelled: web requests are shut down", waiting.Error);
        Assert.Equal("web requests are shut down", late.Error);
        // One hit for two calls: the first request reached the site, the second was refused before
        // it got there.
        Assert.Equal(1, site.Hits(Host + "/silent"));
    }

    [Fact]
    public void A_headless_host_answers_from_its_site_at_the_same_frame_every_run()
    {
        // Each call builds a new site and host, so equal counts can't come from state left by the
        // first run. The request is made before the first Step, so a latency of 4 means four
        // steps.
        int FramesToAnswer()
        {
            var served = new MemoryWebSite();
            served.Serve(Host + "/feed.xml", "<games/>", latencyFrames: 4);
            using var host = new HeadlessHost(new HeadlessHostOptions { WebSite = served });
            var request = host.Web.GetText(Host + "/feed.xml");
            var frames = 0;
            while (!request.IsDone) { host.Step(); frames++; }
            return frames;
        }
        Assert.Equal(4, FramesToAnswer());
        Assert.Equal(4, FramesToAnswer());

        // Without a site nothing answers: no request of a headless game ever leaves the process.
        using var offline = new HeadlessHost();
        var lost = offline.Web.GetText("http://127.0.0.1:1/feed.xml");
        offline.Step(MemoryWebSite.DefaultLatencyFrames);
        Assert.StartsWith("could not connect to http://127.0.0.1:1", lost.Error);
    }
}
