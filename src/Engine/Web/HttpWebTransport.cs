using System.Buffers;

namespace DepartureHall.Engine.Web;

/// <summary>
/// Downloads over the network: requests run on the thread pool over one shared HttpClient. Their answers arrive
/// whenever the network delivers them, so this transport is for the window and for tests of the socket itself;
/// headless hosts use <see cref="MemoryWebTransport"/>, whose answers arrive at a known frame.
/// </summary>
public sealed class HttpWebTransport : IWebTransport
{
    private readonly HttpClient client;
    private readonly CancellationTokenSource shutdown = new();
    private bool disposed;

    /// <param name="handler">Replaces the network stack, for tests; by default a real socket handler is used.</param>
    public HttpWebTransport(HttpMessageHandler? handler = null)
    {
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

    public void Send(WebRequest request, Uri address, WebRequestOptions options, Action<WebRequest> finished)
    {
        if (disposed)
        {
            request.SetFailed("web requests are shut down");
            finished(request);
            return;
        }
        _ = Task.Run(() => RunAsync(request, address, options, finished));
    }

    public void BeginFrame() { }

    /// <summary>Cancels every running request; they finish as failed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        shutdown.Cancel();
        client.Dispose();
    }

    private async Task RunAsync(WebRequest request, Uri uri, WebRequestOptions options, Action<WebRequest> finished)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
        deadline.CancelAfter(options.Timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var contentType = response.Content.Headers.ContentType?.ToString();
            if (!response.IsSuccessStatusCode)
            {
                request.Answer(status, contentType, [], options);
                return;
            }

            var limit = options.LimitFor(request.Kind);
            var declared = response.Content.Headers.ContentLength;
            if (declared > limit)
            {
                request.SetStatus(status);
                request.SetFailed($"response of {declared} bytes is over the limit of {limit} bytes");
                return;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var body = await ReadLimitedAsync(stream, limit, (int)(declared ?? 0), deadline.Token).ConfigureAwait(false);
            if (body == null)
            {
                request.SetStatus(status);
                request.SetFailed($"response is over the limit of {limit} bytes");
                return;
            }
            request.Answer(status, contentType, body, options);
        }
        catch (Exception) when (shutdown.IsCancellationRequested)
        {
            request.SetFailed("request cancelled: web requests are shut down");
        }
        catch (Exception) when (deadline.IsCancellationRequested)
        {
            // Cancellation can surface as an I/O error from the middle of the body; either way it was the clock.
            request.SetFailed(WebRequest.TimedOut(options));
        }
        catch (Exception e)
        {
            request.SetFailed(WebRequest.Describe(e));
        }
        finally
        {
            finished(request);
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
}
