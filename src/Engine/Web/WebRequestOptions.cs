namespace DepartureHall.Engine.Web;

/// <summary>Limits for web requests. The defaults suit the small documents and promotion pictures the game fetches.</summary>
public sealed record WebRequestOptions
{
    public static WebRequestOptions Default { get; } = new();

    /// <summary>Whole-request limit: connecting, waiting for the answer and reading the body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest body accepted for a text request; reading stops as soon as a body goes past it.</summary>
    public int MaxTextBytes { get; init; } = 1 << 20;

    /// <summary>Largest body accepted for a picture request (the encoded file, not the decoded pixels).</summary>
    public int MaxPictureBytes { get; init; } = 4 << 20;

    internal int LimitFor(WebRequestKind kind) => kind == WebRequestKind.Picture ? MaxPictureBytes : MaxTextBytes;
}
