namespace DepartureHall.Engine.Web;

/// <summary>
/// How <see cref="WebRequests"/> gets its answers: over the network (<see cref="HttpWebTransport"/>, the window's) or
/// from documents a headless host serves itself (<see cref="MemoryWebTransport"/>), which answer at a known frame.
/// </summary>
public interface IWebTransport : IDisposable
{
    /// <summary>
    /// Starts fetching <paramref name="request"/> (its address already checked: absolute http or https). When the
    /// answer is in, or the request failed, the transport fills the request in and calls <paramref name="finished"/>
    /// exactly once, from any thread. Never throws.
    /// </summary>
    void Send(WebRequest request, Uri address, WebRequestOptions options, Action<WebRequest> finished);

    /// <summary>Called on the main thread at the start of every frame, before finished requests are handed out.</summary>
    void BeginFrame();
}
