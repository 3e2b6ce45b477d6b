/*
 * Serves scripted HTTP answers so that tests can put the game's downloads through errors, delays
 * and dropped connections. The constructor starts listening and runs AcceptLoop in the background,
 * which hands each connection to its own Serve task; that reads the path, records it and sends
 * what Respond returns. Respond therefore runs on pool threads, possibly several at once, and
 * should be set before the game makes requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DepartureHall.Soak.Tests.Support;

/// <summary>
/// A tiny HTTP server on loopback that answers each request as the test says: a status and a body, after a delay,
/// or by resetting the connection. Every request path it saw is kept.
/// </summary>
public sealed class FeedServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Host reads the
    /// real number from the bound endpoint.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Written by Serve tasks and read by the test, so it is only touched under its own lock;
    /// Requests hands out a copy.
    /// </summary>
    private readonly List<string> requests = new();
    private readonly Task loop;

    /// <summary>What to answer for a path.</summary>
    public Func<string, Answer> Respond { get; set; } = _ => Answer.Status(404);

    public FeedServer()
    {
        // Must come before the loop starts: accepting on a listener that is not started throws,
        // which would end AcceptLoop at once.
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    /// <summary>"http://127.0.0.1:port", the feed host to give the game.</summary>
    public string Host => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public IReadOnlyList<string> Requests
    {
        get { lock (requests) return requests.ToArray(); }
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept as well as answers still waiting out their delay; the
        // token source is disposed only after waiting for the loop.
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow answer does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                // Recorded before the answer is chosen, so requests that are delayed or reset
                // still show up in Requests.
                lock (requests) requests.Add(path);
                var answer = Respond(path);
                if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, stop.Token);
                if (answer.Reset)
                {
                    client.LingerState = new LingerOption(true, 0); // close with RST instead of FIN
                    return;
                }
                // Body is already encoded, so its Length is the byte count Content-Length
                // requires. One connection carries one request.
                var head = $"HTTP/1.1 {answer.Code} X\r\nContent-Type: {answer.ContentType}\r\nContent-Length: {answer.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(answer.Body, stop.Token);
            }
            catch (Exception)
            {
                // The game may give up on a slow answer and close its end first.
            }
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var text = new StringBuilder();
        // The header may arrive in several reads, so reading goes on until the blank line that
        // ends it, or until the client closes.
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        // "GET /feed.xml HTTP/1.1" gives "/feed.xml"; a connection closed without sending anything
        // gives an empty path.
        var first = text.ToString().Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1] : "";
    }

    public sealed record Answer(int Code, byte[] Body, TimeSpan Delay, bool Reset, string ContentType = "text/xml")
    {
        public static Answer Text(string body, int code = 200) => new(code, Encoding.UTF8.GetBytes(body), TimeSpan.Zero, false);
        public static Answer Bytes(byte[] body, string type) => new(200, body, TimeSpan.Zero, false, type);
        public static Answer Status(int code) => new(code, Encoding.ASCII.GetBytes("<html>error</html>"), TimeSpan.Zero, false, "text/html");
        public static Answer Slow(TimeSpan delay, string body) => new(200, Encoding.UTF8.GetBytes(body), delay, false);
        /// <summary>
        /// Code 0 never reaches the client, because Serve returns before writing a header when
        /// Reset is set.
        /// </summary>
        public static Answer ConnectionReset() => new(0, Array.Empty<byte>(), TimeSpan.Zero, true);
    }
}
