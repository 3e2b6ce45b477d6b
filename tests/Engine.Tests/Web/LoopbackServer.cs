/*
 * Listens on a free loopback port and hands each accepted connection to its own unawaited Serve
 * task. Serve reads one request head, picks the Responder registered for that exact path (or a 404
 * reply), lets it write to the raw stream and then closes the socket. The responders that hang or
 * stream on end through the shared stop token, which Dispose cancels. Register a path with Route
 * before the client asks for it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DepartureHall.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 written straight on a socket, so that a route can answer properly
/// or misbehave (stay silent, reset the connection, send more than it promised).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public delegate Task Responder(Socket socket, NetworkStream stream, CancellationToken token);

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Responder> routes = new();
    /// <summary>
    /// Accepted sockets are kept here so that Dispose can close those still held open by a
    /// responder.
    /// </summary>
    private readonly ConcurrentBag<Socket> connections = new();
    /// <summary>
    /// Raised by concurrent Serve tasks, hence Interlocked there and Volatile.Read in the property.
    /// It goes up once a request head has been read, before the route lookup, so a 404 counts too.
    /// </summary>
    private int requests;

    public LoopbackServer()
    {
        // Port 0 lets the system pick a free port, so test classes running side by side don't
        // collide. The number is known only after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// The path is compared exactly, case and query string included. Registering it again replaces
    /// the responder for later requests.
    /// </summary>
    public void Route(string path, Responder responder) => routes[path] = responder;

    public static Responder Reply(int status, byte[] body, string contentType = "text/plain; charset=utf-8") =>
        async (_, stream, token) =>
        {
            // Content-Length is the byte count of the encoded body, not its character count: "é"
            // in UTF-8 counts as 2.
            await WriteHead(stream, status, $"Content-Type: {contentType}\r\nContent-Length: {body.Length}\r\n", token);
            await stream.WriteAsync(body, token);
        };

    public static Responder Reply(int status, string body) => Reply(status, Encoding.UTF8.GetBytes(body));

    /// <summary>Reads the request and never answers.</summary>
    public static Responder Silent => (_, _, token) => Task.Delay(Timeout.Infinite, token);

    /// <summary>Closes with a TCP reset instead of answering.</summary>
    public static Responder Reset => (socket, _, _) =>
    {
        // Lingering for zero seconds makes Close drop the connection with a reset; a plain close
        // would look like an orderly end of the stream.
        socket.LingerState = new LingerOption(true, 0);
        socket.Close();
        return Task.CompletedTask;
    };

    /// <summary>Sends a body without a length, chunk after chunk, until the client gives up.</summary>
    public static Responder Endless(int delayMs = 0) => async (_, stream, token) =>
    {
        await WriteHead(stream, 200, "Content-Type: application/octet-stream\r\n", token);
        // Without a delay it sends 64 KB at a time to reach a size limit fast; with one it sends
        // single bytes, so at 50 ms about 20 bytes a second arrive and a timeout strikes first.
        var chunk = new byte[delayMs > 0 ? 1 : 64 * 1024];
        while (!token.IsCancellationRequested)
        {
            await stream.WriteAsync(chunk, token);
            if (delayMs > 0) await Task.Delay(delayMs, token);
        }
    };

    /// <summary>Promises a body of <paramref name="length"/> bytes, then sends none of it.</summary>
    public static Responder Promises(long length) => async (_, stream, token) =>
    {
        await WriteHead(stream, 200, $"Content-Length: {length}\r\n", token);
        // Holding the connection open matters: closing it here would show the client a body cut
        // short instead of one still to come.
        await Task.Delay(Timeout.Infinite, token);
    };

    /// <summary>
    /// Each header passed in must end with its own line break, since the closing blank line is
    /// added right after them. "Connection: close" fits a server that handles one request per
    /// connection, and lets a body without a length end when the socket closes.
    /// </summary>
    private static Task WriteHead(NetworkStream stream, int status, string headers, CancellationToken token) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Status\r\n{headers}Connection: close\r\n\r\n"), token).AsTask();

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop ends.
            try { socket = await listener.AcceptSocketAsync(stop.Token); }
            catch { return; }
            connections.Add(socket);
            // Not awaited, so a silent or endless route doesn't keep other clients from being
            // accepted.
            _ = Serve(socket);
        }
    }

    private async Task Serve(Socket socket)
    {
        try
        {
            await using var stream = new NetworkStream(socket, ownsSocket: true);
            var path = await ReadRequestPath(stream, stop.Token);
            if (path == null) return;
            Interlocked.Increment(ref requests);
            var responder = routes.TryGetValue(path, out var r) ? r : Reply(404, "no such route");
            await responder(socket, stream, stop.Token);
        }
        catch
        {
            // The client hung up or the server is stopping; neither is the test's business.
        }
        finally
        {
            socket.Dispose();
        }
    }

    /// <summary>
    /// Reads byte by byte so as to stop right after the blank line that ends the head. "GET /hello
    /// HTTP/1.1" splits at its spaces and gives "/hello". The result is null if the client closes
    /// before the head is complete or the request line has fewer than two parts.
    /// </summary>
    private static async Task<string?> ReadRequestPath(NetworkStream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer, token) == 0) return null;
            head.Append((char)buffer[0]);
        }
        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length >= 2 ? requestLine[1] : null;
    }

    public void Dispose()
    {
        // Cancelling first releases the waiting responders and the accept loop; then no new client
        // gets in, and the remaining sockets are closed.
        stop.Cancel();
        listener.Stop();
        foreach (var socket in connections) socket.Dispose();
    }
}
