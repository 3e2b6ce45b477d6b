using System.Text;

namespace DepartureHall.Engine.Web;

/// <summary>
/// Documents, pictures and failures served by address to a <see cref="MemoryWebTransport"/>, without sockets: what a
/// headless game downloads. Each answer arrives a fixed number of frames after it was asked for, so a run that
/// downloads repeats exactly. Counts the requests per address. Used from the main thread only.
/// </summary>
/// <remarks>
/// An address the site has no answer for gets HTTP 404 when something else on its host is served, and otherwise a
/// failure to connect, as a host that does not exist would give.
/// </remarks>
public sealed class MemoryWebSite
{
    /// <summary>Frames between a request and its answer unless an answer says otherwise (1: the next frame).</summary>
    public const int DefaultLatencyFrames = 2;

    private readonly Dictionary<string, Answer> answers = new(StringComparer.Ordinal);
    private readonly HashSet<string> hosts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> hits = new(StringComparer.Ordinal);

    /// <summary>How the site answers one address.</summary>
    public sealed class Answer
    {
        internal Answer(int status, byte[] body, string? contentType, string? failure, int latencyFrames, bool silent, bool held)
        {
            Status = status;
            Body = body;
            ContentType = contentType;
            Failure = failure;
            LatencyFrames = latencyFrames;
            Silent = silent;
            Held = held;
        }

        internal int Status { get; }
        internal byte[] Body { get; }
        internal string? ContentType { get; }
        internal string? Failure { get; }
        internal int LatencyFrames { get; }
        internal bool Silent { get; }

        /// <summary>A held answer waits for <see cref="Release"/> (and then its latency), or for the request's timeout.</summary>
        internal bool Held { get; private set; }

        /// <summary>Lets a held answer go: requests waiting for it are answered the given latency after the next frame.</summary>
        public void Release() => Held = false;
    }

    /// <summary>Serves <paramref name="body"/> as text at <paramref name="url"/>.</summary>
    public Answer Serve(string url, string body, string contentType = "text/xml; charset=utf-8", int latencyFrames = DefaultLatencyFrames) =>
        Add(url, new Answer(200, Encoding.UTF8.GetBytes(body), contentType, null, latencyFrames, false, false));

    /// <summary>Serves <paramref name="body"/> as bytes (a picture, say) at <paramref name="url"/>.</summary>
    public Answer Serve(string url, byte[] body, string contentType = "image/png", int latencyFrames = DefaultLatencyFrames) =>
        Add(url, new Answer(200, body, contentType, null, latencyFrames, false, false));

    /// <summary>Serves <paramref name="body"/> only once the returned answer is released.</summary>
    public Answer Hold(string url, byte[] body, string contentType = "image/png", int latencyFrames = DefaultLatencyFrames) =>
        Add(url, new Answer(200, body, contentType, null, latencyFrames, false, true));

    /// <summary>Answers <paramref name="url"/> with an HTTP status and an empty body.</summary>
    public Answer Status(string url, int status, int latencyFrames = DefaultLatencyFrames) =>
        Add(url, new Answer(status, [], "text/plain", null, latencyFrames, false, false));

    /// <summary>Fails requests for <paramref name="url"/> with no answer at all, as a reset connection does.</summary>
    public Answer Fail(string url, string failure, int latencyFrames = DefaultLatencyFrames) =>
        Add(url, new Answer(0, [], null, failure, latencyFrames, false, false));

    /// <summary>Never answers <paramref name="url"/>: its requests run out of time.</summary>
    public Answer Silent(string url) => Add(url, new Answer(0, [], null, null, 0, true, false));

    /// <summary>How many requests asked for <paramref name="url"/>.</summary>
    public int Hits(string url) => hits.TryGetValue(Key(url), out var n) ? n : 0;

    /// <summary>The answer for a request arriving now, counted as a hit.</summary>
    internal Answer Request(Uri address)
    {
        var key = address.AbsoluteUri;
        hits[key] = hits.TryGetValue(key, out var n) ? n + 1 : 1;
        if (answers.TryGetValue(key, out var answer)) return answer;
        return hosts.Contains(HostOf(address))
            ? new Answer(404, "not here"u8.ToArray(), "text/plain", null, DefaultLatencyFrames, false, false)
            : new Answer(0, [], null, $"could not connect to {HostOf(address)}: nothing serves it", DefaultLatencyFrames, false, false);
    }

    private Answer Add(string url, Answer answer)
    {
        var address = new Uri(url, UriKind.Absolute);
        if (answer.LatencyFrames < 1 && !answer.Silent) throw new ArgumentOutOfRangeException(nameof(answer), "an answer comes one frame after its request at the soonest");
        answers[address.AbsoluteUri] = answer;
        hosts.Add(HostOf(address));
        return answer;
    }

    private static string Key(string url) => Uri.TryCreate(url, UriKind.Absolute, out var address) ? address.AbsoluteUri : url;

    private static string HostOf(Uri address) => address.GetLeftPart(UriPartial.Authority);
}
