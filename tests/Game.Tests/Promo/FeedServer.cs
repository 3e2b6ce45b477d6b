using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DepartureHall.Game.Tests.Promo;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for the promotion tests: serves feed documents and pictures by path, can
/// hold an answer back until the test releases it, or never answer at all. Counts the requests per path.
/// </summary>
internal sealed class FeedServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Route> routes = new();
    private readonly ConcurrentDictionary<string, int> hits = new();

    public FeedServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public string Url(string path) => BaseUrl + path;

    public void Serve(string path, string body, string contentType = "text/xml; charset=utf-8") =>
        routes[path] = new Route(200, Encoding.UTF8.GetBytes(body), contentType, null);

    public void Serve(string path, byte[] body, string contentType = "image/png") =>
        routes[path] = new Route(200, body, contentType, null);

    /// <summary>Serves <paramref name="body"/> only once the returned gate is opened.</summary>
    public TaskCompletionSource Hold(string path, byte[] body, string contentType = "image/png")
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        routes[path] = new Route(200, body, contentType, gate.Task);
        return gate;
    }

    /// <summary>Reads the request and never answers.</summary>
    public void Silent(string path) =>
        routes[path] = new Route(0, [], "", new TaskCompletionSource().Task);

    public int Hits(string path) => hits.TryGetValue(path, out var n) ? n : 0;

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await listener.AcceptSocketAsync(stop.Token); }
            catch { return; }
            _ = Serve(socket);
        }
    }

    private async Task Serve(Socket socket)
    {
        try
        {
            await using var stream = new NetworkStream(socket, ownsSocket: true);
            var path = await ReadPath(stream);
            if (path == null) return;
            hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (!routes.TryGetValue(path, out var route)) route = new Route(404, "not here"u8.ToArray(), "text/plain", null);
            if (route.Gate != null) await route.Gate.WaitAsync(stop.Token);
            var head = $"HTTP/1.1 {route.Status} Status\r\nContent-Type: {route.ContentType}\r\nContent-Length: {route.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(route.Body, stop.Token);
        }
        catch
        {
            // The client gave up or the server is stopping.
        }
    }

    private async Task<string?> ReadPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) return null;
            head.Append((char)one[0]);
        }
        var parts = head.ToString().Split("\r\n")[0].Split(' ');
        return parts.Length >= 2 ? parts[1] : null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private sealed record Route(int Status, byte[] Body, string ContentType, Task? Gate);
}
