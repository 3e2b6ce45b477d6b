using System.Buffers;
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Engine.Web;

/// <summary>
/// Downloads text and pictures for the game. Requests run on the thread pool over one shared HttpClient; their
/// results are handed to the game only by <see cref="Pump"/>, which the host calls once per frame on the main
/// thread, so game code never sees a request change under it and every callback runs on the main thread.
/// Nothing here throws at game code: every failure ends as a done request with an <see cref="WebRequest.Error"/>.
/// </summary>
public sealed class WebRequests : IDisposable
{
    private readonly Log log;
    private readonly HttpClient client;
    private readonly CancellationTokenSource shutdown = new();
    private readonly ConcurrentQueue<WebRequest> finished = new();
    private readonly object idleSignal = new();
    private int inFlight;
    private bool disposed;

    /// <param name="handler">Replaces the network stack, for tests; by default a real socket handler is used.</param>
    public WebRequests(Log log, WebRequestOptions? options = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        options ??= WebRequestOptions.Default;
        if (options.Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "the timeout must be positive");
        if (options.MaxTextBytes <= 0 || options.MaxPictureBytes <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), "the size limits must be positive");

        this.log = log;
        Options = options;
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Each request carries its own deadline; the client-wide one would only cut the headers' wait.
        client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public WebRequestOptions Options { get; }

    /// <summary>Requests started and not yet finished in the background (finished ones may still wait for Pump).</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// Blocks until no request runs in the background (every one started is waiting for <see cref="Pump"/>), or
    /// <paramref name="timeout"/> passes; returns whether that happened. For tests and tools that pump by hand.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (idleSignal)
        {
            while (InFlight > 0)
            {
                var left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(idleSignal, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    public WebRequest GetText(string url) => Start(url, WebRequestKind.Text);

    public WebRequest GetPicture(string url) => Start(url, WebRequestKind.Picture);

    /// <summary>A picture no wider or taller than <paramref name="maxSide"/>: a bigger one fails before its pixels are decoded.</summary>
    public WebRequest GetPicture(string url, int maxSide) => Start(url, WebRequestKind.Picture, maxSide);

    /// <summary>
    /// Where an exception from a Completed handler goes (the engine reports it as a fault of game code); the log
    /// when unset.
    /// </summary>
    public Action<Exception, object?>? HandlerFailed { get; set; }

    /// <summary>
    /// Marks the requests that finished since the last call as done and raises their Completed events.
    /// Call on the main thread, once per frame. Allocates nothing when nothing finished.
    /// </summary>
    public void Pump()
    {
        while (finished.TryDequeue(out var request))
        {
            request.MarkDone();
            if (request.Error != null)
                log.Debug($"Web request failed: {request.Url}: {request.Error}");
            var handlers = request.CompletedHandlers;
            if (handlers == null) continue;
            try
            {
                handlers(request);
            }
            catch (Exception e)
            {
                // One bad callback must not hold back the other requests of this frame.
                if (HandlerFailed is { } report) report(e, request.Url);
                else log.Exception(e, request.Url);
            }
        }
    }

    /// <summary>Cancels every running request; they finish as failed at the next Pump. Later requests fail at once.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        shutdown.Cancel();
        client.Dispose();
    }

    private WebRequest Start(string url, WebRequestKind kind, int maxPictureSide = PictureDecoder.MaxSide)
    {
        var request = new WebRequest(url ?? "", kind) { MaxPictureSide = maxPictureSide };
        var refusal = Check(url, out var uri);
        if (refusal == null && disposed) refusal = "web requests are shut down";
        if (refusal != null)
        {
            // Refused before anything is sent: done at once, and its Completed event still comes from Pump.
            request.SetFailed(refusal);
            request.MarkDone();
            finished.Enqueue(request);
            return request;
        }

        Interlocked.Increment(ref inFlight);
        _ = Task.Run(() => RunAsync(request, uri!));
        return request;
    }

    private static string? Check(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return "no URL given";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return $"not an absolute URL: {url}";
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return $"unsupported URL scheme '{parsed.Scheme}' (only http and https)";
        if (string.IsNullOrEmpty(parsed.Host)) return $"URL has no host: {url}";
        uri = parsed;
        return null;
    }

    private async Task RunAsync(WebRequest request, Uri uri)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
        deadline.CancelAfter(Options.Timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            request.SetStatus((int)response.StatusCode);
            if (!response.IsSuccessStatusCode)
            {
                request.SetFailed($"HTTP {(int)response.StatusCode}");
                return;
            }

            var limit = request.Kind == WebRequestKind.Picture ? Options.MaxPictureBytes : Options.MaxTextBytes;
            var declared = response.Content.Headers.ContentLength;
            if (declared > limit)
            {
                request.SetFailed($"response of {declared} bytes is over the limit of {limit} bytes");
                return;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var body = await ReadLimitedAsync(stream, limit, (int)(declared ?? 0), deadline.Token).ConfigureAwait(false);
            if (body == null)
            {
                request.SetFailed($"response is over the limit of {limit} bytes");
                return;
            }

            if (request.Kind == WebRequestKind.Picture)
            {
                if (!PictureDecoder.TryDecode(body, out var picture, out var decodeError, request.MaxPictureSide))
                {
                    request.SetFailed($"picture could not be decoded: {decodeError}");
                    return;
                }
                picture!.Name = request.Url;
                request.SetBody(body, null, CharsetOf(response.Content.Headers.ContentType), picture);
            }
            else
            {
                var encoding = CharsetOf(response.Content.Headers.ContentType);
                request.SetBody(body, DecodeText(body, ref encoding), encoding, null);
            }
        }
        catch (Exception) when (shutdown.IsCancellationRequested)
        {
            request.SetFailed("request cancelled: web requests are shut down");
        }
        catch (Exception) when (deadline.IsCancellationRequested)
        {
            // Cancellation can surface as an I/O error from the middle of the body; either way it was the clock.
            request.SetFailed($"request timed out after {Options.Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            request.SetFailed(Describe(e));
        }
        finally
        {
            // Queued before it stops counting as in flight, so that an idle set of requests has all its results queued.
            finished.Enqueue(request);
            if (Interlocked.Decrement(ref inFlight) == 0)
                lock (idleSignal) Monitor.PulseAll(idleSignal);
        }
    }

    /// <summary>Reads the whole body, or returns null as soon as it goes past <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(Stream stream, int limit, int expected, CancellationToken token)
    {
        using var body = new MemoryStream(Math.Min(Math.Max(expected, 0), limit));
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > limit) return null;
                body.Write(buffer, 0, read);
            }
            return body.ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static Encoding? CharsetOf(MediaTypeHeaderValue? contentType)
    {
        var charset = contentType?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset)) return null;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return null; } // unknown charset: fall back to UTF-8
    }

    /// <summary>A byte-order mark wins over the declared charset and is not part of the text.</summary>
    private static string DecodeText(byte[] body, ref Encoding? encoding)
    {
        var span = body.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) { encoding = Encoding.UTF8; span = span[3..]; }
        else if (span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) { encoding = Encoding.Unicode; span = span[2..]; }
        else if (span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) { encoding = Encoding.BigEndianUnicode; span = span[2..]; }
        encoding ??= Encoding.UTF8;
        return encoding.GetString(span);
    }

    /// <summary>The exception's message followed by its causes, which name what actually went wrong on the socket.</summary>
    private static string Describe(Exception e)
    {
        var text = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            text.Append(" (").Append(inner.Message).Append(')');
        return text.ToString();
    }
}
