using System.Collections.Concurrent;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Engine.Web;

/// <summary>
/// Downloads text and pictures for the game through a transport (<see cref="IWebTransport"/>): the network in the
/// window, documents served in memory in a headless host. Results are handed to the game only by <see cref="Pump"/>,
/// which the host calls once per frame on the main thread, so game code never sees a request change under it and
/// every callback runs on the main thread. Nothing here throws at game code: every failure ends as a done request
/// with an <see cref="WebRequest.Error"/>.
/// </summary>
public sealed class WebRequests : IDisposable
{
    private readonly Log log;
    private readonly IWebTransport transport;
    private readonly ConcurrentQueue<WebRequest> finished = new();
    private readonly Action<WebRequest> onFinished;
    private readonly object idleSignal = new();
    private int inFlight;
    private bool disposed;

    /// <summary>Requests over the network.</summary>
    /// <param name="handler">Replaces the network stack, for tests; by default a real socket handler is used.</param>
    public WebRequests(Log log, WebRequestOptions? options = null, HttpMessageHandler? handler = null)
        : this(log, new HttpWebTransport(handler), options)
    {
    }

    /// <summary>Requests through <paramref name="transport"/>, which these requests own and dispose.</summary>
    public WebRequests(Log log, IWebTransport transport, WebRequestOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(transport);
        options ??= WebRequestOptions.Default;
        if (options.Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "the timeout must be positive");
        if (options.MaxTextBytes <= 0 || options.MaxPictureBytes <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), "the size limits must be positive");

        this.log = log;
        this.transport = transport;
        Options = options;
        onFinished = OnFinished;
    }

    public WebRequestOptions Options { get; }

    /// <summary>Where the answers come from.</summary>
    public IWebTransport Transport => transport;

    /// <summary>Requests started and not yet finished by their transport (finished ones may still wait for Pump).</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// Blocks until no request is running in its transport (every one started is waiting for <see cref="Pump"/>), or
    /// <paramref name="timeout"/> passes; returns whether that happened. For tests and tools that pump by hand over
    /// the network: an in-memory transport answers only when pumped.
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
        transport.BeginFrame();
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
        transport.Dispose();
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
        transport.Send(request, uri!, Options, onFinished);
        return request;
    }

    private void OnFinished(WebRequest request)
    {
        // Queued before it stops counting as in flight, so that an idle set of requests has all its results queued.
        finished.Enqueue(request);
        if (Interlocked.Decrement(ref inFlight) == 0)
            lock (idleSignal) Monitor.PulseAll(idleSignal);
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
}
