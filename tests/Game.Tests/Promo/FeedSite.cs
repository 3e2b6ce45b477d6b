using DepartureHall.Engine.Web;

namespace DepartureHall.Game.Tests.Promo;

/// <summary>
/// The studio's feed host for the promotion tests, served in memory to every host a test starts: feed documents
/// and pictures by path, answers held back until the test releases them, or never given. Counts the requests.
/// </summary>
internal sealed class FeedSite
{
    public const string BaseUrl = "http://feeds.test";

    public MemoryWebSite Site { get; } = new();

    public string Url(string path) => BaseUrl + path;

    public void Serve(string path, string body, string contentType = "text/xml; charset=utf-8") => Site.Serve(Url(path), body, contentType);

    public void Serve(string path, byte[] body, string contentType = "image/png") => Site.Serve(Url(path), body, contentType);

    /// <summary>Serves <paramref name="body"/> only once the returned answer is released.</summary>
    public MemoryWebSite.Answer Hold(string path, byte[] body, string contentType = "image/png") => Site.Hold(Url(path), body, contentType);

    /// <summary>Takes the request and never answers.</summary>
    public void Silent(string path) => Site.Silent(Url(path));

    public int Hits(string path) => Site.Hits(Url(path));
}
