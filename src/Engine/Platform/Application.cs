using System.Net;
using System.Net.Sockets;
using DepartureHall.Engine.Logging;

namespace DepartureHall.Engine.Platform;

/// <summary>
/// Facts about the running app and the few requests it can make of the system: open a web page, quit,
/// keep the screen awake. The host creates one, keeps the screen size current and handles <see cref="QuitRequested"/>.
/// </summary>
public sealed class Application
{
    /// <summary>After a page is opened, further requests within this time are dropped: a burst of taps is one tap.</summary>
    public static readonly TimeSpan OpenCooldown = TimeSpan.FromSeconds(1);

    private readonly Log log;
    private readonly IUrlOpener urlOpener;
    private DateTime? lastOpened;

    public Application(Log log, IUrlOpener urlOpener, AppIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(urlOpener);
        ArgumentNullException.ThrowIfNull(identity);
        this.log = log;
        this.urlOpener = urlOpener;
        Identity = identity;
    }

    /// <summary>The names the host gave the app.</summary>
    public AppIdentity Identity { get; }

    /// <summary>The app's package name, as the stores know it.</summary>
    public string BundleIdentifier => Identity.BundleIdentifier;

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Other;

    /// <summary>The clock that spaces browser openings (see <see cref="OpenCooldown"/>); hosts give their own.</summary>
    public Func<DateTime> Clock { get; init; } = static () => DateTime.UtcNow;

    /// <summary>True in Debug builds; tests may set it either way.</summary>
    public bool IsDevelopmentBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Size of the game's screen in pixels, kept current by the host.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Seconds of idleness before the screen dims, or one of the <c>SleepTimeout</c> constants.</summary>
    public int SleepTimeout { get; set; } = global::DepartureHall.Engine.Platform.SleepTimeout.SystemSetting;

    /// <summary>Set once <see cref="Quit"/> was called, for hosts that poll rather than listen.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Raised by <see cref="Quit"/>; the host ends the frame loop and runs the app's quit notices.</summary>
    public event Action? QuitRequested;

    /// <summary>
    /// Opens a web page in the system's browser or store. Only absolute http and https addresses of a host on the
    /// network are passed on; anything else (file:, javascript:, relative links, store schemes, a user name before
    /// the host as in http://good@evil/, this machine or a link-local address) is refused with a log line, since
    /// these addresses come from downloaded feeds. Requests within <see cref="OpenCooldown"/> of the last opening
    /// are dropped, so one burst of taps starts the browser once. Returns whether the address was passed on.
    /// </summary>
    public bool OpenURL(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            log.Warning($"Refused to open URL (only absolute http and https addresses are opened): {url}");
            return false;
        }
        if (uri.UserInfo.Length > 0)
        {
            log.Warning($"Refused to open URL (an address with a user name before its host hides where it goes): {url}");
            return false;
        }
        if (IsLocal(uri))
        {
            log.Warning($"Refused to open URL (it names this machine or its local link, not a web site): {url}");
            return false;
        }
        var now = Clock();
        if (lastOpened is { } last && now >= last && now - last < OpenCooldown)
        {
            log.Debug($"Not opening {uri.AbsoluteUri}: a page was opened {(now - last).TotalMilliseconds:0} ms ago");
            return false;
        }
        lastOpened = now;

        try
        {
            // The parsed form is passed on: escaped, no surrounding blanks, no control characters.
            urlOpener.Open(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Could not open URL {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    private static bool IsLocal(Uri uri)
    {
        if (uri.IsLoopback) return true;
        var host = uri.DnsSafeHost.TrimEnd('.');
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase)) return true;
        if (!IPAddress.TryParse(host, out var address)) return false;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)) return true;
        if (address.AddressFamily == AddressFamily.InterNetworkV6) return address.IsIPv6LinkLocal;
        var bytes = address.GetAddressBytes();
        return bytes[0] == 169 && bytes[1] == 254;
    }

    public void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }
}
