/*
 * Tests WebRequests over real sockets against a LoopbackServer whose routes answer, fail, stall or
 * flood. Downloads run in the background, while results and Completed callbacks reach the test
 * through Pump. Tests therefore make requests, wait until the background work is idle, pump, and
 * then check. The constructor sets up the routes for every test, since xUnit builds a new instance
 * for each one. Limits and timeouts are told apart by giving the shared client a timeout far
 * longer than the failures need.
 */
using System.Text;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Tests.TestSupport;
using DepartureHall.Engine.Web;

namespace DepartureHall.Engine.Tests.Web;

public sealed class WebRequestsTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly MemoryLogSink logged = new();
    /// <summary>
    /// Shared with the client under test, so that what it reports lands in the sink and can be
    /// counted.
    /// </summary>
    private readonly Log log = new();
    private readonly WebRequests web;

    // 16x8, the left half red and the right half blue, as an image host would serve it.
    private static readonly byte[] PhotoJpeg = WriteJpeg(16, 8);

    /// <summary>
    /// Fills a three-byte-per-pixel buffer that starts out black. The column is i % width: at width
    /// 16, columns 0 to 7 get 255 in their red byte and columns 8 to 15 in their blue one. JPEG
    /// loses detail even at quality 95, so readers of the picture must allow a margin.
    /// </summary>
    private static byte[] WriteJpeg(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < width * height; i++)
            if (i % width < width / 2) rgb[i * 3] = 255; else rgb[i * 3 + 2] = 255;
        var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, output, 95);
        return output.ToArray();
    }

    /// <summary>
    /// 3 * 2 pixels of 4 bytes make 24 values: 0, 10, 20 up to 230. All differ and fit a byte, so
    /// swapped channels, rows or columns would show up.
    /// </summary>
    private static readonly byte[] IconPng = DepartureHall.Engine.Tests.Rendering.PngFixture.Encode(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());

    public WebRequestsTests()
    {
        log.AddSink(logged);
        // Generous timeout: a failure below that is not a timeout must come from the check under test.
        web = new WebRequests(log, new WebRequestOptions { Timeout = TimeSpan.FromSeconds(5) });
        server.Route("/hello", LoopbackServer.Reply(200, "hello"));
        server.Route("/missing", LoopbackServer.Reply(404, "not here"));
        server.Route("/broken", LoopbackServer.Reply(500, "oops"));
        // 2L << 20 is 2,097,152 bytes, twice the text limit of 1,048,576. As none of them is sent,
        // the client has to refuse on the header alone or it would run into its timeout.
        server.Route("/promises-too-much", LoopbackServer.Promises(2L << 20));
        server.Route("/endless", LoopbackServer.Endless());
        server.Route("/reset", LoopbackServer.Reset);
        server.Route("/silent", LoopbackServer.Silent);
        // One byte every 50 ms gives about ten bytes in half a second, so a short timeout is
        // reached long before any size limit.
        server.Route("/drip", LoopbackServer.Endless(delayMs: 50));
        server.Route("/icon.png", LoopbackServer.Reply(200, IconPng, "image/png"));
        server.Route("/garbage.png", LoopbackServer.Reply(200, "<html>not a picture</html>"));
        server.Route("/photo.jpg", LoopbackServer.Reply(200, PhotoJpeg, "image/jpeg"));
    }

    public void Dispose()
    {
        // The client goes first, so its running requests are cancelled before the server closes
        // their connections.
        web.Dispose();
        server.Dispose();
    }

    /// <summary>Waits for every running request to finish in the background, then hands the results over.</summary>
    private static void PumpUntilDone(WebRequests web, params WebRequest[] requests)
    {
        // Waiting alone changes nothing the caller can see; the pump after it hands over the
        // results. A single pump must be enough for all of the requests, however many finished
        // meanwhile.
        WaitUntilFinishedInBackground(web);
        web.Pump();
        Assert.True(requests.All(r => r.IsDone), "requests not done after they finished: " + string.Join(", ", requests.Select(r => r.ToString())));
    }

    // The timeout only guards against a hang: every request here ends on its own within the 5 s request timeout.
    private static void WaitUntilFinishedInBackground(WebRequests web) =>
        Assert.True(web.WaitUntilIdle(TimeSpan.FromSeconds(20)), "requests did not finish in the background");

    [Fact]
    public void Result_appears_only_at_Pump_and_Completed_is_raised_once_on_the_pumping_thread()
    {
        var request = web.GetText(server.Url("/hello"));
        var calls = new List<int>();
        request.Completed += r => calls.Add(Environment.CurrentManagedThreadId);

        WaitUntilFinishedInBackground(web);
        // The download is over by now, yet the request must still look untouched, so that game
        // code sees results change at one known point of the frame.
        Assert.False(request.IsDone);
        Assert.Null(request.Text);
        Assert.Equal(0, request.StatusCode);

        web.Pump();
        // The second pump would raise Completed again if finished requests weren't dropped; the
        // list must still hold one thread id at the end.
        web.Pump();
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal("hello", request.Text);
        Assert.Equal("hello"u8.ToArray(), request.Bytes);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal([Environment.CurrentManagedThreadId], calls);
    }

    /// <summary>
    /// The columns are the content type, the body and the expected text. The first row has no
    /// charset and is read as UTF-8. FF FE marks little-endian UTF-16, so "hi" follows as 68 00 69
    /// 00. A charset nobody knows must fall back to UTF-8 instead of failing the request.
    /// </summary>
    public static TheoryData<string, byte[], string> Bodies() => new()
    {
        { "text/plain", "caf\u00e9"u8.ToArray(), "caf\u00e9" },
        // A leading byte-order mark would break the XML reader; it must not reach the text.
        { "text/xml", [0xEF, 0xBB, 0xBF, .. "<a/>"u8.ToArray()], "<a/>" },
        { "text/plain; charset=iso-8859-1", [0x63, 0x61, 0x66, 0xE9], "caf\u00e9" },
        { "text/plain", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("hi")], "hi" },
        { "text/plain; charset=no-such-charset", "ok"u8.ToArray(), "ok" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Text_is_decoded_by_byte_order_mark_then_charset_then_as_utf8(string contentType, byte[] body, string expected)
    {
        // Routes are looked up when a request arrives, so one can still be added after the
        // constructor has run.
        server.Route("/body", LoopbackServer.Reply(200, body, contentType));
        var request = web.GetText(server.Url("/body"));
        PumpUntilDone(web, request);
        Assert.Equal(expected, request.Text);
    }

    /// <summary>
    /// The columns are the path, the kind of request, the status and a part of the error. The
    /// status stays 200 where the head arrived and the body was then refused, and is 0 after a
    /// reset, where no head came. "/endless" appears twice because text and pictures have different
    /// limits: 1 MB and 4 MB.
    /// </summary>
    public static TheoryData<string, WebRequestKind, int, string> Failures() => new()
    {
        { "/missing", WebRequestKind.Text, 404, "HTTP 404" },
        { "/broken", WebRequestKind.Text, 500, "HTTP 500" },
        { "/promises-too-much", WebRequestKind.Text, 200, "over the limit of 1048576 bytes" },
        { "/endless", WebRequestKind.Text, 200, "over the limit of 1048576 bytes" },
        { "/endless", WebRequestKind.Picture, 200, "over the limit of 4194304 bytes" },
        { "/garbage.png", WebRequestKind.Picture, 200, "picture could not be decoded: not a PNG or JPEG file" },
        { "/reset", WebRequestKind.Text, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_finish_as_done_requests_with_an_error_and_no_content(string path, WebRequestKind kind, int status, string error)
    {
        var request = kind == WebRequestKind.Picture ? web.GetPicture(server.Url(path)) : web.GetText(server.Url(path));
        PumpUntilDone(web, request);

        Assert.NotNull(request.Error);
        Assert.Contains(error, request.Error);
        // Keeps a case from passing for the wrong reason: an oversized or endless body must be
        // stopped by its limit, well before the 5 s run out.
        Assert.DoesNotContain("timed out", request.Error);
        Assert.False(request.Succeeded);
        Assert.Equal(status, request.StatusCode);
        Assert.Null(request.Text);
        Assert.Null(request.Bytes);
        Assert.Null(request.Picture);
    }

    [Fact]
    public void Timeout_covers_the_wait_for_an_answer_and_a_body_that_never_ends()
    {
        // A client of its own with a tenth of the usual timeout; the shared one would make this
        // test wait 5 s.
        using var impatient = new WebRequests(log, new WebRequestOptions { Timeout = TimeSpan.FromSeconds(0.5) });
        var silent = impatient.GetText(server.Url("/silent"));
        var drip = impatient.GetText(server.Url("/drip"));
        PumpUntilDone(impatient, silent, drip);

        Assert.Equal("request timed out after 0.5 s", silent.Error);
        // This answer has begun and bytes keep coming, so the clock must run on through the body
        // and not start again with each byte.
        Assert.Equal("request timed out after 0.5 s", drip.Error);
        Assert.Equal(0, silent.StatusCode);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "scheme 'file'")]
    [InlineData("javascript:alert(1)", "scheme 'javascript'")]
    [InlineData("ftp://127.0.0.1/feed.xml", "scheme 'ftp'")]
    [InlineData("/promo/feed.xml", "scheme 'file'")] // on Unix a rooted path parses as a file address
    [InlineData("feed.xml", "not an absolute URL")]
    [InlineData("", "no URL given")]
    public void Addresses_other_than_http_and_https_fail_at_once_without_a_request(string url, string error)
    {
        var request = web.GetText(url);
        var completed = 0;
        // The handler is added when the request has already failed. It must still be called, and
        // exactly once by the end of the next pump.
        request.Completed += _ => completed++;

        // Checked before any pump or wait: a refused address is done as soon as the call returns,
        // with nothing in flight.
        Assert.True(request.IsDone);
        Assert.Contains(error, request.Error);
        Assert.Equal(0, web.InFlight);
        web.Pump();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Picture_request_decodes_the_downloaded_png()
    {
        var request = web.GetPicture(server.Url("/icon.png"));
        PumpUntilDone(web, request);

        Assert.Null(request.Error);
        var picture = request.Picture!;
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        // PNG loses nothing, so every channel must come back exactly as it was encoded.
        Assert.Equal(Enumerable.Range(0, 24).Select(i => (byte)(i * 10)), picture.Rgba);
        Assert.Equal(server.Url("/icon.png"), picture.Name);
        Assert.Equal(IconPng, request.Bytes);
    }

    [Fact]
    public void Picture_request_decodes_a_downloaded_jpeg()
    {
        var request = web.GetPicture(server.Url("/photo.jpg"));
        PumpUntilDone(web, request);

        Assert.Null(request.Error);
        var picture = request.Picture!;
        Assert.Equal((16, 8), (picture.Width, picture.Height));
        // A pixel starts at (row * width + column) * 4. Row 4, column 2 is at (64 + 2) * 4 = 264
        // in the red half; column 13 is at 308 in the blue half. Both lie away from the edge at
        // column 8, where JPEG mixes the colours.
        var left = picture.Rgba.AsSpan((4 * 16 + 2) * 4, 4).ToArray();
        var right = picture.Rgba.AsSpan((4 * 16 + 13) * 4, 4).ToArray();
        // The margins of 25 allow for JPEG loss. Alpha must be exactly 255, because a JPEG carries
        // none and the decoder has to fill it in.
        Assert.True(left[0] > 230 && left[2] < 25 && left[3] == 255, string.Join(",", left));
        Assert.True(right[2] > 230 && right[0] < 25 && right[3] == 255, string.Join(",", right));
    }

    [Fact]
    public void Pump_allocates_nothing_when_nothing_finished()
    {
        // One complete request and one idle pump come before the measurement, so that one-off
        // costs of the first calls aren't counted. A thousand pumps then make even a small
        // allocation per call visible.
        var request = web.GetText(server.Url("/hello"));
        PumpUntilDone(web, request);

        web.Pump();
        var meter = AllocationMeter.Start();
        for (var i = 0; i < 1000; i++) web.Pump();
        Assert.Equal(0, meter.Bytes);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_requests_still_complete()
    {
        var first = web.GetText(server.Url("/hello"));
        // This one ends with HTTP 404, so the test also covers a handler that throws on a failed
        // request.
        var second = web.GetText(server.Url("/missing"));
        first.Completed += _ => throw new InvalidOperationException("callback broke");
        second.Completed += _ => throw new InvalidOperationException("callback broke");
        var third = web.GetText(server.Url("/hello"));
        var thirdCompleted = false;
        third.Completed += _ => thirdCompleted = true;

        WaitUntilFinishedInBackground(web);
        web.Pump();

        Assert.True(first.IsDone && second.IsDone && third.IsDone);
        Assert.True(thirdCompleted);
        // Two handlers threw, so two entries are expected: the second failure must not be
        // swallowed because it has the same message.
        Assert.Equal(2, logged.Count("callback broke"));
    }

    [Fact]
    public void Dispose_cancels_running_requests_and_refuses_new_ones()
    {
        var running = web.GetText(server.Url("/silent"));
        web.Dispose();
        var late = web.GetText(server.Url("/hello"));
        // Waiting and pumping must still work after Dispose, or the owner of a cancelled request
        // would never learn how it ended.
        PumpUntilDone(web, running);

        Assert.Contains("cancelled", running.Error);
        Assert.True(late.IsDone);
        Assert.Equal("web requests are shut down", late.Error);
    }
}
