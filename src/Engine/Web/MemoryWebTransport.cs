namespace DepartureHall.Engine.Web;

/// <summary>
/// Answers requests from a <see cref="MemoryWebSite"/> on the main thread, counting frames instead of time: an answer
/// arrives its latency in frames after the request, a request that gets no answer fails once its timeout has passed
/// in frames. So the frame at which a download completes depends only on what the game did, never on the machine.
/// </summary>
public sealed class MemoryWebTransport : IWebTransport
{
    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private readonly float frameSeconds;
    private long frame;
    private bool disposed;

    /// <param name="site">What is served.</param>
    /// <param name="frameSeconds">Length of a frame, to turn a request's timeout into frames.</param>
    public MemoryWebTransport(MemoryWebSite site, float frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(site);
        if (!(frameSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "must be positive");
        Site = site;
        this.frameSeconds = frameSeconds;
    }

    public MemoryWebSite Site { get; }

    /// <summary>Requests asked for and not yet answered.</summary>
    public int Waiting => pending.Count;

    public void Send(WebRequest request, Uri address, WebRequestOptions options, Action<WebRequest> finished)
    {
        if (disposed)
        {
            request.SetFailed("web requests are shut down");
            finished(request);
            return;
        }
        var answer = Site.Request(address);
        var timeoutFrames = Math.Max(1L, (long)Math.Ceiling(options.Timeout.TotalSeconds / frameSeconds - 1e-9));
        pending.Add(new Pending(request, answer, options, finished, frame + timeoutFrames));
    }

    /// <summary>Moves the frame on and answers, in the order they were asked for, the requests due at it.</summary>
    public void BeginFrame()
    {
        if (disposed) return;
        frame++;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            var answer = p.Answer;
            if (!answer.Silent && !answer.Held && p.AnswerFrame < 0) p.AnswerFrame = frame + answer.LatencyFrames - 1;
            if ((p.AnswerFrame >= 0 && p.AnswerFrame <= frame) || p.TimeoutFrame <= frame) due.Add(p);
        }
        if (due.Count == 0) return;
        foreach (var p in due)
        {
            pending.Remove(p);
            if (p.AnswerFrame >= 0 && p.AnswerFrame <= frame) Answer(p);
            else p.Request.SetFailed(WebRequest.TimedOut(p.Options));
            p.Finished(p.Request);
        }
        due.Clear();
    }

    /// <summary>Fails every waiting request as cancelled; later requests fail at once.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var p in pending)
        {
            p.Request.SetFailed("request cancelled: web requests are shut down");
            p.Finished(p.Request);
        }
        pending.Clear();
    }

    private static void Answer(Pending p)
    {
        var answer = p.Answer;
        if (answer.Failure is { } failure) p.Request.SetFailed(failure);
        else p.Request.Answer(answer.Status, answer.ContentType, answer.Body, p.Options);
    }

    private sealed class Pending(WebRequest request, MemoryWebSite.Answer answer, WebRequestOptions options, Action<WebRequest> finished, long timeoutFrame)
    {
        public WebRequest Request { get; } = request;
        public MemoryWebSite.Answer Answer { get; } = answer;
        public WebRequestOptions Options { get; } = options;
        public Action<WebRequest> Finished { get; } = finished;
        public long TimeoutFrame { get; } = timeoutFrame;

        /// <summary>The frame whose start delivers the answer; -1 until known (a held answer not yet released).</summary>
        public long AnswerFrame { get; set; } = -1;
    }
}
