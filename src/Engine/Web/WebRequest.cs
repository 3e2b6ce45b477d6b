using System.Text;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Scheduling;

namespace DepartureHall.Engine.Web;

/// <summary>
/// One download started by <see cref="WebRequests"/>. It runs in the background, but everything about it stays
/// hidden until <see cref="WebRequests.Pump"/> marks it done on the main thread; from then on it never changes.
/// A failed request has <see cref="Error"/> set and no <see cref="Text"/>, <see cref="Bytes"/> or <see cref="Picture"/>.
/// </summary>
public sealed class WebRequest : IPendingOperation
{
    // Written by the worker before the request is queued for Pump, read by the main thread only once done.
    private string? error;
    private int statusCode;
    private byte[]? bytes;
    private string? text;
    private Encoding? encoding;
    private Picture? picture;
    private volatile bool done;

    internal WebRequest(string url, WebRequestKind kind)
    {
        Url = url;
        Kind = kind;
    }

    public string Url { get; }
    public WebRequestKind Kind { get; }

    /// <summary>Largest width or height a picture download may declare; a larger one is refused before decoding.</summary>
    public int MaxPictureSide { get; init; } = Rendering.PictureDecoder.MaxSide;

    public bool IsDone => done;

    /// <summary>Why the request failed ("HTTP 404", a timeout, a refused address...); null on success or while running.</summary>
    public string? Error => done ? error : null;

    public bool Succeeded => done && error == null;

    /// <summary>The HTTP status received, or 0 when no answer arrived.</summary>
    public int StatusCode => done ? statusCode : 0;

    /// <summary>The body as received.</summary>
    public byte[]? Bytes => Succeeded ? bytes : null;

    /// <summary>The body as text, in the charset the server named (UTF-8 otherwise).</summary>
    public string? Text
    {
        get
        {
            if (!Succeeded) return null;
            // Picture bodies are seldom read as text, so they are only decoded when asked.
            return text ??= (encoding ?? Encoding.UTF8).GetString(bytes!);
        }
    }

    /// <summary>The decoded picture of a successful picture request.</summary>
    public Picture? Picture => Succeeded ? picture : null;

    /// <summary>Raised from <see cref="WebRequests.Pump"/> on the main thread when the request is done, success or not.</summary>
    public event Action<WebRequest>? Completed;

    internal void SetStatus(int code) => statusCode = code;

    internal void SetFailed(string message) => error = message;

    internal void SetBody(byte[] body, string? decodedText, Encoding? textEncoding, Picture? decodedPicture)
    {
        bytes = body;
        text = decodedText;
        encoding = textEncoding;
        picture = decodedPicture;
    }

    internal void MarkDone() => done = true;

    internal Action<WebRequest>? CompletedHandlers => Completed;

    public override string ToString() =>
        !done ? $"{Url} (running)" : error != null ? $"{Url} (failed: {error})" : $"{Url} ({statusCode})";
}
