using System.Net.Http.Headers;
using System.Text;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Scheduling;

namespace DepartureHall.Engine.Web;

/// <summary>
/// One download started by <see cref="WebRequests"/>. Its transport may fill it in on another thread, but everything
/// about it stays hidden until <see cref="WebRequests.Pump"/> marks it done on the main thread; from then on it never
/// changes.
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

    /// <summary>
    /// Takes an answer as received: a status other than 2xx fails the request, a body over the size limit of its
    /// kind fails it, a picture must decode, text is decoded in the charset of <paramref name="contentType"/>.
    /// </summary>
    internal void Answer(int status, string? contentType, byte[] body, WebRequestOptions options)
    {
        statusCode = status;
        if (status is < 200 or > 299)
        {
            error = $"HTTP {status}";
            return;
        }
        var limit = options.LimitFor(Kind);
        if (body.Length > limit)
        {
            error = $"response is over the limit of {limit} bytes";
            return;
        }
        var charset = CharsetOf(contentType);
        if (Kind == WebRequestKind.Picture)
        {
            if (!PictureDecoder.TryDecode(body, out var decoded, out var decodeError, MaxPictureSide))
            {
                error = $"picture could not be decoded: {decodeError}";
                return;
            }
            decoded!.Name = Url;
            SetBody(body, null, charset, decoded);
        }
        else
        {
            SetBody(body, DecodeText(body, ref charset), charset, null);
        }
    }

    internal static string TimedOut(WebRequestOptions options) =>
        $"request timed out after {options.Timeout.TotalSeconds:0.###} s";

    /// <summary>The exception's message followed by its causes, which name what actually went wrong on the socket.</summary>
    internal static string Describe(Exception e)
    {
        var text = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            text.Append(" (").Append(inner.Message).Append(')');
        return text.ToString();
    }

    private static Encoding? CharsetOf(string? contentType)
    {
        if (contentType is null || !MediaTypeHeaderValue.TryParse(contentType, out var parsed)) return null;
        var charset = parsed.CharSet?.Trim('"', ' ');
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

    internal void MarkDone() => done = true;

    internal Action<WebRequest>? CompletedHandlers => Completed;

    public override string ToString() =>
        !done ? $"{Url} (running)" : error != null ? $"{Url} (failed: {error})" : $"{Url} ({statusCode})";
}
